namespace Engine;

/// <summary>
/// The game's hold on a sequence: tweens and callbacks placed on one timeline, played, looped, paused and killed
/// together. Build it in the frame it is started, before its first advance. Staleness works as for
/// <see cref="TweenHandle"/>; converting to a <see cref="TweenHandle"/> lets a sequence be nested in another.
/// <para>
/// A nested tween's own delay and loops take up room on the timeline; its own time setting is ignored, since it
/// runs on the sequence's clock. Killing the sequence kills what is in it.
/// </para>
/// </summary>
public readonly struct SequenceHandle
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal SequenceHandle(SequenceCore core)
    {
        this.core = core;
        version = core.Version;
    }

    public static implicit operator TweenHandle(SequenceHandle sequence) => new(sequence.core, sequence.version);

    public bool IsActive => core is not null && core.Version == version;

    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>Seconds of one play: the latest end of anything on the timeline, intervals included. 0 once stale.</summary>
    public float Duration => IsActive ? core!.Duration : 0f;

    private TweenHandle AsTween => this;

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        var sequence = Building();
        return AddChild(sequence, sequence.Duration, tween);
    }

    /// <summary>Places <paramref name="tween"/> to start with the tween appended, inserted or joined last (at 0 if none).</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        var sequence = Building();
        return AddChild(sequence, sequence.LastStart, tween);
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atSeconds"/> from the start of each play; the timeline grows if it ends later.</summary>
    public SequenceHandle Insert(float atSeconds, TweenHandle tween)
    {
        TweenRunner.CheckSeconds(atSeconds, nameof(atSeconds));
        return AddChild(Building(), atSeconds, tween);
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        TweenRunner.CheckSeconds(seconds, nameof(seconds));
        Building().AddInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the timeline, once per play.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var sequence = Building();
        sequence.AddCallback(sequence.Duration, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atSeconds"/> into each play.</summary>
    public SequenceHandle InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenRunner.CheckSeconds(atSeconds, nameof(atSeconds));
        Building().AddCallback(atSeconds, callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetDelay"/>
    public SequenceHandle SetDelay(float seconds)
    {
        AsTween.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the whole timeline <paramref name="count"/> times in all (-1: forever), rewinding in between.</summary>
    public SequenceHandle SetLoops(int count)
    {
        AsTween.SetLoops(count);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetUpdate"/>
    public SequenceHandle SetUpdate(bool unscaled)
    {
        AsTween.SetUpdate(unscaled);
        return this;
    }

    /// <summary>Called once after the last play; replaces any earlier callback.</summary>
    public SequenceHandle OnComplete(Action? callback)
    {
        AsTween.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetTarget"/>
    public SequenceHandle SetTarget(object? target)
    {
        AsTween.SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetAutoKill"/>
    public SequenceHandle SetAutoKill(bool autoKill)
    {
        AsTween.SetAutoKill(autoKill);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.Kill"/>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public void Pause() => AsTween.Pause();

    public void Play() => AsTween.Play();

    /// <summary>Rewinds everything on the timeline to its start and plays again from the beginning.</summary>
    public void Restart() => AsTween.Restart();

    /// <summary>Plays the rest of the current play at once (its callbacks run), then completes.</summary>
    public void Complete() => AsTween.Complete();

    private SequenceCore Building()
    {
        if (!IsActive)
        {
            throw new InvalidOperationException("This sequence was killed or has finished; start a new one.");
        }
        if (core!.HasBegun)
        {
            throw new InvalidOperationException("This sequence is already playing; add to a sequence in the frame it is started.");
        }
        if (core.Parent is not null)
        {
            throw new InvalidOperationException("This sequence is already nested in another, which has measured it; fill it before nesting it.");
        }
        return core;
    }

    private SequenceHandle AddChild(SequenceCore sequence, double at, TweenHandle tween)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween to add was killed or has finished.", nameof(tween));
        if (child.Runner != sequence.Runner)
        {
            throw new ArgumentException("The tween belongs to another runtime.", nameof(tween));
        }
        if (child.Parent is not null)
        {
            throw new ArgumentException("The tween is already in a sequence; a tween can be in one place only.", nameof(tween));
        }
        for (TweenCore? outer = sequence; outer is not null; outer = outer.Parent)
        {
            if (outer == child)
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }
        if (child.HasBegun)
        {
            throw new ArgumentException("The tween is already playing on its own; add it in the frame it is started.", nameof(tween));
        }
        if (child.Loops < 0)
        {
            throw new ArgumentException("The tween loops forever and would never let the sequence end; loop the sequence instead.", nameof(tween));
        }
        sequence.AddChild(at, child);
        return this;
    }
}
