using Engine;

namespace MyGame;

/// <summary>
/// The player's hold on the waiting tile, read once a frame from the pointer and the keys, and turned into one
/// <see cref="DropCommand"/> that the play state applies the same way whatever produced it. The pointer aims while a
/// press that began off the buttons is held, and lets go at its release. Left and Right move the tile a fine step at
/// once and glide it while held, faster the longer they are held; the stick glides it by its tilt; Confirm lets go. While the pointer aims, the keys
/// do not move the tile.
/// </summary>
public sealed class DropControl
{
    private bool pressStarted;
    private bool ignoresPointer;
    private float keyHeldSeconds;

    /// <summary>Forgets any press and held key, as at the start of a visit to play.</summary>
    public void Reset()
    {
        pressStarted = false;
        ignoresPointer = false;
        keyHeldSeconds = 0f;
    }

    /// <summary>
    /// Follows the pointer's press every frame, also those that end early (a spawn, the hammer). A press that begins
    /// over a button is the button's, never a drag; each press decides afresh, so a release that no drop consumed
    /// never hands its drag to a later press on a button.
    /// </summary>
    public void Track(PointerInput pointer, bool overUI)
    {
        if (pointer.Down)
        {
            pressStarted = !overUI;
        }
        ignoresPointer = overUI && !pressStarted;
    }

    /// <summary>
    /// This frame's command for a tile waiting at <paramref name="tileX"/> metres, after <paramref name="deltaSeconds"/>
    /// of game time.
    /// </summary>
    public DropCommand Read(PointerInput pointer, KeyInput keys, Camera? camera, float tileX, float deltaSeconds)
    {
        var aims = false;
        var aimX = 0f;
        var releases = false;
        if (!ignoresPointer)
        {
            if (pointer.Held && camera is not null)
            {
                aims = true;
                aimX = camera.ScreenToWorldPoint(pointer.Position).X;
            }
            if (pointer.Up && pressStarted)
            {
                releases = true;
            }
        }

        var move = KeyMove(keys, deltaSeconds);
        if (!aims && move != 0f)
        {
            aims = true;
            aimX = tileX + move;
        }
        if (keys.Down(GameKeys.Confirm))
        {
            releases = true;
        }
        if (releases)
        {
            pressStarted = false;
        }
        return new DropCommand(aims, aimX, releases);
    }

    /// <summary>
    /// Metres the keys move the tile this frame: a fine step when an arrow goes down; held, after a short rest, a
    /// glide that stays fine for the first quarter second and then speeds up to its top speed. Without an arrow the
    /// stick glides it by its tilt. Time held counts game time frame by frame, so a replay moves it the same.
    /// </summary>
    private float KeyMove(KeyInput keys, float deltaSeconds)
    {
        var step = (keys.Down(GameKeys.Right) ? 1f : 0f) - (keys.Down(GameKeys.Left) ? 1f : 0f);
        if (step != 0f)
        {
            keyHeldSeconds = 0f;
            return step * BoardTuning.KeyStepMetres;
        }
        var arrows = (keys.Held(GameKeys.Right) ? 1f : 0f) - (keys.Held(GameKeys.Left) ? 1f : 0f);
        if (arrows == 0f)
        {
            keyHeldSeconds = 0f;
            return keys.Axis * BoardTuning.StickMetresPerSecond * deltaSeconds;
        }
        keyHeldSeconds += deltaSeconds;
        return arrows * GlideMetresPerSecond(keyHeldSeconds) * deltaSeconds;
    }

    private static float GlideMetresPerSecond(float heldSeconds)
    {
        if (heldSeconds < BoardTuning.KeyGlideDelaySeconds)
        {
            return 0f;
        }
        var ramp = Math.Clamp((heldSeconds - BoardTuning.KeyFastAfterSeconds) / BoardTuning.KeyRampSeconds, 0f, 1f);
        return BoardTuning.KeyFineMetresPerSecond + (BoardTuning.KeyTopMetresPerSecond - BoardTuning.KeyFineMetresPerSecond) * ramp;
    }
}
