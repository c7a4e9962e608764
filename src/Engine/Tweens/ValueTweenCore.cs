namespace Engine;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read and written through a pair of delegates and the
/// object they act on. The delegates are meant to be static (cached once by the compiler), so starting a tween
/// captures nothing.
/// </summary>
internal abstract class ValueTweenCore<T> : EasedTweenCore where T : struct
{
    private object? writeTarget;
    private Func<object, T>? getter;
    private Action<object, T>? setter;
    private bool hasFrom;

    internal T StartValue { get; private set; }

    internal T EndValue { get; private set; }

    internal override bool IsTargetGone => IsDestroyedObject(writeTarget) || base.IsTargetGone;

    internal void Begin(TweenRunner runner, object target, Func<object, T> read, Action<object, T> write, T to, float seconds)
    {
        Acquire(runner, seconds);
        writeTarget = target;
        getter = read;
        setter = write;
        EndValue = to;
        Ease = Ease.OutQuad;
        Curve = null;
        hasFrom = false;
        Target = target;
    }

    /// <summary>Sets an explicit start and shows it at once, so a delayed tween waits at its start rather than where the object was.</summary>
    internal void SetFrom(T from)
    {
        hasFrom = true;
        StartValue = from;
        Write(from);
    }

    protected abstract T Lerp(T from, T to, float eased);

    protected override void OnStarted()
    {
        if (!hasFrom)
        {
            StartValue = getter!(writeTarget!);
        }
    }

    protected override bool PlayTo(double playSeconds)
    {
        if (Loops >= 0 && playSeconds >= (double)Duration * Loops)
        {
            JumpToEnd();
            return true;
        }
        if (Duration <= 0f)
        {
            // An endless loop of nothing: hold the end.
            Show(1f);
            return false;
        }
        var play = Math.Floor(playSeconds / Duration);
        var progress = (float)((playSeconds - play * Duration) / Duration);
        Show(IsBackwards(play) ? 1f - progress : progress);
        return false;
    }

    protected override void JumpToEnd()
    {
        var lastPlay = Loops < 0 ? 0 : Loops - 1;
        Show(IsBackwards(lastPlay) ? 0f : 1f);
    }

    protected override void OnRewound()
    {
        if (Started)
        {
            Show(0f);
        }
    }

    protected override void OnReleased()
    {
        writeTarget = null;
        getter = null;
        setter = null;
        Curve = null;
    }

    private bool IsBackwards(double play) => LoopType == LoopType.Yoyo && play % 2.0 == 1.0;

    private void Show(float progress)
    {
        Write(Lerp(StartValue, EndValue, Eased(progress)));
    }

    private void Write(T value)
    {
        if (!IsDestroyedObject(writeTarget))
        {
            setter!(writeTarget!, value);
        }
    }
}
