/*
 * Tests how a sequence lays tweens, callbacks, intervals and other sequences on one timeline and
 * plays them. Each test builds its own TweenScene, adds children to a sequence, steps time with
 * scene.Run(frames, seconds per frame), then checks values, a log or counters. Children have to be
 * added before the first frame runs, because a sequence that has started refuses more. Tweens
 * checked partway go through Linear, so an expected value is the start plus the elapsed share of
 * the distance.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public sealed class SequenceTests
{
    private const float Precision = 1e-4f;

    /// <summary>
    /// Frames of 0.05 s need about 60 steps, while a single 10 s frame jumps over the whole 2.5 s
    /// timeline. Both must log the same order, so events due within one frame have to fire by
    /// timeline position.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(10f)]
    public void Sequence_RunsEventsInTimelineOrder_HoweverLongTheFrames(float frameSeconds)
    {
        using var scene = new TweenScene();
        var log = new List<string>();
        var a = Linear(Tween.To(scene.Fade(), 1f, 1f)).OnComplete(() => log.Add("a"));
        var b = Linear(Tween.To(scene.Fade(), 1f, 1f)).OnComplete(() => log.Add("b"));
        var c = Linear(Tween.To(scene.Fade(), 1f, 1f)).OnComplete(() => log.Add("c"));
        var d = Linear(Tween.To(scene.Fade(), 1f, 0.5f)).OnComplete(() => log.Add("d"));

        // On the timeline a covers 0 to 1, b 1 to 2 and c 0.5 to 1.5. The "end of b" callback sits
        // at 2, and the interval stretches the end to 2.5. The expected log fits d starting with c
        // at 0.5 and ending at 1 together with a, which was added earlier and reports first.
        var sequence = scene.Tweens.Sequence()
            .Append(a)
            .Append(b)
            .Insert(0.5f, c)
            .Join(d)
            .AppendCallback(() => log.Add("end of b"))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .AppendInterval(0.5f)
            .OnComplete(() => log.Add("sequence"));

        Assert.Equal(2.5f, sequence.Duration);
        scene.Run((int)MathF.Ceiling(3f / frameSeconds), frameSeconds);

        Assert.Equal(new[] { "quarter", "a", "d", "c", "b", "end of b", "sequence" }, log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Sequence_PlacesTweensAtTheirTimes()
    {
        using var scene = new TweenScene();
        var first = scene.Fade();
        var second = scene.Fade();
        var inserted = scene.Fade();
        scene.Tweens.Sequence()
            .Append(Linear(Tween.To(first, 10f, 1f)))
            .Append(Linear(Tween.To(second, 10f, 1f)))
            .Insert(0.5f, Linear(Tween.To(inserted, 10f, 1f)));

        // At 0.75 s the first tween is three quarters done, the second has not begun, and the
        // inserted one has run 0.25 s, giving 2.5.
        scene.Run(3, 0.25f);
        Assert.Equal((7.5f, 0f, 2.5f), (first.Alpha, second.Alpha, inserted.Alpha));

        // At 1.5 s the inserted tween reaches its end exactly while the second, which began at 1,
        // is halfway.
        scene.Run(3, 0.25f);
        Assert.Equal(10f, first.Alpha, Precision);
        Assert.Equal(5f, second.Alpha, Precision);
        Assert.Equal(10f, inserted.Alpha, Precision);
    }

    [Fact]
    public void Duration_ComesFromChildren()
    {
        using var scene = new TweenScene();
        // The delay counts once and the loops multiply only the tween's own second: 0.5 + 2 × 1 =
        // 2.5 s.
        var delayedAndLooped = Tween.To(scene.Fade(), 1f, 1f).SetDelay(0.5f).SetLoops(2);
        var inner = scene.Tweens.Sequence().Append(Tween.To(scene.Fade(), 1f, 0.25f)).AppendInterval(0.25f).SetLoops(3);

        // Appending 2.5 s and then three plays of 0.5 s gives 4 s. The insert covers 1 to 1.5,
        // inside that span, so it adds nothing.
        var outer = scene.Tweens.Sequence().Append(delayedAndLooped).Append(inner).Insert(1f, Tween.To(scene.Fade(), 1f, 0.5f));

        // Duration is the length of one play; the three loops show up only in the parent's total.
        Assert.Equal(0.5f, inner.Duration);
        Assert.Equal(4f, outer.Duration);
    }

    [Fact]
    public void Loops_RestartTheWholeSequence_FromTheEarliestStart()
    {
        using var scene = new TweenScene();
        var toast = scene.Object("toast");
        var plays = 0;
        var completions = 0;
        var sequence = scene.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(Linear(Tween.MoveX(toast, 10f, 1f)))
            .Append(Linear(Tween.MoveX(toast, 20f, 1f)))
            .InsertCallback(0f, () => plays++)
            .SetLoops(3)
            .OnComplete(() => completions++);

        // One play lasts 2.5 s. At 2.25 s the second move, from 10 to 20 starting at 1.5, is three
        // quarters done: 17.5.
        scene.Run(9, 0.25f);
        Assert.Equal(17.5f, toast.LocalPosition.X, Precision);

        // Into the second play's opening interval: both tweens are back at the first one's start.
        scene.Run(2, 0.25f);
        Assert.Equal(0f, toast.LocalPosition.X);
        Assert.Equal(2, plays);

        // Now 3.5 s in, which is 1 s into the second play and halfway through the first move.
        scene.Run(3, 0.25f);
        Assert.Equal(5f, toast.LocalPosition.X, Precision);

        // This runs to 8.5 s, past the end of the third play at 7.5 s. The callback at 0 has fired
        // once per play, but OnComplete fires once for the whole set of loops.
        scene.Run(20, 0.25f);
        Assert.Equal(3, plays);
        Assert.Equal(1, completions);
        Assert.Equal(20f, toast.LocalPosition.X, Precision);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Pulse_LoopsForeverUntilKilled()
    {
        using var scene = new TweenScene();
        var button = scene.Object("button");
        var completions = 0;
        var pulse = scene.Tweens.Sequence()
            .Append(Linear(Tween.Scale(button, new Vector2(1.2f, 1.2f), 0.5f)))
            .Append(Linear(Tween.Scale(button, Vector2.One, 0.5f)))
            .SetLoops(-1)
            .OnComplete(() => completions++);

        // 41 frames make 10.25 s, or ten full pulses of 1 s plus 0.25 s, so the button is halfway
        // from 1 to 1.2.
        scene.Run(41, 0.25f);
        Assert.Equal(1.1f, button.LocalScale.X, Precision);

        // Kill leaves the scale where it was and does not run OnComplete.
        pulse.Kill();
        scene.Run(4, 0.25f);
        Assert.Equal(1.1f, button.LocalScale.X, Precision);
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void PauseRestartAndComplete_ActOnTheWholeTimeline()
    {
        using var scene = new TweenScene();
        var first = scene.Fade();
        var second = scene.Fade();
        var calls = 0;
        var completions = 0;
        var toast = scene.Tweens.Sequence()
            .Append(Linear(Tween.To(first, 10f, 1f)))
            .Append(Linear(Tween.To(second, 10f, 1f)))
            .AppendCallback(() => calls++)
            .OnComplete(() => completions++);

        // The pause comes at 1.5 s, before the callback at 2 s, so calls is still 0 and the later
        // count of 1 comes from Complete.
        scene.Run(6, 0.25f);
        toast.Pause();
        scene.Run(4, 0.25f);
        Assert.Equal((10f, 5f), (first.Alpha, second.Alpha));

        // Restart puts both fades back at once, with no frame in between, and also ends the pause.
        toast.Restart();
        Assert.Equal((0f, 0f), (first.Alpha, second.Alpha));
        Assert.True(toast.IsPlaying);
        scene.Run(2, 0.25f);
        Assert.Equal((5f, 0f), (first.Alpha, second.Alpha));

        // Complete jumps to the end from 0.5 s: it sets the final value of the tween that had not
        // started too, and runs the skipped callback before the sequence is gone.
        toast.Complete();
        Assert.Equal((10f, 10f), (first.Alpha, second.Alpha));
        Assert.Equal((1, 1), (calls, completions));
        Assert.False(toast.IsActive);
    }

    [Fact]
    public void NestedTween_IsPlayedByItsSequenceOnly()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        var nested = Linear(Tween.To(fade, 10f, 1f));
        scene.Tweens.Sequence().Append(nested);

        // Once appended, the tween belongs to the sequence: Pause and Kill through its own handle
        // do nothing, whereas changing its settings throws.
        nested.Pause();
        nested.Kill();
        scene.Run(2, 0.25f);

        Assert.Equal(5f, fade.Alpha, Precision);
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
    }

    [Fact]
    public void Sequence_RefusesChildrenItCannotPlay()
    {
        using var scene = new TweenScene();
        var fade = scene.Fade();
        var sequence = scene.Tweens.Sequence();
        var placed = Tween.To(fade, 1f, 1f);
        sequence.Append(placed);

        // An endless child would leave the sequence without an end. The next three cases are a
        // tween that already has a parent, the sequence itself, and an empty handle.
        Assert.Throws<ArgumentException>(() => sequence.Append(Tween.To(fade, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(placed));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.Append(default));

        var running = Tween.To(fade, 1f, 1f);
        // This frame starts both the loose tween and the sequence. A bad child gives
        // ArgumentException, while a sequence that can no longer be changed gives
        // InvalidOperationException.
        scene.Run(1, 0.25f);
        Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tween.To(fade, 1f, 1f)));

        var inner = scene.Tweens.Sequence();
        // Nesting closes the inner sequence to additions, since the parent has already placed it
        // by its length.
        scene.Tweens.Sequence().Append(inner);
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
    }

    [Fact]
    public void CallbackKillingItsOwnSequence_StopsItThere()
    {
        using var scene = new TweenScene();
        var log = new List<string>();
        // Declared ahead because the lambda below captures the variable; by the time it runs, it
        // sees the handle assigned by the next statement.
        SequenceHandle sequence = default;
        sequence = scene.Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendCallback(() => sequence.Kill())
            .AppendCallback(() => log.Add("after kill"))
            .OnComplete(() => log.Add("complete"));

        // All three callbacks sit at time 0 and fall due in the same frame, so the kill must take
        // effect between two of them.
        scene.Run(3, 0.25f);

        Assert.Equal(new[] { "first" }, log);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void CallbackRestartingItsSequence_AbandonsTheRestOfThatPlay()
    {
        using var scene = new TweenScene();
        var log = new List<string>();
        SequenceHandle sequence = default;
        sequence = scene.Tweens.Sequence()
            .InsertCallback(0.5f, () =>
            {
                log.Add("restarting");
                // The log holds one entry only on the first play, so the restart happens once.
                // Without this test every play would restart itself.
                if (log.Count == 1)
                {
                    sequence.Restart();
                }
            })
            .InsertCallback(0.5f, () => log.Add("same moment"))
            .AppendInterval(0.5f)
            .OnComplete(() => log.Add("complete"));

        scene.Run(10, 0.25f);

        // The first play logs nothing after its restart, not even the callback due at the same
        // moment; the second play runs through.
        Assert.Equal(new[] { "restarting", "restarting", "same moment", "complete" }, log);
    }

    [Fact]
    public void NestedTweenStates_AreNotReusedWhileTheSequencePlays()
    {
        using var scene = new TweenScene();
        var nested = scene.Fade();
        var later = scene.Fade();
        scene.Tweens.Sequence().Append(Linear(Tween.To(nested, 10f, 1f)));
        scene.Run(1, 0.25f);

        // Started while the nested tween is at 2.5, this one needs a state of its own. After 0.5 s
        // more, both must show their own progress, 7.5 and 5.
        Linear(Tween.To(later, 10f, 1f));
        scene.Run(2, 0.25f);

        Assert.Equal(7.5f, nested.Alpha, Precision);
        Assert.Equal(5f, later.Alpha, Precision);
    }

    [Fact]
    public void NestedCallback_CompletingItsSequence_RunsEachCallbackOnce()
    {
        using var scene = new TweenScene();
        var log = new List<string>();
        SequenceHandle sequence = default;
        var first = Tween.To(scene.Fade(), 1f, 0.25f).OnComplete(() =>
        {
            log.Add("first");
            // Runs while the sequence is still handling the first tween's end, so Complete must
            // finish the rest without reporting "first" again.
            sequence.Complete();
        });
        sequence = scene.Tweens.Sequence()
            .Append(first)
            .Append(Tween.To(scene.Fade(), 1f, 1f).OnComplete(() => log.Add("second")))
            .OnComplete(() => log.Add("sequence"));

        // Only 0.5 s pass, less than the 1.25 s timeline, so "second" can only be logged through
        // Complete.
        scene.Run(4, 0.125f);

        Assert.Equal(new[] { "first", "second", "sequence" }, log);
    }

    /// <summary>
    /// Makes progress proportional to time, so expected values can be worked out by hand whatever
    /// the default ease is.
    /// </summary>
    private static TweenHandle Linear(TweenHandle tween) => tween.SetEase(Ease.Linear);
}
