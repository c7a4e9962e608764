/*
 * Checks the values tweens write while a real runtime is stepped frame by frame. Each test starts
 * tweens on objects of a TweenScene, runs a known number of frames and compares the property with
 * a hand-worked value. Frames last 0.125 s in most tests, which a float holds exactly, so elapsed
 * time adds up without rounding. Values on the way are compared within Precision, while end values
 * must match exactly.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public sealed class TweenValueTests
{
    private const float Precision = 1e-4f;
    private const float FrameSeconds = 0.125f;

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Linear, 1f, 10f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 1.25f)]
    [InlineData(Ease.InOutQuad, 0.75f, 8.75f)]
    [InlineData(Ease.OutBack, 0.25f, 8.174097f)]
    [InlineData(Ease.OutBack, 0.5f, 10.876975f)]
    [InlineData(Ease.OutBack, 1f, 10f)]
    public void Ease_GivesValueAtTime(Ease ease, float seconds, float expected)
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        Tween.To(fade, 10f, 1f).SetEase(ease);

        // The times are multiples of 0.125, so the cast drops nothing: 0.75 s is 6 frames.
        // InOutQuad then gives 1 - 2 * 0.25 * 0.25 = 0.875, or 8.75 on the way from 0 to 10.
        scene.Run((int)(seconds / FrameSeconds), FrameSeconds);

        Assert.Equal(expected, fade.Alpha, Precision);
    }

    [Theory]
    [InlineData(0.125f, 2.5f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.625f, 7.5f)]
    [InlineData(1f, 10f)]
    public void CustomCurve_InterpolatesBetweenKeys(float seconds, float expected)
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        // The keys are unevenly spaced, so the fraction is taken inside a segment: 0.625 s is
        // halfway from 0.25 to 1, and halfway from 0.5 to 1 is 0.75, giving 7.5.
        var quickStart = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.5f), new Keyframe(1f, 1f));
        Tween.To(fade, 10f, 1f).SetEase(quickStart);

        scene.Run((int)(seconds / FrameSeconds), FrameSeconds);

        Assert.Equal(expected, fade.Alpha, Precision);
    }

    [Fact]
    public void Ease_DefaultsToOutQuad()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        Tween.To(fade, 10f, 1f);

        scene.Run(4, FrameSeconds);

        // Halfway through, Linear would give 5 and InQuad 2.5, so 7.5 tells the default apart from
        // them.
        Assert.Equal(7.5f, fade.Alpha, Precision);
    }

    [Fact]
    public void OutBack_OvershootsMidwayAndEndsExactlyAtTheEnd()
    {
        using var scene = new TweenScene();
        var panel = scene.Object("panel");
        panel.LocalScale = Vector2.Zero;
        Tween.Scale(panel, Vector2.One, 0.25f).SetEase(Ease.OutBack);

        var largest = 0f;
        // The tween lasts 15 of these frames; the other five show that the scale stays put once it
        // has ended.
        for (var frame = 0; frame < 20; frame++)
        {
            scene.Run(1, 1f / 60f);
            largest = Math.Max(largest, panel.LocalScale.X);
        }

        Assert.True(largest > 1.05f, $"expected an overshoot, largest scale was {largest}");
        Assert.Equal(Vector2.One, panel.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    public void Tween_EndsExactlyOnTheEndValue(Ease ease)
    {
        using var scene = new TweenScene();
        var panel = scene.Object("panel");
        var fade = scene.Fade(1.3f);
        // Values for which start + (end - start) rounds away from the end.
        var end = new Vector2(0.1f, 0.2f);
        Tween.Scale(panel, end, 0.3f).From(new Vector2(1.3f, 0.9f)).SetEase(ease);
        Tween.To(fade, 0.1f, 0.3f).SetEase(ease);

        // Three frames make 0.375 s, past the 0.3 s duration, so the last step must land on the
        // end itself. The asserts take no tolerance for that reason.
        scene.Run(3, FrameSeconds);

        Assert.Equal(end, panel.LocalScale);
        Assert.Equal(0.1f, fade.Alpha);
    }

    [Fact]
    public void From_StartsThereAndShowsItAtOnce()
    {
        using var scene = new TweenScene();
        var toast = scene.Object("toast");
        toast.LocalPosition = new Vector3(0f, 5f, 0f);

        Tween.Move(toast, new Vector3(10f, 0f, 0f), 1f).From(new Vector3(-10f, 0f, 0f)).SetEase(Ease.Linear).SetDelay(0.5f);
        Assert.Equal(new Vector3(-10f, 0f, 0f), toast.LocalPosition);

        // These four frames use up the 0.5 s delay and the start value must hold; the next four
        // are half the move, and halfway from -10 to 10 is 0.
        scene.Run(4, FrameSeconds);
        Assert.Equal(new Vector3(-10f, 0f, 0f), toast.LocalPosition);

        scene.Run(4, FrameSeconds);
        Assert.Equal(0f, toast.LocalPosition.X, Precision);
    }

    [Fact]
    public void MoveY_LeavesTheOtherAxesToOtherTweens()
    {
        using var scene = new TweenScene();
        var toast = scene.Object("toast");

        Tween.MoveY(toast, 4f, 1f).SetEase(Ease.Linear);
        Tween.MoveX(toast, 8f, 1f).SetEase(Ease.Linear);
        scene.Run(4, FrameSeconds);

        Assert.Equal(2f, toast.LocalPosition.Y, Precision);
        Assert.Equal(4f, toast.LocalPosition.X, Precision);
    }

    [Fact]
    public void Tweens_OfOneValue_WriteInStartOrder()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();

        Tween.To(fade, 10f, 1f).SetEase(Ease.Linear);
        Tween.To(fade, 20f, 1f).SetEase(Ease.Linear);
        // At half time the later tween gives 1.25 + (20 - 1.25) * 0.5 = 10.625. Had it taken its
        // start when it was created, at 0, the result would be 10.
        scene.Run(4, FrameSeconds);

        // The later tween writes last; it started from the earlier one's first write, 1.25.
        Assert.Equal(10.625f, fade.Alpha, Precision);
    }
}
