/*
 * Checks that physics allocates no managed memory once a scene is in steady play. Forty balls fall
 * between walls onto a floor with a trigger line, a warm-up runs, and then the current thread's
 * allocated bytes are compared across 120 steps.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    [Fact]
    public void SteadyPlay_AllocatesNothingPerStep()
    {
        using var scene = new PhysicsScene(seed: 3);
        var random = scene.Runtime.Random;
        // The log records into lists; steady play is measured with handlers that only count.
        scene.AddFloor(width: 8f).GetComponent<ContactLog>()!.Enabled = false;
        scene.AddWalls("walls", innerHalfWidth: 4f).GetComponent<ContactLog>()!.Enabled = false;
        var counters = new List<CountingHandler>();
        for (var i = 0; i < 40; i++)
        {
            var tile = scene.AddBall("tile" + i, new Vector2(random.Range(-3.5f, 3.5f), 1f + i * 0.4f), random.Range(0.3f, 0.6f));
            tile.GetComponent<ContactLog>()!.Enabled = false;
            counters.Add(tile.AddComponent<CountingHandler>());
        }
        scene.AddTriggerLine("line", 0.8f, halfWidth: 4f, BodyKind.Static).GetComponent<ContactLog>()!.Enabled = false;
        // Warm-up: first-time work and growing buffers must be over before the measurement starts.
        scene.RunFrames(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var reportsBefore = CountingHandler.Sum(counters);
        for (var i = 0; i < 120; i++)
        {
            // Steps physics directly, so the rest of the frame is not measured.
            scene.Physics.Advance(PhysicsScene.FrameSeconds);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The bound is 4800, one report per ball and step, so a scene with hardly any contacts
        // cannot pass as allocation-free.
        Assert.True(CountingHandler.Sum(counters) - reportsBefore > 120 * 40, "the pile should report every step");
    }
}
