namespace Engine;

/// <summary>Vibrator for headless runs and tests: counts the requests and has no device, so the camera shakes.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public int Count { get; private set; }

    public bool Vibrate()
    {
        Count++;
        return false;
    }

    public void Advance(float seconds)
    {
    }
}
