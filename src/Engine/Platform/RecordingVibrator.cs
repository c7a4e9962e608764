namespace Engine;

/// <summary>Vibrator for headless runs and tests: counts the requests.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
