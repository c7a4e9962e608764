/*
 * Runs both motors of the first gamepad at equal strength when asked, then counts the time down in
 * Advance, which must keep being called for the rumble to end.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>Rumbles a connected gamepad; with none it has no device, and the runtime shakes the camera instead.</summary>
internal sealed class DesktopVibrator : IVibrator
{
    private const float RumbleSeconds = 0.15f;
    private const float RumbleStrength = 0.6f;

    private float rumbleLeft;

    public bool Vibrate(float strength)
    {
        if (!GamePad.GetState(PlayerIndex.One).IsConnected)
        {
            return false;
        }
        var motor = RumbleStrength * Math.Clamp(strength, 0f, 1f);
        GamePad.SetVibration(PlayerIndex.One, motor, motor);
        // A request during a rumble restarts the full time instead of adding to it.
        rumbleLeft = RumbleSeconds;
        return true;
    }

    public void Advance(float seconds)
    {
        if (rumbleLeft <= 0f)
        {
            return;
        }
        rumbleLeft -= seconds;
        // Steps of 0.1 s leave 0.05, then -0.05, which stops the motors once.
        if (rumbleLeft <= 0f)
        {
            GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        }
    }
}
