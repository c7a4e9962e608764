using Engine;
using Game.Tests.Ui;
using GameFramework;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>Games played far enough to be worth keeping, and what a kept game looks like, for the tests of keeping games.</summary>
internal static class KeptGames
{
    /// <summary>Where the drops of a played game land, in turn: near the middle, so equal animals meet and merge.</summary>
    private static readonly float[] DropXs = { 0f, 0.3f, -0.2f, 1f, 1.2f, -1.5f, 0.1f, 0.2f, 2f, -2f, 0f, 0.5f };

    /// <summary>A new game in which goals never end play, with drops until it has a score and a few tiles.</summary>
    public static void PlayScoredGame(this GameWorld world)
    {
        world.GoalsOutOfReach();
        world.StartGame();
        for (var i = 0; i < DropXs.Length && (i < 6 || world.Game.GameScore == 0); i++)
        {
            world.DropAt(DropXs[i % DropXs.Length]);
            world.RunFrames(40);
        }
        Assert.True(world.Game.GameScore > 0, "The game scored nothing.");
    }

    /// <summary>
    /// Plays a scored game in a launch of its own and goes home from it, confirming, so that <paramref name="file"/>
    /// keeps it; returns the game as it was kept.
    /// </summary>
    public static BoardSnapshot KeepScoredGame(MemoryDocumentStore file)
    {
        using (var world = new GameWorld(savedGame: file))
        {
            world.PlayScoredGame();
            world.WaitForTile();
            world.ClickObject("PauseButton");
            world.Press("HomeButton");
            world.Press("YesButton");
            Assert.IsType<MainState>(world.Fsm.CurrentState);
        }
        return Read(file);
    }

    /// <summary>The game in progress as a snapshot, the waiting tile apart.</summary>
    public static BoardSnapshot Capture(this GameWorld world)
    {
        var snapshot = new BoardSnapshot();
        var play = world.Play;
        world.Game.CaptureBoard(snapshot, play.SpawnPending ? null : play.CurrentTile, play.SecondsSinceDrop);
        return snapshot;
    }

    /// <summary>The kept document as a snapshot; fails when there is none or it does not read.</summary>
    public static BoardSnapshot Read(MemoryDocumentStore file)
    {
        Assert.NotNull(file.Contents);
        var snapshot = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(file.Contents, snapshot));
        return snapshot;
    }

    /// <summary>A document of the sample board from the format's tests.</summary>
    public static MemoryDocumentStore FileOfSample() => new() { Contents = SavedGameFormat.Write(SavedGameFormatTests.Sample()) };

    public static UIBase? Top => UIManager.Instance.Top;

    /// <summary>Two snapshots hold the same game, every float exactly, the time since the drop to <paramref name="seconds"/>.</summary>
    public static void AssertSameGame(BoardSnapshot expected, BoardSnapshot actual, float seconds = 0f)
    {
        Assert.Equal(expected.Tiles.Count, actual.Tiles.Count);
        var left = Sorted(expected);
        var right = Sorted(actual);
        for (var i = 0; i < left.Count; i++)
        {
            // The body keeps its spin in radians, so degrees read back may differ in the last bit.
            var spin = left[i].AngularVelocity;
            Assert.Equal(left[i] with { AngularVelocity = 0f }, right[i] with { AngularVelocity = 0f });
            Assert.Equal(spin, right[i].AngularVelocity, 1e-5f * MathF.Max(1f, MathF.Abs(spin)));
        }
        Assert.Equal(expected.HasWaitingTile, actual.HasWaitingTile);
        Assert.Equal(expected.WaitingLevel, actual.WaitingLevel);
        Assert.Equal(expected.WaitingPosition, actual.WaitingPosition);
        Assert.Equal(expected.SecondsSinceDrop, actual.SecondsSinceDrop, seconds);
        Assert.Equal(expected.NextLevel, actual.NextLevel);
        Assert.Equal(expected.HammerOut, actual.HammerOut);
        Assert.Equal(expected.Random, actual.Random);
        var (a, b) = (expected.Record, actual.Record);
        Assert.Equal((a.Score, a.MaxMerge, a.HammerUses, a.MergePoints, a.SmashPoints), (b.Score, b.MaxMerge, b.HammerUses, b.MergePoints, b.SmashPoints));
    }

    // Sorted, as two boards may list the same tiles in another order; the format's own tests check the bits.
    private static List<TileState> Sorted(BoardSnapshot snapshot)
    {
        var tiles = new List<TileState>(snapshot.Tiles);
        tiles.Sort(static (p, q) => p.Level != q.Level ? p.Level.CompareTo(q.Level)
            : p.Position.X != q.Position.X ? p.Position.X.CompareTo(q.Position.X) : p.Position.Y.CompareTo(q.Position.Y));
        return tiles;
    }
}
