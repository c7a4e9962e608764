/*
 * Checks the merge rules by placing tiles straight onto the floor, stepping whole frames and
 * reading back score, tags and counts per level. The test framework builds a new instance for each
 * test, so the constructor starts a fresh world and Dispose ends it, and no score or tile carries
 * over. Tiles are placed slightly overlapped, so contact exists from the first step and a few
 * frames are enough.
 */
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class MergeTests : IDisposable
{
    private readonly GameWorld world = new();

    public MergeTests()
    {
        world.GoalsOutOfReach();
        world.StartGame();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Height of the floor's surface: a tile centred at this plus its radius just rests on it.
    /// </summary>
    private static readonly float FloorY = BoardLayout.FloorTopY;

    [Fact]
    public void TwoLevelZeroTiles_BecomeOneLevelOneTileForFourPoints()
    {
        var r = TileSizes.RadiusMetres[0];
        // The centres are 1.9 radii apart where touching circles would have 2, so the pair
        // overlaps by a tenth of a radius.
        var a = world.Place(0, -r * 0.95f, FloorY + r);
        var b = world.Place(0, r * 0.95f, FloorY + r);

        world.RunFrames(10);

        Assert.Equal(4, world.Game.GameScore);
        Assert.Equal(0, world.CountOnBoard(0));
        Assert.Equal(1, world.CountOnBoard(1));
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(1, GameStats.GetHighestMerge());
        Assert.Equal(1, world.Game.Record!.MaxMerge);
        // Small merges are felt through sound and sight only; the shake starts at bigger animals.
        Assert.Equal(0, world.Vibrator.Count);
    }

    [Fact]
    public void Gate_AllowsOneMergePerFrameAndTheOtherPairMergesLater()
    {
        var r = TileSizes.RadiusMetres[0];
        world.Place(0, -2f - r * 0.95f, FloorY + r);
        world.Place(0, -2f + r * 0.95f, FloorY + r);
        world.Place(0, 2f - r * 0.95f, FloorY + r);
        world.Place(0, 2f + r * 0.95f, FloorY + r);

        // Both pairs touch from the start, so the frame count alone separates them: 4 points and
        // two small tiles left after one frame, 8 points and none left after the second.
        world.RunFrames(1);
        Assert.Equal(4, world.Game.GameScore);
        Assert.Equal(2, world.CountOnBoard(0));

        world.RunFrames(1);
        Assert.Equal(8, world.Game.GameScore);
        Assert.Equal(0, world.CountOnBoard(0));
        Assert.Equal(2, world.CountOnBoard(1));
    }

    [Fact]
    public void TopLevelTiles_NeverMerge()
    {
        var r = TileSizes.RadiusMetres[GameConst.TopLevel];
        world.Place(GameConst.TopLevel, -r * 0.98f, FloorY + r);
        world.Place(GameConst.TopLevel, r * 0.98f, FloorY + r);

        // Sixty frames of contact, where lower levels merge within a few, so a merge that was
        // merely late would show too.
        world.RunFrames(60);

        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal(2, world.CountOnBoard(GameConst.TopLevel));
    }

    [Fact]
    public void DifferentLevels_DoNotMerge()
    {
        world.Place(0, -0.5f, FloorY + TileSizes.RadiusMetres[0]);
        world.Place(1, 0.3f, FloorY + TileSizes.RadiusMetres[1]);

        world.RunFrames(60);

        Assert.Equal(0, world.Game.GameScore);
    }

    [Fact]
    public void WaitingTile_NeverMergesOrEndsTheGame()
    {
        world.RunFrames(60);
        var waiting = world.Play.CurrentTile!;
        Assert.Equal(GameConst.TagReady, waiting.GameObject.Tag);
        // The twin must have the waiting tile's own level, since different levels would not merge
        // anyway and the test would prove nothing.
        var level = waiting.MatchType;
        var r = TileSizes.RadiusMetres[level];

        // A landed twin pressed against the waiting tile, both inside the overflow line.
        waiting.Transform.Position = new System.Numerics.Vector3(0f, BoardLayout.OverflowLineY, 0f);
        world.RunFrames(60);
        world.Place(level, r * 1.9f, BoardLayout.OverflowLineY + 3f);
        world.RunFrames(2);

        Assert.Equal(0, world.Game.GameScore);
        Assert.True(waiting.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Points are 4 shifted left by the level merged, not the level made: level 4 gives 4 * 16 = 64
    /// and level 9 gives 4 * 512 = 2048.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 8)]
    [InlineData(4, 64)]
    [InlineData(9, 2048)]
    public void Merge_ScoresFourTimesTwoToTheLevel(int level, int points)
    {
        var r = TileSizes.RadiusMetres[level];
        world.Place(level, -r * 0.95f, FloorY + r);
        world.Place(level, r * 0.95f, FloorY + r);

        world.RunFrames(5);

        Assert.Equal(points, world.Game.GameScore);
        Assert.Equal(1, world.CountOnBoard(level + 1));
    }

    [Fact]
    public void FirstLanding_TagsDroppedAndRegistersTheTile()
    {
        world.RunFrames(60);
        // No tile has landed yet, so the hammer has nothing to hit; the same check turns true once
        // the landing registers the tile.
        Assert.False(world.Game.CanUseHammer());
        var tile = world.Play.CurrentTile!;

        tile.StartDrop(world.Game.Velocity);
        // Read before any frame runs: StartDrop itself sets this tag, while the next one comes
        // only with the landing.
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
        world.RunFrames(180);

        Assert.Equal(GameConst.TagDropped, tile.GameObject.Tag);
        Assert.True(world.Game.IsDroppedTile(tile));
        Assert.True(world.Game.CanUseHammer());
    }
}
