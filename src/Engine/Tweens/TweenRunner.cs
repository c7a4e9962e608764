using System.Numerics;

namespace Engine;

/// <summary>
/// The runtime's tweens, sequences and delayed calls, advanced once a frame after physics by
/// <see cref="Runtime.RunFrame"/>. Game code usually reaches it through <see cref="Tween"/>.
/// <list type="bullet">
/// <item>Tweens advance in the order they were started. One started while tweens advance (from a completion
/// callback, say) first advances in the next frame; one killed meanwhile is not advanced again.</item>
/// <item>Each tween takes the frame's scaled time, or its real time when set to run unscaled; a time scale of 0
/// therefore freezes only the scaled ones.</item>
/// <item>Tween states are pooled. Starting one takes a state from its pool and allocates nothing once the pools
/// have grown to the game's busiest moment; a running frame allocates nothing. A finished or killed state
/// returns to its pool at the end of the frame's advance, and the version in every handle keeps a handle from
/// reaching the state's next tween.</item>
/// <item>A tween whose object was destroyed is killed without completing.</item>
/// </list>
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;

    // In start order. Dead entries and those taken into a sequence stay until compaction, so indices hold
    // while a frame advances and a released state is never reused within it.
    private readonly List<TweenCore> tweens = new();
    private readonly Stack<FloatTweenCore> floatPool = new();
    private readonly Stack<Vector2TweenCore> vector2Pool = new();
    private readonly Stack<Vector3TweenCore> vector3Pool = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private readonly Stack<DelayedCallCore> delayedCallPool = new();

    public TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The runtime this runner belongs to.</summary>
    public Runtime Runtime => runtime;

    /// <summary>Tweens, sequences and delayed calls that are alive, not counting those nested in sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (tweens[i] is { Alive: true, Parent: null })
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>
    /// Starts a tween of a float from its current value to <paramref name="to"/> over <paramref name="seconds"/>.
    /// <paramref name="read"/> and <paramref name="write"/> act on <paramref name="target"/>; pass static lambdas
    /// so nothing is captured. The target is also what <see cref="KillAll(object, bool)"/> finds the tween by.
    /// </summary>
    public TweenHandle To(object target, Func<object, float> read, Action<object, float> write, float to, float seconds)
    {
        CheckValueArguments(target, read, write, seconds);
        var core = floatPool.Count > 0 ? floatPool.Pop() : new FloatTweenCore();
        core.Begin(this, target, read, write, to, seconds);
        return Add(core);
    }

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, Vector2> read, Action<object, Vector2> write, Vector2 to, float seconds)
    {
        CheckValueArguments(target, read, write, seconds);
        var core = vector2Pool.Count > 0 ? vector2Pool.Pop() : new Vector2TweenCore();
        core.Begin(this, target, read, write, to, seconds);
        return Add(core);
    }

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public TweenHandle To(object target, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 to, float seconds)
    {
        CheckValueArguments(target, read, write, seconds);
        var core = vector3Pool.Count > 0 ? vector3Pool.Pop() : new Vector3TweenCore();
        core.Begin(this, target, read, write, to, seconds);
        return Add(core);
    }

    /// <summary>Starts an empty sequence; fill it in the same frame, before it first advances.</summary>
    public SequenceHandle Sequence()
    {
        var core = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        core.Begin(this);
        Add(core);
        return new SequenceHandle(core);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed, counted in real time unless
    /// <paramref name="unscaled"/> is false, so a paused game does not hold it back. Kill the handle to cancel.
    /// </summary>
    public TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckSeconds(seconds, nameof(seconds));
        var core = delayedCallPool.Count > 0 ? delayedCallPool.Pop() : new DelayedCallCore();
        core.Begin(this, seconds, callback, unscaled);
        return Add(core);
    }

    /// <summary>
    /// Kills every running tween, sequence and delayed call whose target is <paramref name="target"/>, and every
    /// sequence with such a tween inside. With <paramref name="complete"/>, each first jumps to its end and
    /// completes. Returns how many were killed.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var core = tweens[i];
            if (core is not { Alive: true, Parent: null })
            {
                continue;
            }
            if (Equals(core.Target, target) || (core is SequenceCore sequence && sequence.ContainsTarget(target)))
            {
                Kill(core, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every running tween, sequence and delayed call without completing them.</summary>
    public void KillAll()
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (tweens[i] is { Alive: true, Parent: null } core)
            {
                Kill(core, complete: false);
            }
        }
    }

    internal void Advance(float scaledSeconds, float unscaledSeconds)
    {
        // Tweens started from here on wait for the next frame.
        var count = tweens.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var core = tweens[i];
                if (!core.Alive || core.Parent is not null || !core.Playing)
                {
                    continue;
                }
                if (core.IsTargetGone)
                {
                    Kill(core, complete: false);
                    continue;
                }
                core.MoveTo(core.Position + (core.Unscaled ? unscaledSeconds : scaledSeconds));
            }
        }
        finally
        {
            Compact();
        }
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Alive)
        {
            return;
        }
        var version = core.Version;
        if (complete)
        {
            core.CompleteNow();
            if (core.Version != version)
            {
                return;
            }
        }
        core.Release();
        if (!core.Listed)
        {
            core.ReturnToPool();
        }
    }

    internal void Return(FloatTweenCore core) => floatPool.Push(core);

    internal void Return(Vector2TweenCore core) => vector2Pool.Push(core);

    internal void Return(Vector3TweenCore core) => vector3Pool.Push(core);

    internal void Return(SequenceCore core) => sequencePool.Push(core);

    internal void Return(DelayedCallCore core) => delayedCallPool.Push(core);

    private TweenHandle Add(TweenCore core)
    {
        core.Listed = true;
        tweens.Add(core);
        return new TweenHandle(core);
    }

    /// <summary>Drops dead states and those now played by a sequence, keeping start order; dead ones go back to their pools.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var core = tweens[i];
            if (core.Alive && core.Parent is null)
            {
                tweens[kept++] = core;
                continue;
            }
            core.Listed = false;
            if (!core.Alive)
            {
                core.ReturnToPool();
            }
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private static void CheckValueArguments(object target, object read, object write, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        CheckSeconds(seconds, nameof(seconds));
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A tween time must be a finite number of seconds, 0 or more.");
        }
    }
}
