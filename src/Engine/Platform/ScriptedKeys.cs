namespace Engine;

/// <summary>
/// Keys pressed by calls: tests and the headless host hold, release and tap them between frames, and each frame
/// reads what those calls left. A tap (press and release before the next frame) is read once. Untouched, it is a
/// keyboard nobody types on.
/// </summary>
public sealed class ScriptedKeys : IKeySource
{
    private GameKeys held;
    private GameKeys tapped;
    private float axis;

    /// <summary>Presses <paramref name="keys"/>; they stay held until <see cref="Release"/>.</summary>
    public void Hold(GameKeys keys)
    {
        tapped |= keys & ~held;
        held |= keys;
    }

    public void Release(GameKeys keys) => held &= ~keys;

    /// <summary>A press and release of <paramref name="keys"/> that both happen before the next frame.</summary>
    public void Tap(GameKeys keys) => tapped |= keys;

    /// <summary>Tilts the stick: -1 full left, 1 full right, 0 at rest.</summary>
    public void SetAxis(float value) => axis = Math.Clamp(value, -1f, 1f);

    public KeySample Read(Runtime runtime)
    {
        var sample = new KeySample(held, tapped, axis);
        tapped = GameKeys.None;
        return sample;
    }
}
