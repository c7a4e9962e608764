namespace Engine;

/// <summary>A timer with nothing to animate: its completion callback is the call.</summary>
internal sealed class DelayedCallCore : TweenCore
{
    internal void Begin(TweenRunner runner, float seconds, Action callback, bool unscaled)
    {
        Acquire(runner, seconds);
        CompleteCallback = callback;
        Unscaled = unscaled;
    }

    protected override bool PlayTo(double playSeconds) => Loops >= 0 && playSeconds >= (double)Duration * Loops;

    protected override void JumpToEnd() { }

    protected override void OnRewound() { }

    internal override void ReturnToPool() => Runner.Return(this);
}
