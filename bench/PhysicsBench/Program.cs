/*
 * Measures frame time and allocation of the physics engine under growing piles of circles. Main
 * makes one silent pass and then the reported ones, each through Run, which creates its own
 * Runtime, fills the scene, steps it a fixed number of frames and prints two summaries. The scene
 * builders add each handler they attach to one list owned by Run, and its sum becomes the count of
 * reports heard. Every frame is recorded, and the warm-up and settling periods are left out only
 * when summarising.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Pawpile.Benchmarks;
using Pawpile.Testing;

namespace PhysicsBench;

/// <summary>
/// Drops circles of 0.3–1.2 m into an open box (thick walls, 10 m wide) and times whole frames of the real frame
/// loop, with a counting contact handler on every circle and a static trigger line across the box.
/// Run it in Release: <c>dotnet run -c Release --project bench/PhysicsBench</c>.
/// </summary>
internal static class Program
{
    private const int Frames = 600;
    private const float FrameSeconds = 1f / 60f;

    // The first second pays for the JIT; the pile has settled by frame 300.
    private const int WarmUpFrames = 60;
    private const int SettledFrame = 300;

    private const float BoxInnerHalfWidth = 5f;
    private const float WallThickness = 1f;
    /// <summary>
    /// Must stay above the highest spawn: with 100 circles the last row is 24, centred at 2 + 24 ×
    /// 2.6 = 64.4 m, so its top is at most 65.6 m.
    /// </summary>
    private const float WallHeight = 70f;
    private const float MinRadius = 0.3f;
    private const float MaxRadius = 1.2f;
    private const int Columns = 4;
    private const float ColumnSpacing = 2.5f;
    /// <summary>
    /// Exceeds the largest diameter, 2.4 m, so circles of different rows never start overlapping.
    /// </summary>
    private const float RowSpacing = 2.6f;
    private const float TriggerLineHeight = 12f;
    private const int WarmUpCircles = 100;

    public static int Main()
    {
        Console.WriteLine($"PhysicsBench: {Frames} frames of {FrameSeconds * 1000f:F2} ms, fixed step {PhysicsWorld.DefaultFixedStepSeconds * 1000f:F2} ms, "
            + $".NET {Environment.Version}, {(IsDebugBuild() ? "Debug build: numbers mean little" : "Release build")}");
        // An untimed pass first, so tiered compilation has optimised the hot paths before anything is measured.
        Run("warm-up (untimed)", WarmUpCircles, report: false);
        Run("empty scene", 0);
        Run("50 circles", 50);
        Run("100 circles", 100);
        return 0;
    }

    private static void Run(string label, int circles, bool report = true)
    {
        // The fixed seed repeats the same random sequence in every run, and a new runtime per run
        // keeps bodies from carrying over.
        using var runtime = new Runtime(new RuntimeOptions { Seed = 42 });
        var counters = new List<CountingHandler>();
        // Zero circles also skips the box and the trigger line, leaving the cost of the bare frame
        // loop as a baseline.
        if (circles > 0)
        {
            BuildBox(runtime.Scene);
            BuildTriggerLine(runtime.Scene, counters);
            DropCircles(runtime, circles, counters);
        }
        var stats = new FrameSamples(Frames);
        for (var frame = 0; frame < Frames; frame++)
        {
            // Read before the timestamp, so the counter call stays outside the timed span. It
            // covers this thread only; allocations on other threads do not show.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameSeconds);
            var elapsed = Stopwatch.GetElapsedTime(start);
            stats.Record(frame, elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
        }
        if (!report)
        {
            return;
        }
        Console.WriteLine($"{label}: {runtime.Physics.BodyCount} bodies, {runtime.Physics.StepCount} steps, {CountingHandler.Sum(counters)} reports heard");
        // Summarise takes a zero-based first index, so skipping 60 frames starts at the frame
        // printed as 61.
        Console.WriteLine($"  frames {WarmUpFrames + 1}-{Frames}: " + stats.Summarise(WarmUpFrames, "step"));
        Console.WriteLine($"  frames {SettledFrame + 1}-{Frames}: " + stats.Summarise(SettledFrame, "step"));
    }

    private static void BuildBox(Scene scene)
    {
        var box = scene.CreateInactiveObject("box");
        var floor = box.AddComponent<BoxCollider>();
        // 2 × (5 + 1) = 12 m wide, so the floor reaches under both walls; the offset below puts
        // its top at y = 0.
        floor.Size = new Vector2(2f * (BoxInnerHalfWidth + WallThickness), WallThickness);
        floor.Offset = new Vector2(0f, -WallThickness * 0.5f);
        // Side takes -1 and 1, giving wall centres at x = ±5.5 and inner faces at ±5.
        for (var side = -1; side <= 1; side += 2)
        {
            var wall = box.AddComponent<BoxCollider>();
            wall.Size = new Vector2(WallThickness, WallHeight);
            wall.Offset = new Vector2(side * (BoxInnerHalfWidth + WallThickness * 0.5f), WallHeight * 0.5f);
        }
        box.SetActive(true);
    }

    private static void BuildTriggerLine(Scene scene, List<CountingHandler> counters)
    {
        var line = scene.CreateInactiveObject("line");
        line.Transform.Position = new Vector3(0f, TriggerLineHeight, 0f);
        line.AddComponent<RigidBody>().Kind = BodyKind.Static;
        var edge = line.AddComponent<EdgeCollider>();
        edge.SetPoints(new Vector2(-BoxInnerHalfWidth, 0f), new Vector2(BoxInnerHalfWidth, 0f));
        edge.IsTrigger = true;
        counters.Add(line.AddComponent<CountingHandler>());
        line.SetActive(true);
    }

    private static void DropCircles(Runtime runtime, int count, List<CountingHandler> counters)
    {
        var random = runtime.Random;
        for (var i = 0; i < count; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            // Centres the four columns on x = 0, at -3.75, -1.25, 1.25 and 3.75, before the
            // jitter. Jitter is drawn before the radius; changing that order changes the pile for
            // the same seed.
            var x = (column - (Columns - 1) * 0.5f) * ColumnSpacing + random.Range(-0.1f, 0.1f);
            var tile = runtime.Scene.CreateInactiveObject("tile" + i);
            tile.Transform.Position = new Vector3(x, 2f + row * RowSpacing, 0f);
            tile.AddComponent<RigidBody>();
            tile.AddComponent<CircleCollider>().Radius = random.Range(MinRadius, MaxRadius);
            counters.Add(tile.AddComponent<CountingHandler>());
            tile.SetActive(true);
        }
    }

    private static bool IsDebugBuild()
    {
        var attribute = (DebuggableAttribute?)Attribute.GetCustomAttribute(typeof(Program).Assembly, typeof(DebuggableAttribute));
        // An assembly without the attribute counts as a release build.
        return attribute is not null && attribute.IsJITOptimizerDisabled;
    }
}
