namespace Engine;

/// <summary>Advances every running tween and delayed call once a frame.</summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;

    public TweenRunner(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal void Advance(float scaledSeconds, float unscaledSeconds)
    {
    }
}
