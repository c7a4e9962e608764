/*
 * Tests the life of a tween from start to completion, kill or restart, and what its handle can
 * still do afterwards. Each test steps a TweenScene by hand and reads the animated value, the
 * completion count and the handle's IsActive and IsPlaying. A tween normally dies when it
 * completes, its state may then serve another tween, and older handles must have no effect on that
 * one. Frame lengths of 0.125 and 0.25 s divide the durations evenly, so ends and loop boundaries
 * fall exactly on a frame.
 */
namespace Engine.Tests.Tweens;

public sealed class TweenLifetimeTests
{
    private const float Precision = 1e-4f;
    private const float FrameSeconds = 0.125f;

    /// <summary>
    /// The action taken at half time; Nothing lets the tween run to its natural end.
    /// </summary>
    public enum Midway
    {
        Nothing,
        Kill,
        KillCompleting,
        Complete,
    }

    [Theory]
    [InlineData(Midway.Nothing, 1, 10f)]
    [InlineData(Midway.Kill, 0, 5f)]
    [InlineData(Midway.KillCompleting, 1, 10f)]
    [InlineData(Midway.Complete, 1, 10f)]
    public void Completion_FiresOnceAtTheEndOrNotAtAll(Midway midway, int expectedCompletions, float expectedValue)
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        var completions = 0;
        var tween = Tween.To(fade, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // Four frames are 0.5 s, so the value is 5 when the action happens. A plain Kill freezes
        // it there, while the two completing variants jump to 10.
        scene.Run(4, FrameSeconds);
        switch (midway)
        {
            case Midway.Kill:
                tween.Kill();
                break;
            case Midway.KillCompleting:
                tween.Kill(complete: true);
                break;
            case Midway.Complete:
                tween.Complete();
                break;
        }
        if (midway == Midway.Nothing)
        {
            // Seven frames in total make 0.875 s, which shows that completion does not come early.
            scene.Run(3, FrameSeconds);
            Assert.Equal(0, completions);
        }
        // Runs well past the end in every case, so a second completion would be counted.
        scene.Run(10, FrameSeconds);

        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(expectedValue, fade.Alpha, Precision);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_HoldsTheValue_AndPlayResumesFromThere()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        var tween = Tween.To(fade, 10f, 1f).SetEase(Ease.Linear);
        scene.Run(2, FrameSeconds);

        tween.Pause();
        // The 1.25 s spent paused would have finished the tween; they must not count towards its
        // elapsed time.
        scene.Run(10, FrameSeconds);
        Assert.Equal(2.5f, fade.Alpha, Precision);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        scene.Run(2, FrameSeconds);
        Assert.Equal(5f, fade.Alpha, Precision);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Restart_ReturnsToTheStartAndPlaysTheWholeDurationAgain()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade(1f);
        var completions = 0;
        var tween = Tween.To(fade, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // At 0.75 s the fade has gone from 1 to 0.25, so the jump back to 1 is visible.
        scene.Run(6, FrameSeconds);

        tween.Restart();
        Assert.Equal(1f, fade.Alpha);

        // Seven frames after the restart leave one eighth to go. Had the earlier 0.75 s been kept,
        // completion would already have fired.
        scene.Run(7, FrameSeconds);
        Assert.Equal(0.125f, fade.Alpha, Precision);
        Assert.Equal(0, completions);
        scene.Run(1, FrameSeconds);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void SetAutoKillFalse_KeepsTheTweenForAnotherRestart()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade(1f);
        var completions = 0;
        var tween = Tween.To(fade, 0f, 1f).SetAutoKill(false).OnComplete(() => completions++);
        // After 1.25 s the tween has completed but is kept: active, not playing, and ready to
        // restart. Such a tween stays until it is killed explicitly.
        scene.Run(10, FrameSeconds);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        scene.Run(10, FrameSeconds);

        Assert.Equal(2, completions);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// One entry per 0.25 s frame. With Restart, a boundary between plays already shows the next
    /// play's start, so frame 4 gives 0, and only the last play ends on 10. Yoyo turns round at 10
    /// and 0, and its third play runs forwards, so it ends on 10 too. The thirteenth entry checks
    /// that the value then holds.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    public void Loops_PlayCountTimesThenComplete(LoopType loopType, float[] expectedEachFrame)
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        var completions = 0;
        var completedAtFrame = -1;
        Tween.To(fade, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, loopType).OnComplete(() => completions++);

        for (var frame = 0; frame < expectedEachFrame.Length; frame++)
        {
            scene.Run(1, 0.25f);
            Assert.Equal(expectedEachFrame[frame], fade.Alpha, Precision);
            if (completions == 1 && completedAtFrame < 0)
            {
                completedAtFrame = frame;
            }
        }

        Assert.Equal(1, completions);
        // Index 11 is the twelfth frame, at 3 s, which is the end of the third play.
        Assert.Equal(11, completedAtFrame);
    }

    [Fact]
    public void LoopsForever_KeepsPlaying()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        var tween = Tween.To(fade, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);

        // 100.25 s is a hundred full loops plus a quarter of the next one.
        scene.Run(401, 0.25f);

        Assert.True(tween.IsPlaying);
        Assert.Equal(2.5f, fade.Alpha, Precision);
    }

