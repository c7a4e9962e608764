using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using MyGame;
using Pawpile.Benchmarks;

namespace GameBench;

/// <summary>
/// A settled board of a given number of tiles in the playing state, timed frame by frame with no input. Tiles
/// are dropped a row at a time just above the pile; within a row the levels alternate and the rows alternate
/// between levels 0 and 1 and levels 2 and 3, so touching tiles rarely share a level and few merge. Merges while
/// the pile settles are topped up until the count holds. When the pile cannot fit below the overflow line, the
/// line, the spawn point and the walls are raised for the run, and the output says so.
/// </summary>
internal static class BoardBench
{
    public const int MeasuredFrames = 600;

    private const int FramesPerRow = 20;
    private const int MaxSettleFrames = 600;
    private const int MaxTopUps = 20;
    private const int SpawnWaitFrames = 60;

    // Wall pieces added above the real walls when the container is raised; as thick as the real ones.
    private const string ExtensionName = "WallExtension";

    /// <summary>Builds the board, settles it and measures <see cref="MeasuredFrames"/> frames; prints two lines unless <paramref name="report"/> is false.</summary>
    public static void Run(TextWriter output, string label, int tiles, float raiseMetres, ulong seed, bool report = true)
    {
        using var world = new BenchWorld(seed);
        if (raiseMetres > 0f)
        {
            RaiseContainer(world, raiseMetres);
        }
        world.StartGame();
        world.Host.RunFrames(SpawnWaitFrames);

        var counter = new MergeCounter();
        world.Game.OnScoreUpdate += counter.OnScoreUpdate;

        var landed = new List<TileBase>();
        var row = 0;
        var topUps = 0;
        while (true)
        {
            while (BoardTiles(world) < tiles)
            {
                BoardRows.DropRow(row++, tiles - BoardTiles(world), landed, bottomsAtClearance: false);
                world.Host.RunFrames(FramesPerRow);
            }
            var settleFrames = Settle(world);
            if (BoardTiles(world) >= tiles || ++topUps > MaxTopUps)
            {
                if (report)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{label}: settled in {settleFrames} frames after {row} rows and {topUps} top-ups; {counter.Merges} merges while settling"));
                }
                break;
            }
        }
        if (!world.Fsm.IsState<PlayState>())
        {
            throw new InvalidOperationException($"{label}: the game ended while the board was built; raise the container further.");
        }

        var settledMerges = counter.Merges;
        var samples = new FrameSamples(MeasuredFrames);
        var host = world.Host;
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start);
            samples.Record(frame, elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
        }
        world.Game.OnScoreUpdate -= counter.OnScoreUpdate;
        if (!report)
        {
            return;
        }

        world.Game.GetLandedTiles(landed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {BoardTiles(world)} tiles on the board ({LevelCounts(world)}), pile top y={BoardRows.PileTop(landed):F2} m, "
            + $"overflow line y={LineY(world):F2} m{(raiseMetres > 0f ? string.Create(CultureInfo.InvariantCulture, $" (raised {raiseMetres:F1} m with the spawn point and the walls, so the pile fits)") : "")}, "
            + $"{AwakeTiles(landed)} tiles awake at the end, {world.Runtime.Physics.BodyCount} bodies, {counter.Merges - settledMerges} merges while measured, "
            + $"state {world.Fsm.CurrentState?.GetType().Name}"));
        output.WriteLine("  " + samples.Summarise());
        ReportInvariants(output, world);
    }

    /// <summary>What the game's invariant checks, on in the tests and in chaos runs, cost on this board.</summary>
    private static void ReportInvariants(TextWriter output, BenchWorld world)
    {
        const int Checks = 2000;
        var checker = Invariants.For(world.Runtime);
        var broken = checker.FindViolation(world.Runtime);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Checks; i++)
        {
            broken ??= checker.FindViolation(world.Runtime);
        }
        var microseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / Checks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  invariant checks: {microseconds:F1} µs each, {bytes} B over {Checks} checks{(broken is null ? ", all hold" : ", broken: " + broken)}"));
    }

    /// <summary>Tiles on the board, not counting the one waiting at the spawn point.</summary>
    private static int BoardTiles(BenchWorld world)
    {
        var waiting = world.Play.CurrentTile is { } tile && tile.GameObject.ActiveSelf ? 1 : 0;
        return world.CountOnBoard() - waiting;
    }

    /// <summary>Runs frames until no tile is awake or the limit is reached; returns the frames run.</summary>
    private static int Settle(BenchWorld world)
    {
        var landed = new List<TileBase>();
        for (var frame = 1; frame <= MaxSettleFrames; frame++)
        {
            world.Host.Step();
            world.Game.GetLandedTiles(landed);
            if (AwakeTiles(landed) == 0)
            {
                return frame;
            }
        }
        return MaxSettleFrames;
    }

    private static int AwakeTiles(List<TileBase> tiles)
    {
        var awake = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Body.IsAwake)
            {
                awake++;
            }
        }
        return awake;
    }

    private static string LevelCounts(BenchWorld world)
    {
        var parts = new List<string>();
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            var onBoard = world.Pool.CountMade(level) - world.Pool.CountFree(level);
            if (onBoard > 0)
            {
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"L{level}×{onBoard}"));
            }
        }
        return string.Join(" ", parts);
    }

    private static float LineY(BenchWorld world) => world.Runtime.Scene.Find("DeadLine")!.Transform.Position.Y;

    /// <summary>Moves the overflow line and the spawn point up and stands wall pieces on top of both walls.</summary>
    private static void RaiseContainer(BenchWorld world, float metres)
    {
        world.Raise("DeadLine", metres);
        world.Raise("SpawnPoint", metres);
        var container = world.Runtime.Scene.Find("Container")!.Transform;
        var thickness = BoardLayout.ContainerColliderThickness;
        for (var side = -1; side <= 1; side += 2)
        {
            var piece = world.Runtime.Scene.CreateInactiveObject(ExtensionName, container);
            var x = side * (BoardLayout.ContainerInnerWidth / 2f + thickness / 2f);
            piece.Transform.Position = new Vector3(x, BoardLayout.WallTopY + metres / 2f, 0f);
            piece.AddComponent<RigidBody>().Kind = BodyKind.Static;
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector2(thickness, metres);
            box.Friction = BoardTuning.ContainerFriction;
            box.Restitution = BoardTuning.ContainerBounce;
            piece.SetActive(true);
        }
    }
}
