using System.Numerics;

namespace Engine;

/// <summary>
/// Turns what a desktop window reports about its mouse into the game's pointer. The window polls the mouse
/// once a frame (<see cref="SetReading"/>), which alone would lose a click shorter than a frame, so it also
/// reports every button change as it happens (<see cref="ButtonChanged"/>): a press and release that both fall
/// between two frames become a tap. Positions are window pixels, turned into pixels of the game's view by
/// taking away the view's offset inside the window (the letterbox bars).
/// </summary>
public sealed class WindowPointer : IPointerSource
{
    private Vector2 windowPosition;
    private Vector2 viewOrigin;
    private bool held;
    private bool touch;
    private bool heldAtLastFrame;
    private int pressesSinceLastFrame;

    /// <summary>
    /// This frame's poll: the mouse (or the first touch, when <paramref name="byTouch"/>) in window pixels, the button,
    /// and the view's top left in the window.
    /// </summary>
    public void SetReading(Vector2 windowPixels, bool buttonHeld, Vector2 viewTopLeft, bool byTouch = false)
    {
        windowPosition = windowPixels;
        held = buttonHeld;
        viewOrigin = viewTopLeft;
        touch = byTouch;
    }

    /// <summary>The primary button went down or up, as the window's events tell it, whenever that was.</summary>
    public void ButtonChanged(bool down, Vector2 windowPixels)
    {
        windowPosition = windowPixels;
        if (down)
        {
            pressesSinceLastFrame++;
        }
    }

    public PointerSample Read(Runtime runtime)
    {
        // A press seen by the events but over by the poll: the whole click fell between two frames.
        var tapped = pressesSinceLastFrame > 0 && !held && !heldAtLastFrame;
        pressesSinceLastFrame = 0;
        heldAtLastFrame = held;
        return new PointerSample(windowPosition - viewOrigin, held, tapped, touch);
    }
}
