namespace Engine;

/// <summary>
/// The keys as the game sees them during one frame; see <see cref="GameKeys"/>. Hosts call <see cref="Feed"/> once
/// before each frame, as they do the pointer; edges (down, up) last exactly one frame.
/// </summary>
public sealed class KeyInput
{
    private GameKeys held;
    private GameKeys down;
    private GameKeys up;
    private GameKeys wasHeld;
    private GameKeys ignored;
    private GameKeys ignoredSeenUp;

    /// <summary>The stick's left-right tilt, -1 to 1; 0 without a stick.</summary>
    public float Axis { get; private set; }

    /// <summary>Any of <paramref name="keys"/> is held this frame (a press and release within the frame counts).</summary>
    public bool Held(GameKeys keys) => (held & keys) != 0;

    /// <summary>Any of <paramref name="keys"/> went down this frame.</summary>
    public bool Down(GameKeys keys) => (down & keys) != 0;

    /// <summary>Any key went down this frame.</summary>
    public bool AnyDown => down != GameKeys.None;

    /// <summary>Any of <paramref name="keys"/> came up this frame.</summary>
    public bool Up(GameKeys keys) => (up & keys) != 0;

    /// <summary>
    /// Left and right as one value, -1 to 1: the arrows count fully, the stick by its tilt, and opposite directions
    /// held together cancel.
    /// </summary>
    public float Horizontal
    {
        get
        {
            var keys = (Held(GameKeys.Right) ? 1f : 0f) - (Held(GameKeys.Left) ? 1f : 0f);
            return Math.Clamp(keys + Axis, -1f, 1f);
        }
    }

    /// <summary>
    /// Takes this frame's presses of <paramref name="keys"/> for the reader that acted on them: for the rest of the
    /// frame they are neither down nor held, so a press that clicked a button is not also taken by whatever that
    /// click brought up (a continued game dropping its tile on the same Confirm). The next frame reads the keys afresh.
    /// </summary>
    public void Consume(GameKeys keys)
    {
        down &= ~keys;
        held &= ~keys;
    }

    /// <summary>
    /// Ignores every key down now, this frame included, until it is released: it is neither down nor held for any
    /// reader meanwhile. For something new in front of the player (a panel, the window back from elsewhere), so a key
    /// held for what was there before does not act on it; only a press made for it does. Released means up at two
    /// readings in a row: a system's key repeat can read as up for one frame between two of its presses, and no finger
    /// lets go and presses again within a frame.
    /// </summary>
    public void IgnoreHeldUntilReleased()
    {
        ignored |= wasHeld | held | down;
        down &= ~ignored;
        held &= ~ignored;
    }

    /// <summary>Sets this frame's state from the host's reading.</summary>
    public void Feed(KeySample sample)
    {
        var pressed = sample.PressedBetweenFrames;
        // A key stays ignored while it is held, a press and release between frames included, until it is up twice running.
        var upNow = ignored & ~sample.Held;
        ignored &= ~(upNow & ignoredSeenUp);
        ignoredSeenUp = upNow & ignored;
        down = ((sample.Held & ~wasHeld) | (pressed & ~wasHeld)) & ~ignored;
        up = (wasHeld & ~sample.Held) | (pressed & ~sample.Held);
        held = (sample.Held | down) & ~ignored;
        wasHeld = sample.Held;
        Axis = float.IsFinite(sample.Axis) ? Math.Clamp(sample.Axis, -1f, 1f) : 0f;
    }
}
