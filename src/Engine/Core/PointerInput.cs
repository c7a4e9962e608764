using System.Numerics;

namespace Engine;

/// <summary>
/// The primary pointer as the game sees it during one frame: mouse button 1 or the first touch, whichever
/// the host feeds. Position is in screen pixels, origin at the top left of the game's view, y down.
/// Hosts call <see cref="Feed"/> once before each frame; edges (down, up) last exactly one frame.
/// </summary>
public sealed class PointerInput
{
    /// <summary>
    /// Real seconds after the window gets its focus back in which a press counts as the click that brought it back:
    /// the window's events give the focus and the press within a frame or two of each other, in either order.
    /// </summary>
    public const float FocusClickSeconds = 0.25f;

    private bool wasHeld;
    private bool swallowing;
    private float focusClickSecondsLeft;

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
        if (Down && focusClickSecondsLeft > 0f)
        {
            swallowing = true;
        }
        if (swallowing)
        {
            Swallow();
        }
    }

    /// <summary>
    /// The window has its focus back: the press that gave it back, under way now or beginning within
    /// <see cref="FocusClickSeconds"/>, does only that. Nothing hears it, from its press to its release, neither a
    /// button nor the board. Call after this frame's <see cref="Feed"/>.
    /// </summary>
    public void FocusReturned()
    {
        if (Held || Down)
        {
            swallowing = true;
            Swallow();
            return;
        }
        focusClickSecondsLeft = FocusClickSeconds;
    }

    /// <summary>Real time passing, for the moment after the focus came back.</summary>
    public void Advance(float realSeconds)
    {
        if (focusClickSecondsLeft > 0f)
        {
            focusClickSecondsLeft -= realSeconds;
        }
    }

    // This frame shows no press, hold or release; the swallowing lasts while the button stays down.
    private void Swallow()
    {
        Down = false;
        Up = false;
        Held = false;
        focusClickSecondsLeft = 0f;
        swallowing = wasHeld;
    }
}
