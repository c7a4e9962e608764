using System.Numerics;

namespace Engine;

/// <summary>
/// A brief wobble of the main camera's view, standing in for a device's vibration. It moves only what is drawn
/// (<see cref="Camera.ShakeOffset"/>): the pointer still maps to the world as if the camera were still, so a
/// shake never changes where a press lands. Advanced once a frame by the runtime, in real time.
/// </summary>
public sealed class CameraShake
{
    public const float DefaultSeconds = 0.25f;

    /// <summary>Largest offset of the default shake, as a share of the camera's half height.</summary>
    public const float DefaultAmplitude = 0.012f;

    private const float WobbleHz = 30f;
    // The vertical wobble runs a little faster and half as far, so the path is a loop rather than a line.
    private const float VerticalRateFactor = 1.3f;
    private const float VerticalShare = 0.5f;

    private float secondsLeft;
    private float seconds = DefaultSeconds;
    private float amplitude;

    public bool IsShaking => secondsLeft > 0f;

    /// <summary>Largest offset the shake can reach now, as a share of the camera's half height: its start amplitude as it fades; 0 when still.</summary>
    public float CurrentAmplitude => secondsLeft > 0f ? amplitude * (secondsLeft / seconds) : 0f;

    /// <summary>
    /// Starts a shake of <paramref name="amplitudeShare"/> of the camera's half height, fading out over
    /// <paramref name="durationSeconds"/>. A weaker shake never cuts a stronger one short.
    /// </summary>
    public void Start(float amplitudeShare = DefaultAmplitude, float durationSeconds = DefaultSeconds)
    {
        if (!(amplitudeShare > 0f) || !(durationSeconds > 0f))
        {
            return;
        }
        if (IsShaking && amplitude * (secondsLeft / seconds) > amplitudeShare)
        {
            return;
        }
        amplitude = amplitudeShare;
        seconds = durationSeconds;
        secondsLeft = durationSeconds;
    }

    /// <summary>Moves the camera's view for this frame; puts it back once the shake is over.</summary>
    public void Advance(float realSeconds, Camera? camera)
    {
        if (camera is null)
        {
            return;
        }
        if (secondsLeft <= 0f)
        {
            if (camera.ShakeOffset != Vector2.Zero)
            {
                camera.ShakeOffset = Vector2.Zero;
            }
            return;
        }
        secondsLeft = MathF.Max(0f, secondsLeft - realSeconds);
        var fade = secondsLeft / seconds;
        var phase = secondsLeft * WobbleHz * MathF.Tau;
        var reach = camera.OrthographicSize * amplitude * fade;
        camera.ShakeOffset = new Vector2(MathF.Sin(phase) * reach, MathF.Cos(phase * VerticalRateFactor) * reach * VerticalShare);
    }
}