    [Fact]
    public void StaleHandle_DoesNotReachTheTweenThatReusedItsState()
    {
        using var scene = new TweenScene();
        var first = scene.Fade();
        var second = scene.Fade();
        var old = Tween.To(first, 1f, 0.25f);
        // The first tween ends at 0.25 s and these frames reach 0.375 s, so its state is free when
        // the next tween starts.
        scene.Run(3, FrameSeconds);
        Assert.False(old.IsActive);

        var current = Tween.To(second, 10f, 1f).SetEase(Ease.Linear);
        old.Kill();
        old.Pause();
        // If any of these calls got through, the new tween would stop, loop forever or throw at
        // its end, and the checks below would fail.
        old.SetLoops(-1).OnComplete(() => throw new InvalidOperationException("a stale handle reached a live tween"));
        scene.Run(8, FrameSeconds);

        Assert.Equal(10f, second.Alpha, Precision);
        Assert.False(current.IsActive);
        Assert.False(default(TweenHandle).IsActive);
        // An empty handle must accept Kill without throwing.
        default(TweenHandle).Kill();
    }

    [Fact]
    public void KillAll_KillsTheTargetsTweensAndSequencesHoldingThem()
    {
        using var scene = new TweenScene();
        var button = scene.Object("button");
        var other = scene.Object("other");
        Tween.Scale(button, new(2f, 2f), 1f);
        Tween.MoveY(button, 3f, 1f);
        scene.Tweens.Sequence().AppendInterval(0.5f).Append(Tween.MoveX(button, 1f, 1f));
        var untouched = Tween.Scale(other, new(2f, 2f), 1f);
        var ad = scene.Tweens.DelayedCall(1f, () => { }).SetTarget("ad");

        // Two loose tweens plus the sequence that holds a third; the sequence counts as one.
        Assert.Equal(3, Tween.KillAll(button));
        Assert.Equal(1, scene.Tweens.KillAll("ad"));
        scene.Run(2, FrameSeconds);

        Assert.Equal(1, scene.Tweens.ActiveCount);
        Assert.True(untouched.IsPlaying);
        Assert.False(ad.IsActive);
        // Still 0 because the kill came before the first frame ran.
        Assert.Equal(0f, button.LocalPosition.Y);
    }

    [Fact]
    public void DestroyedTarget_KillsItsTweenWithoutCompleting()
    {
        using var scene = new TweenScene();
        var panel = scene.Object("panel");
        var completions = 0;
        var tween = Tween.Scale(panel, new(2f, 2f), 1f).OnComplete(() => completions++);
        scene.Run(1, FrameSeconds);

        scene.Runtime.Scene.Destroy(panel.GameObject);
        // Ten more frames pass the original end time, where a surviving tween would have
        // completed.
        scene.Run(10, FrameSeconds);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void CompletionCallback_StartingAndKillingTweens_TakesEffectSafely()
    {
        using var scene = new TweenScene();
        var first = scene.Fade();
        var victim = scene.Fade();
        var started = scene.Fade();
        // Both handles are declared ahead because the first tween's callback uses them, and it has
        // to be created before the victim to be advanced before it.
        TweenHandle victimTween = default;
        TweenHandle startedTween = default;
        var victimCompletions = 0;

        Tween.To(first, 1f, 0.25f).OnComplete(() =>
        {
            victimTween.Kill();
            startedTween = Tween.To(started, 10f, 1f).SetEase(Ease.Linear);
        });
        victimTween = Tween.To(victim, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => victimCompletions++);

        scene.Run(1, FrameSeconds);
        Assert.Equal(1.25f, victim.Alpha, Precision);

        // The first tween ends here: the victim, later in the list, is not advanced again, and the new tween waits.
        scene.Run(1, FrameSeconds);
        Assert.Equal(1.25f, victim.Alpha, Precision);
        Assert.False(victimTween.IsActive);
        Assert.True(startedTween.IsPlaying);
        Assert.Equal(0f, started.Alpha);

        // The new tween's first step is one ordinary frame, 0.125 s of 1 s, with no catching up
        // for the frame in which it was created.
        scene.Run(1, FrameSeconds);
        Assert.Equal(1.25f, started.Alpha, Precision);
        scene.Run(10, FrameSeconds);
        Assert.Equal(0, victimCompletions);
        Assert.Equal(1.25f, victim.Alpha, Precision);
    }
}
