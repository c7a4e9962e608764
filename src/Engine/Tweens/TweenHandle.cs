using System.Numerics;

namespace Engine;

/// <summary>
/// The game's hold on a tween or delayed call; a <see cref="SequenceHandle"/> converts to one so it can be nested.
/// Copies are the same handle. Once the tween has completed (unless kept with <see cref="SetAutoKill"/>) or was
/// killed, the handle is stale: <see cref="IsActive"/> is false and every option and control does nothing.
/// <c>default</c> is stale too, so a field can be killed before anything was started.
/// <para>
/// Options return the handle and belong in the statement that starts the tween. Once a tween is in a sequence,
/// the sequence plays it: its controls are ignored, and the options that would move it on the sequence's
/// timeline (<see cref="SetDelay"/>, <see cref="SetLoops"/>, <see cref="SetUpdate"/>) throw.
/// </para>
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenCore? core;
    private readonly int version;

    internal TweenHandle(TweenCore core)
        : this(core, core.Version)
    {
    }

    internal TweenHandle(TweenCore? core, int version)
    {
        this.core = core;
        this.version = version;
    }

    /// <summary>The tween has not been killed and has not finished (or was kept after finishing).</summary>
    public bool IsActive => core is not null && core.Version == version;

    /// <summary>Active, not paused and not complete; a tween waiting out its delay is playing.</summary>
    public bool IsPlaying => IsActive && !core!.Completed && core.Root.Playing;

    /// <summary>The tween's state while the handle is current; null once stale.</summary>
    internal TweenCore? Core => IsActive ? core : null;

    /// <summary>Sets the ease; <see cref="Ease.OutQuad"/> unless changed.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Eased() is { } eased)
        {
            eased.Ease = ease;
            eased.Curve = null;
        }
        return this;
    }

    /// <summary>Eases with a custom curve, read at progress 0..1.</summary>
    public TweenHandle SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (curve.KeyCount == 0)
        {
            throw new ArgumentException("An ease curve needs at least one key.", nameof(curve));
        }
        if (Eased() is { } eased)
        {
            eased.Curve = curve;
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        TweenRunner.CheckSeconds(seconds, nameof(seconds));
        if (Unnested(nameof(SetDelay)) is { } live)
        {
            live.Delay = seconds;
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1: forever) before completing; the delay comes once, before the first.</summary>
    public TweenHandle SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        CheckLoops(count);
        if (Unnested(nameof(SetLoops)) is { } live)
        {
            if (live is SequenceCore && loopType != LoopType.Restart)
            {
                throw new ArgumentException("A sequence can only loop by restarting.", nameof(loopType));
            }
            live.Loops = count;
            live.LoopType = loopType;
        }
        return this;
    }

    /// <summary>With <paramref name="unscaled"/>, runs on real time, so it keeps going while the game is paused.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (Unnested(nameof(SetUpdate)) is { } live)
        {
            live.Unscaled = unscaled;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end, or by <c>Kill(complete: true)</c>; replaces any earlier callback.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Core is { } live)
        {
            live.CompleteCallback = callback;
        }
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public TweenHandle From(float value) => FromValue(value);

    /// <inheritdoc cref="From(float)"/>
    public TweenHandle From(Vector2 value) => FromValue(value);

    /// <inheritdoc cref="From(float)"/>
    public TweenHandle From(Vector3 value) => FromValue(value);

    /// <summary>Files the tween under <paramref name="target"/> (any object, such as a component or a string id) for <see cref="TweenRunner.KillAll(object, bool)"/>.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Core is { } live)
        {
            live.Target = target;
        }
        return this;
    }

    /// <summary>With false, the tween stays active after completing, so it can be restarted; kill it when done with it.</summary>
    public TweenHandle SetAutoKill(bool autoKill)
    {
        if (Core is { } live)
        {
            live.AutoKill = autoKill;
        }
        return this;
    }

    /// <summary>
    /// Stops the tween for good. By default the value stays where it is and no completion callback runs; with
    /// <paramref name="complete"/>, it first jumps to the end and completes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (TopLevel() is { } live)
        {
            live.Runner.Kill(live, complete);
        }
    }

    /// <summary>Holds the tween where it is, its delay included, until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (TopLevel() is { Completed: false } live)
        {
            live.Playing = false;
        }
    }

    public void Play()
    {
        if (TopLevel() is { Completed: false } live)
        {
            live.Playing = true;
        }
    }

    /// <summary>Returns to the start value at once and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (TopLevel() is { } live)
        {
            live.Epoch++;
            live.Rewind();
            live.Playing = true;
        }
    }

    /// <summary>Jumps to the end and completes now; the completion callback runs.</summary>
    public void Complete()
    {
        TopLevel()?.CompleteNow();
    }

    internal static void CheckLoops(int count)
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops count the plays in all: 1 or more, or -1 to loop forever.");
        }
    }

    private TweenHandle FromValue<T>(T value) where T : struct
    {
        var live = Core;
        if (live is null)
        {
            return this;
        }
        if (live is not ValueTweenCore<T> valueTween)
        {
            throw new ArgumentException($"From({typeof(T).Name}) does not fit this tween; it needs a start of the type the tween animates.", nameof(value));
        }
        valueTween.SetFrom(value);
        return this;
    }

    private EasedTweenCore? Eased()
    {
        var live = Core;
        if (live is null)
        {
            return null;
        }
        return live as EasedTweenCore
            ?? throw new InvalidOperationException("Only a tween of a value has an ease; this is a sequence or a delayed call.");
    }

    private TweenCore? Unnested(string option)
    {
        var live = Core;
        if (live?.Parent is not null)
        {
            throw new InvalidOperationException($"{option} must come before the tween is added to a sequence; the sequence has already placed it.");
        }
        return live;
    }

    private TweenCore? TopLevel() => Core is { Parent: null } live ? live : null;
}
