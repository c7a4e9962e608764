using System.Numerics;

namespace Engine;

/// <summary>
/// Everything from outside that one frame heard, as a tape holds it: the pointer, the keys, the frame's length,
/// the view's size, the focus changes and the outside events (such as an ad's outcome), and the state check
/// written at the frame's end when there is one. The lists are the reader's own and are refilled for every frame.
/// </summary>
public sealed class InputTapeFrame
{
    public Vector2 Position;
    public bool Held;
    public bool Tapped;
    public GameKeys KeysHeld;
    public GameKeys KeysPressed;
    public float Axis;
    public float FrameSeconds = 1f / 60f;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool HasCheck;
    public uint Check;

    /// <summary>Focus changes in the order the frame heard them: true when the window got the focus.</summary>
    public readonly List<bool> FocusChanges = new(InputTapeCodes.MostEventsPerFrame);

    /// <summary>Outside events in the order the frame heard them.</summary>
    public readonly List<OutsideEvent> OutsideEvents = new(InputTapeCodes.MostEventsPerFrame);

    public PointerSample Pointer => new(Position, Held, Tapped);

    public KeySample Keys => new(KeysHeld, KeysPressed, Axis);

    /// <summary>Forgets what lasts only one frame: a tap, presses between frames, focus changes, outside events and the check.</summary>
    public void ClearOneFrameValues()
    {
        Tapped = false;
        KeysPressed = GameKeys.None;
        HasCheck = false;
        FocusChanges.Clear();
        OutsideEvents.Clear();
    }
}
