namespace Engine;

/// <summary>Vibrator for headless runs and tests: counts the requests and has no device, so the camera shakes.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public int Count { get; private set; }

    /// <summary>Strength of the last request, 0 to 1; 0 before the first.</summary>
    public float LastStrength { get; private set; }

    public bool Vibrate(float strength)
    {
        Count++;
        LastStrength = strength;
        return false;
    }

    public void Advance(float seconds)
    {
    }
}
