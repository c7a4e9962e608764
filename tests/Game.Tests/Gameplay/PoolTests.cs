/*
 * Checks the tile pool inside a started game: which level a request gives, which object a reuse
 * returns, and where tiles go when the board is cleared. Recycled tiles wait in one free list per
 * level, and a request takes from that list before a new tile is made.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class PoolTests : IDisposable
{
    private readonly GameWorld world = new();

    public PoolTests() => world.StartGame();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void Acquire_ClampsTheLevel(int asked, int made)
    {
        // Out-of-range levels give the nearest valid one instead of failing: -1 makes level 0 and
        // 12 makes level 10.
        var tile = world.Pool.Acquire(asked, new Vector3(0f, 5f, 0f), 0f, BodyKind.Static);

        Assert.Equal(made, tile.MatchType);
        Assert.Same(world.Game.PlayRoot, tile.Transform.Parent);
    }

    [Fact]
    public void ReusedTile_KeepsItsIdAndNewTilesGetTheNextNumbers()
    {
        var first = world.Place(3, 0f, 0f);
        var firstId = first.Id;
        world.Pool.Recycle(first);

        var again = world.Place(3, 1f, 0f);
        // The one free tile of this level has just been taken, so this request has to make a new
        // one.
        var fresh = world.Place(3, -1f, 0f);

        Assert.Same(first, again);
        Assert.Equal(firstId, again.Id);
        Assert.True(fresh.Id > firstId);
        Assert.Equal(new Vector3(1f, 0f, 0f), again.Transform.Position);
    }

    [Fact]
    public void RecycleAll_LeavesEveryTileOnceInItsFreeList()
    {
        var board = new List<TileBase> { world.Place(2, -2f, 0f), world.Place(2, 0f, 0f), world.Place(5, 2f, 0f) };
        // Already in its free list when RecycleAll runs, so adding it a second time would show up
        // as a repeat below.
        var pooledEarly = world.Place(2, 0f, 3f);
        world.Pool.Recycle(pooledEarly);
        board.Add(world.Place(7, 0f, -3f));

        world.Pool.RecycleAll();

        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            var seen = new HashSet<TileBase>();
            for (var i = 0; i < world.Pool.CountFree(level); i++)
            {
                var tile = world.Pool.GetFree(level, i);
                Assert.True(seen.Add(tile), $"a level-{level} tile is twice in the free list");
                Assert.False(tile.GameObject.ActiveSelf);
                Assert.Equal(GameConst.TagReady, tile.GameObject.Tag);
                Assert.Equal(BodyKind.Static, tile.Body.Kind);
            }
            // The loop has ruled out repeats, so equal counts mean that no tile made is missing
            // from its list.
            Assert.Equal(world.Pool.CountMade(level), world.Pool.CountFree(level));
        }
    }
}
