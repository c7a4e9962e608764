/*
 * Checks that tweens allocate no managed memory, both while running and when started again. Each
 * test first warms up, so that buffers and pools have grown, and measures afterwards. Callbacks
 * come from static fields and scene objects are created beforehand, which keeps the tests' own
 * allocations out of the figures.
 */
using System.Numerics;
using Pawpile.Testing;

namespace Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 300;

    /// <summary>
    /// Static so that CountPulse captures nothing and one delegate serves all the sequences.
    /// </summary>
    private static int pulses;
    private static readonly Action CountPulse = () => pulses++;
    private static readonly Action Ignore = () => { };

    [Fact]
    public void SteadyFrames_WithFiftyRunningTweens_AllocateNothing()
    {
        using var scene = new TweenScene();
        for (var i = 0; i < 20; i++)
        {
            Tween.Scale(scene.Object(), new Vector2(1.1f, 1.1f), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        }
        for (var i = 0; i < 15; i++)
        {
            Tween.Move(scene.Object(), new Vector3(i, 2f, 0f), 0.7f).SetLoops(-1).SetUpdate(unscaled: true);
        }
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        for (var i = 0; i < 10; i++)
        {
            Tween.To(scene.Fade(), 1f, 2.1f).SetEase(curve).SetLoops(-1).SetDelay(0.1f);
        }
        for (var i = 0; i < 4; i++)
        {
            var button = scene.Object("button");
            scene.Tweens.Sequence()
                .Append(Tween.Scale(button, new Vector2(1.2f, 1.2f), 0.3f))
                .Append(Tween.Scale(button, Vector2.One, 0.3f))
                .AppendCallback(CountPulse)
                .SetLoops(-1);
        }
        // Due after 1000 s, so it stays pending through the frames run here and the count holds at
        // 50.
        scene.Tweens.DelayedCall(1000f, Ignore);
        // 20 scales, 15 moves, 10 fades, 4 sequences and 1 delayed call. Tweens inside a sequence
        // are not counted separately.
        Assert.Equal(50, scene.Tweens.ActiveCount);
        scene.Run(WarmUpFrames, FrameSeconds);

        var allocated = Allocations.LeastOver(() => scene.Run(MeasuredFrames, FrameSeconds));

        Assert.Equal(0, allocated);
        Assert.Equal(50, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void StartingTweens_OncePoolsAreWarm_AllocatesNothing()
    {
        using var scene = new TweenScene();
        var panel = scene.Object("panel");
        var toast = scene.Object("toast");
        var fade = scene.Fade();
        StartPanelAndToast(scene, panel, toast, fade);
        // 200 frames are about 3.3 s, longer than the 2.1 s sequence, so everything has ended
        // before the second start.
        scene.Run(200, FrameSeconds);
        Assert.Equal(0, scene.Tweens.ActiveCount);

        // The counter covers the current thread only, so the measured call must stay on this
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        StartPanelAndToast(scene, panel, toast, fade);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// Shared by the warm-up and the measured pass so that both need the same number and kinds of
    /// states. It leaves three active entries: the scale, the sequence and the delayed call.
    /// </summary>
    private static void StartPanelAndToast(TweenScene scene, Transform panel, Transform toast, FadeTarget fade)
    {
        Tween.Scale(panel, Vector2.One, 0.25f).From(Vector2.Zero).SetEase(Ease.OutBack);
        scene.Tweens.Sequence()
            .Append(Tween.MoveY(toast, 1f, 0.3f))
            .Join(Tween.To(fade, 1f, 0.3f))
            .AppendInterval(1.5f)
            .Append(Tween.To(fade, 0f, 0.3f))
            .OnComplete(Ignore);
        scene.Tweens.DelayedCall(0.5f, Ignore).SetTarget(panel);
    }
}
