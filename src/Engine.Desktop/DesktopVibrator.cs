using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>Rumbles a connected gamepad; with none, shakes the main camera briefly instead.</summary>
internal sealed class DesktopVibrator : IVibrator
{
    private const float RumbleSeconds = 0.15f;
    private const float RumbleStrength = 0.6f;
    private const float ShakeSeconds = 0.25f;
    // Largest camera offset of the shake, as a share of the camera's half height.
    private const float ShakeAmplitude = 0.012f;
    private const float ShakeHz = 30f;

    private float rumbleLeft;
    private float shakeLeft;

    public void Vibrate()
    {
        if (GamePad.GetState(PlayerIndex.One).IsConnected)
        {
            GamePad.SetVibration(PlayerIndex.One, RumbleStrength, RumbleStrength);
            rumbleLeft = RumbleSeconds;
        }
        else
        {
            shakeLeft = ShakeSeconds;
        }
    }

    /// <summary>Winds the rumble or shake down; called once a frame with the real frame time.</summary>
    public void Update(float seconds, Camera? camera)
    {
        if (rumbleLeft > 0f)
        {
            rumbleLeft -= seconds;
            if (rumbleLeft <= 0f)
            {
                GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
            }
        }
        if (camera is null)
        {
            return;
        }
        if (shakeLeft > 0f)
        {
            shakeLeft = MathF.Max(0f, shakeLeft - seconds);
            var fade = shakeLeft / ShakeSeconds;
            var phase = shakeLeft * ShakeHz * MathF.Tau;
            var amplitude = camera.OrthographicSize * ShakeAmplitude * fade;
            camera.ShakeOffset = new System.Numerics.Vector2(MathF.Sin(phase) * amplitude, MathF.Cos(phase * 1.3f) * amplitude * 0.5f);
        }
        else if (camera.ShakeOffset != System.Numerics.Vector2.Zero)
        {
            camera.ShakeOffset = System.Numerics.Vector2.Zero;
        }
    }
}
