/*
 * Tests which tweens and delayed calls follow the clock's TimeScale and which run on unscaled
 * time. Each test steps a TweenScene in frames of 0.125 s, so eight frames make one unscaled
 * second. Moves and fades follow the scale by default, while DelayedCall ignores it unless told
 * otherwise.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public sealed class TimeScaleTests
{
    private const float FrameSeconds = 0.125f;

    [Fact]
    public void TimeScaleZero_FreezesScaledTweensOnly()
    {
        using var scene = new TweenScene();
        scene.Runtime.Clock.TimeScale = 0f;
        var board = scene.Object("board");
        var panel = scene.Object("panel");
        var adCalls = 0;
        var scaledCalls = 0;

        Tween.Move(board, new Vector3(5f, 0f, 0f), 1f);
        Tween.Scale(panel, new Vector2(2f, 2f), 1f).SetUpdate(unscaled: true);
        scene.Tweens.DelayedCall(1f, () => adCalls++);
        scene.Tweens.DelayedCall(1f, () => scaledCalls++, unscaled: false);

        // Seven frames make 0.875 s, just short of the one second delay; the eighth reaches it.
        scene.Run(7, FrameSeconds);
        Assert.Equal(0, adCalls);

        scene.Run(1, FrameSeconds);
        Assert.Equal(1, adCalls);
        Assert.Equal(new Vector2(2f, 2f), panel.LocalScale);
        Assert.Equal(Vector3.Zero, board.LocalPosition);
        Assert.Equal(0, scaledCalls);

        // Scaled time starts from zero here, so the frozen move and call need a full second of
        // their own.
        scene.Runtime.Clock.TimeScale = 1f;
        scene.Run(8, FrameSeconds);
        Assert.Equal(1, scaledCalls);
        Assert.Equal(new Vector3(5f, 0f, 0f), board.LocalPosition);
        Assert.Equal(1, adCalls);
    }

    [Fact]
    public void HalfTimeScale_StretchesScaledTweens()
    {
        using var scene = new TweenScene();
        scene.Runtime.Clock.TimeScale = 0.5f;
        var fade = scene.Fade();
        Tween.To(fade, 10f, 1f).SetEase(Ease.Linear);

        // Four frames are 0.5 s, halved to 0.25 s of scaled time, hence a quarter of 10.
        scene.Run(4, FrameSeconds);

        Assert.Equal(2.5f, fade.Alpha, 1e-4f);
    }

    [Fact]
    public void DelayedCall_KilledBeforeItsTime_NeverFires()
    {
        using var scene = new TweenScene();
        var calls = 0;
        var call = scene.Tweens.DelayedCall(0.5f, () => calls++);
        // Killed at 0.25 s of 0.5 s; the ten frames after that go well past the due time.
        scene.Run(2, FrameSeconds);

        call.Kill();
        scene.Run(10, FrameSeconds);

        Assert.Equal(0, calls);
        Assert.False(call.IsActive);
    }
}
