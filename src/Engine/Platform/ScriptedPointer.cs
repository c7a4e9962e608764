using System.Numerics;

namespace Engine;

/// <summary>
/// A pointer moved by calls: tests and the headless host press, release and tap it between frames, and each
/// frame reads what those calls left. A tap (press and release before the next frame) is read once.
/// </summary>
public sealed class ScriptedPointer : IPointerSource
{
    private Vector2 position;
    private bool held;
    private bool tapPending;

    /// <summary>Whether the pointer plays a touch screen's finger rather than a mouse.</summary>
    public bool Touch { get; set; }

    /// <summary>Moves the pointer without changing the button.</summary>
    public void Move(Vector2 screenPixels) => position = screenPixels;

    /// <summary>Presses the button at a point; it stays held until <see cref="Release"/>.</summary>
    public void Press(Vector2 screenPixels)
    {
        position = screenPixels;
        held = true;
    }

    public void Release() => held = false;

    /// <summary>A press and release that both happen before the next frame.</summary>
    public void Tap(Vector2 screenPixels)
    {
        position = screenPixels;
        tapPending = true;
    }

    public PointerSample Read(Runtime runtime)
    {
        var sample = new PointerSample(position, held, tapPending, Touch);
        tapPending = false;
        return sample;
    }
}
