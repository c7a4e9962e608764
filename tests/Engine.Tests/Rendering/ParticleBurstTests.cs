/*
 * Tests the life of a ParticleBurst inside a real Runtime: when it starts, what it draws, when it
 * ends and what it allocates. CreateBurst puts a burst in the scene, RunFrame advances time by
 * fixed steps of a sixtieth of a second, and FrameAndDraw captures the draw calls for inspection.
 * A burst's settings are changed before the next frame runs, because that frame starts it unless
 * PlayOnStart is off.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public sealed class ParticleBurstTests : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private static readonly Sprite Puff = new("puff", "<svg/>", 1f, 1f);

    /// <summary>
    /// Not readonly, because PuffPositions swaps in a runtime with another seed; Dispose releases
    /// whichever one is current.
    /// </summary>
    private Runtime runtime = new(new RuntimeOptions());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// framesToFade is the duration times 60, so 0.5 s is 30 frames. After 29 frames only 28 have
    /// counted, since the first one merely starts the burst, and the object must still exist. Two
    /// more frames make 30 counted ones, which is the full duration.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    public void Burst_DestroysItsObjectOnceItsDurationHasPassed(float durationSeconds, int framesToFade)
    {
        var burst = CreateBurst(Vector3.Zero);
        burst.DurationSeconds = durationSeconds;

        // The first frame starts the burst; time counts from that frame on.
        for (var i = 0; i < framesToFade - 1; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
        Assert.False(burst.GameObject.IsDestroyed);
        runtime.RunFrame(FrameSeconds);
        runtime.RunFrame(FrameSeconds);
        Assert.True(burst.GameObject.IsDestroyed);
    }

    [Fact]
    public void Draw_ShowsEachPuffGrowingSpreadingAndFading()
    {
        // The position must match the centre that Distance measures from.
        var burst = CreateBurst(new Vector3(2f, 3f, 0f));
        burst.Count = 5;
        var early = FrameAndDraw();
        for (var i = 0; i < 10; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
        // This is the twelfth frame, eleven after the one that drew early. The burst must still be
        // playing by then, or there would be nothing to compare.
        var later = FrameAndDraw();

        Assert.Equal(5, early.Count);
        Assert.Equal(5, later.Count);
        // Pairing by index relies on the puffs being drawn in the same order in both frames.
        for (var i = 0; i < early.Count; i++)
        {
            Assert.Equal("puff", early[i].Name);
            Assert.Equal(DrawSpace.World, early[i].Space);
            Assert.True(later[i].Color.A < early[i].Color.A, "A puff does not fade.");
            Assert.True(Scale(later[i]) > Scale(early[i]), "A puff does not grow.");
            Assert.True(Distance(later[i]) > Distance(early[i]), "A puff does not spread out.");
        }
    }

    [Fact]
    public void Puffs_FollowTheSeed()
    {
        var first = PuffPositions(seed: 7);
        var again = PuffPositions(seed: 7);
        var other = PuffPositions(seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Neither burst sets a duration, so the 41 frames run here must outlast the default one. A
    /// burst with nothing to show still has to keep time, or its object would stay in the scene.
    /// </summary>
    [Fact]
    public void NoPuffsOrNoSprite_DrawsNothingAndStillEnds()
    {
        var empty = CreateBurst(Vector3.Zero);
        empty.Count = 0;
        var blank = CreateBurst(Vector3.Zero);
        blank.Sprite = null;

        Assert.Empty(FrameAndDraw());
        for (var i = 0; i < 40; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
        Assert.True(empty.GameObject.IsDestroyed);
        Assert.True(blank.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Each row has one bad value, and the setter that receives it must throw. NaN needs its own
    /// row because it compares false with everything, so a plain "not above zero" test written as
    /// &lt;= 0 would miss it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.5f)]
    [InlineData(6, 0f)]
    [InlineData(6, -0.5f)]
    [InlineData(6, float.NaN)]
    [InlineData(6, float.PositiveInfinity)]
    public void Settings_RefuseNegativeCountsAndNonPositiveDurations(int count, float durationSeconds)
    {
        var burst = CreateBurst(Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            burst.Count = count;
            burst.DurationSeconds = durationSeconds;
        });
    }

    [Fact]
    public void PooledBurst_WaitsForPlayStaysWhenFadedAndPlaysAgainWithoutAllocating()
    {
        var burst = CreateBurst(Vector3.Zero);
        burst.PlayOnStart = false;
        burst.DestroyWhenDone = false;
        Assert.Empty(FrameAndDraw());
        Assert.False(burst.IsPlaying);

        burst.Play();
        // IsPlaying turns true within Play itself, before any frame has run.
        Assert.True(burst.IsPlaying);
        Assert.Equal(ParticleBurst.DefaultCount, FrameAndDraw().Count);
        for (var i = 0; i < 40; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
        Assert.False(burst.IsPlaying);
        Assert.False(burst.GameObject.IsDestroyed);
        Assert.Empty(FrameAndDraw());

        // The first play is already over, so one-time costs such as buffers have been paid. Only
        // moving the burst and replaying it, as a pool would, is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        burst.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(burst.IsPlaying);
    }

    [Fact]
    public void BurstWithItsOwnRandomSource_LeavesTheGameSequenceAlone()
    {
        // A second generator with the runtime's seed gives the number that the game's own sequence
        // should yield first. If the burst drew from runtime.Random, the final comparison would
        // see a later number.
        var untouched = new GameRandom(runtime.Seed).NextUInt();
        var burst = CreateBurst(Vector3.Zero);
        burst.PlayOnStart = false;
        burst.DestroyWhenDone = false;
        burst.RandomSource = new GameRandom(99);

        burst.Play();
        runtime.RunFrame(FrameSeconds);

        Assert.Equal(untouched, runtime.Random.NextUInt());
    }

    [Fact]
    public void UpdateAndDraw_AllocateNothing()
    {
        CreateBurst(Vector3.Zero);
        // A counting context is used because the recording one collects its calls in a list, which
        // would allocate during the measurement.
        var counter = new CountingDrawContext();
        // One frame and one draw run before measuring, so start-up allocations are not counted.
        runtime.RunFrame(FrameSeconds);
        runtime.Renderers.DrawAll(counter);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            runtime.RunFrame(FrameSeconds);
            runtime.Renderers.DrawAll(counter);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against passing merely because nothing was drawn.
        Assert.True(counter.Calls > 0);
    }

    private ParticleBurst CreateBurst(Vector3 position)
    {
        var obj = runtime.Scene.CreateObject("burst");
        obj.Transform.LocalPosition = position;
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Sprite = Puff;
        return burst;
    }

    /// <summary>
    /// Runs one frame before drawing, so each call also ages the burst by a frame.
    /// </summary>
    private List<RecordingDrawContext.Call> FrameAndDraw()
    {
        runtime.RunFrame(FrameSeconds);
        var recorder = new RecordingDrawContext();
        runtime.Renderers.DrawAll(recorder);
        return recorder.Calls;
    }

    /// <summary>
    /// Replaces the shared runtime, so objects created before this call are gone. The positions are
    /// those of the sixth frame: five in the loop and one in FrameAndDraw.
    /// </summary>
    private Vector2[] PuffPositions(ulong seed)
    {
        runtime.Dispose();
        runtime = new Runtime(new RuntimeOptions { Seed = seed });
        CreateBurst(Vector3.Zero);
        for (var i = 0; i < 5; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
        var calls = FrameAndDraw();
        var positions = new Vector2[calls.Count];
        for (var i = 0; i < calls.Count; i++)
        {
            positions[i] = calls[i].Transform.Translation;
        }
        return positions;
    }

    /// <summary>
    /// The length of the matrix's first row is the scale along x, whatever the rotation.
    /// </summary>
    private static float Scale(RecordingDrawContext.Call call) => new Vector2(call.Transform.M11, call.Transform.M12).Length();

    private static float Distance(RecordingDrawContext.Call call) => (call.Transform.Translation - new Vector2(2f, 3f)).Length();
}
