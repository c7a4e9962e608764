using System.Globalization;
using System.Numerics;
using Engine;
using MyGame;

namespace GameBench;

/// <summary>
/// Where the bytes of one merge go. Two touching tiles of level 0 are put on the floor with the pool already
/// holding a free tile of level 1, so no tile has to be made; the frames of the merge are counted, then the
/// merge's parts are repeated one by one: the smoke puff (its object, then its first frame) and the score label.
/// </summary>
internal static class MergeAnatomy
{
    private const int SpawnWaitFrames = 60;
    private const int MaxFramesToMerge = 120;
    private const int SmokeFrames = 60;
    private const float PairX = 0f;

    // .NET keeps the strings of numbers below 300, so only a score above that shows what a label change costs.
    private const int ScoreBeyondNumberCache = 1000;

    public static void Run(TextWriter output, ulong seed)
    {
        using var world = new BenchWorld(seed);
        world.StartGame();
        world.Host.RunFrames(SpawnWaitFrames);

        // Two merges first, so the first-time costs (a level-1 tile made, collections grown) are behind us,
        // and a free level-1 tile waits in the pool.
        for (var i = 0; i < 2; i++)
        {
            var warm = MergePair(world, out _, out _);
            if (warm is not null)
            {
                ObjectPoolManager.Instance.Recycle(warm);
            }
            world.Host.RunFrames(SmokeFrames);
        }

        var merged = MergePair(world, out var mergeFrameBytes, out var nextFrameBytes);
        long laterBytes = 0;
        for (var frame = 0; frame < SmokeFrames; frame++)
        {
            laterBytes += Measure(world.Host.Step);
        }

        var position = new Vector3(PairX, BoardLayout.FloorTopY + 2f, 0f);
        var smokeObject = Measure(() => ResourcesManager.Instance.GenerateSmokeEffect(position, 0));
        var smokeFirstFrame = Measure(world.Host.Step);
        world.Host.RunFrames(SmokeFrames);
        var quietFrame = Measure(world.Host.Step);
        var game = world.Game;
        var scoreLabel = Measure(() => game.AddScore(ScoreBeyondNumberCache));

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one merge (two level-0 tiles, pool warm, {(merged is null ? "no merge happened" : "merged")}): {mergeFrameBytes} B in its frame, "
            + $"{nextFrameBytes} B in the next, {laterBytes} B in the {SmokeFrames} frames after (the smoke fading and going)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  of which: smoke object {smokeObject} B, smoke's first frame {smokeFirstFrame - quietFrame} B, score label {scoreLabel} B (for a score of 300 or more; smaller ones are cached by .NET); a quiet frame {quietFrame} B"));
    }

    /// <summary>Puts two level-0 tiles side by side on the floor and steps until they merge; returns the merged tile.</summary>
    private static TileBase? MergePair(BenchWorld world, out long mergeFrameBytes, out long nextFrameBytes)
    {
        var radius = TileSizes.RadiusMetres[0];
        var y = BoardLayout.FloorTopY + radius;
        world.Pool.Acquire(0, new Vector3(PairX - radius, y, 0f), 0f, BodyKind.Dynamic).SetTag(GameConst.TagDropped);
        world.Pool.Acquire(0, new Vector3(PairX + radius, y, 0f), 0f, BodyKind.Dynamic).SetTag(GameConst.TagDropped);
        mergeFrameBytes = 0;
        nextFrameBytes = 0;
        for (var frame = 0; frame < MaxFramesToMerge; frame++)
        {
            var onBoard = world.CountOnBoard();
            var bytes = Measure(world.Host.Step);
            if (world.CountOnBoard() < onBoard)
            {
                mergeFrameBytes = bytes;
                nextFrameBytes = Measure(world.Host.Step);
                return FindLevel(world, 1);
            }
        }
        return null;
    }

    private static TileBase? FindLevel(BenchWorld world, int level)
    {
        var landed = new List<TileBase>();
        world.Game.GetLandedTiles(landed);
        for (var i = 0; i < landed.Count; i++)
        {
            if (landed[i].MatchType == level)
            {
                return landed[i];
            }
        }
        return null;
    }

    private static long Measure(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
