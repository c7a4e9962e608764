using System.Numerics;

namespace Engine;

/// <summary>
/// The primary pointer as the game sees it during one frame: mouse button 1 or the first touch, whichever
/// the host feeds. Position is in screen pixels, origin at the top left of the game's view, y down.
/// Hosts call <see cref="Feed"/> once before each frame; edges (down, up) last exactly one frame.
/// </summary>
public sealed class PointerInput
{
    private bool wasHeld;

    public Vector2 Position { get; private set; }

    /// <summary>The button went down this frame. A press and release within one frame count as both.</summary>
    public bool Down { get; private set; }

    public bool Held { get; private set; }

    public bool Up { get; private set; }

    /// <summary>False: only one finger drives the game; other touches are ignored by the host.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Sets this frame's state from the host's reading: where the pointer is, whether the button is held now,
    /// and whether a press and release both happened since the last frame (a quick tap).
    /// </summary>
    public void Feed(Vector2 position, bool held, bool tappedBetweenFrames = false)
    {
        Position = position;
        Down = (held && !wasHeld) || (tappedBetweenFrames && !wasHeld);
        Up = (!held && wasHeld) || (tappedBetweenFrames && !held);
        Held = held || Down;
        wasHeld = held;
    }
}
