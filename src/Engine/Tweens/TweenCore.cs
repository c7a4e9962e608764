namespace Engine;

/// <summary>
/// The pooled state behind a tween, a sequence or a delayed call. The game never holds one: it holds a
/// <see cref="TweenHandle"/> or <see cref="SequenceHandle"/> carrying the <see cref="Version"/> it was issued
/// with, and the version moves on when the core is released, so a handle kept after its tween ended goes
/// quiet instead of steering whatever tween reuses the core.
/// <para>
/// The timeline: <see cref="Position"/> counts seconds from the start, the delay first, then
/// <see cref="Loops"/> plays of <see cref="Duration"/>. It only moves forward, except through
/// <see cref="Rewind"/>. Every call out to game code (completion, sequence callbacks) may kill, restart or
/// complete this core, so code after such a call compares <see cref="Epoch"/> with its value from before
/// and stops if it moved.
/// </para>
/// </summary>
internal abstract class TweenCore
{
    internal TweenRunner Runner { get; private set; } = null!;

    /// <summary>Moves on each time the core is released; handles with an older version are stale.</summary>
    internal int Version { get; private set; }

    /// <summary>Moves on at every release, kill, restart and completion jump; see the type's summary.</summary>
    internal int Epoch { get; set; }

    /// <summary>Between being taken from the pool and being released.</summary>
    internal bool Alive { get; private set; }

    /// <summary>In the runner's list of tweens; only the runner's compaction takes a core out of it.</summary>
    internal bool Listed { get; set; }

    /// <summary>The sequence that plays this core; null for a core the runner plays itself.</summary>
    internal SequenceCore? Parent { get; set; }

    internal float Delay { get; set; }

    /// <summary>Length of one play, in seconds.</summary>
    internal float Duration { get; set; }

    /// <summary>Plays in all; -1 plays forever.</summary>
    internal int Loops { get; set; }

    internal LoopType LoopType { get; set; }

    internal bool Unscaled { get; set; }

    internal bool AutoKill { get; set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>What <see cref="TweenRunner.KillAll(object, bool)"/> matches against.</summary>
    internal object? Target { get; set; }

    /// <summary>False while paused and once complete; a core inside a sequence follows the sequence instead.</summary>
    internal bool Playing { get; set; }

    internal bool Completed { get; private set; }

    /// <summary>True once the delay ran out for the first time and start values were read.</summary>
    internal bool Started { get; private set; }

    internal double Position { get; private set; }

    /// <summary>Delay plus every play, in seconds; infinite for a core that loops forever.</summary>
    internal double Span => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool HasBegun => Started || Position > 0.0;

    /// <summary>The sequence at the top of this core's chain, or the core itself.</summary>
    internal TweenCore Root
    {
        get
        {
            TweenCore core = this;
            while (core.Parent is not null)
            {
                core = core.Parent;
            }
            return core;
        }
    }

    /// <summary>True when the object this core writes to or is tied to was destroyed; the runner then kills it.</summary>
    internal virtual bool IsTargetGone => IsDestroyedObject(Target);

    internal void Acquire(TweenRunner runner, float durationSeconds)
    {
        Runner = runner;
        Alive = true;
        Parent = null;
        Delay = 0f;
        Duration = durationSeconds;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        AutoKill = true;
        CompleteCallback = null;
        Target = null;
        Playing = true;
        Completed = false;
        Started = false;
        Position = 0.0;
    }

    /// <summary>Ends the core's life: handles go stale and references to game objects are dropped.</summary>
    internal void Release()
    {
        Alive = false;
        Version++;
        Epoch++;
        Playing = false;
        Parent = null;
        CompleteCallback = null;
        Target = null;
        OnReleased();
    }

    /// <summary>Moves forward to <paramref name="position"/> seconds from the start, completing at the end.</summary>
    internal void MoveTo(double position)
    {
        // A completed core stays put until rewound; a callback that completes its own sequence re-enters here.
        if (Completed)
        {
            return;
        }
        Position = position;
        if (position < Delay)
        {
            return;
        }
        var epoch = Epoch;
        if (!Started)
        {
            Started = true;
            OnStarted();
        }
        var reachedEnd = PlayTo(position - Delay);
        if (reachedEnd && Epoch == epoch)
        {
            Finish();
        }
    }

    /// <summary>Jumps to the end and completes, as though the remaining time had passed at once.</summary>
    internal void CompleteNow()
    {
        if (Completed)
        {
            return;
        }
        Epoch++;
        var epoch = Epoch;
        if (!Started)
        {
            Started = true;
            OnStarted();
        }
        JumpToEnd();
        if (Epoch != epoch)
        {
            return;
        }
        if (Loops >= 0)
        {
            Position = Span;
        }
        Finish();
    }

    /// <summary>Back to the very start, delay included; values that were read return to their start.</summary>
    internal void Rewind()
    {
        Position = 0.0;
        Completed = false;
        OnRewound();
    }

    private void Finish()
    {
        Completed = true;
        if (Parent is null)
        {
            Playing = false;
        }
        var epoch = Epoch;
        CompleteCallback?.Invoke();
        if (Epoch == epoch && Parent is null && AutoKill)
        {
            Runner.Kill(this, complete: false);
        }
    }

    /// <summary>Reads start values, the first time the delay runs out.</summary>
    protected virtual void OnStarted() { }

    /// <summary>Plays to <paramref name="playSeconds"/> after the delay; true once the last play ended.</summary>
    protected abstract bool PlayTo(double playSeconds);

    /// <summary>Shows the state at the end of the current play and of every remaining one.</summary>
    protected abstract void JumpToEnd();

    protected abstract void OnRewound();

    protected virtual void OnReleased() { }

    internal abstract void ReturnToPool();

    protected static bool IsDestroyedObject(object? target) => target switch
    {
        Transform transform => transform.GameObject.IsDestroyed,
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };
}
