using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>
/// Tiles dropped again and again at one spot never balance one on the crown of another: each rolls off to a side,
/// so the pile spreads instead of standing as a column up to the overflow line.
/// </summary>
public sealed class TowerTests
{
    private const int Drops = 14;
    private const int MostTilesHighAtTheSpot = 3;
    private const int SettleFrames = 180;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void DropsAtOneSpotWithoutAiming_SpreadIntoALowPile_AndTheGameGoesOn(ulong seed)
    {
        using var world = new GameWorld(seed: seed);
        world.GoalsOutOfReach();
        world.StartGame();

        for (var i = 0; i < Drops; i++)
        {
            world.RunUntil(() => !world.Fsm.IsState<PlayState>() || !world.Play.SpawnPending);
            Assert.True(world.Fsm.IsState<PlayState>(), $"The game ended before drop {i + 1}.");
            world.Host.Keys.Tap(GameKeys.Confirm);
            world.RunUntil(() => world.Play.SpawnPending);
        }
        world.RunFrames(SettleFrames);

        Assert.True(world.Fsm.IsState<PlayState>(), "The game ended after the last drop.");
        var spotX = world.Game.SpawnPoint.X;
        var landed = new List<TileBase>();
        world.Game.GetLandedTiles(landed);
        var high = 0;
        foreach (var tile in landed)
        {
            if (MathF.Abs(tile.Transform.Position.X - spotX) < TileSizes.RadiusMetres[tile.MatchType])
            {
                high++;
            }
        }
        Assert.True(high <= MostTilesHighAtTheSpot, $"{high} tiles stand one over another at the spot dropped on.");
    }
}
