namespace Engine;

/// <summary>What a host hands the frame loop. Every service has a silent default, so tests name only what they use.</summary>
public sealed class RuntimeOptions
{
    public ulong Seed { get; init; } = 1;
    public IHostWindow Window { get; init; } = new FixedWindow(1080, 1920, 60);
    public IBrowser Browser { get; init; } = new RecordingBrowser();
    public IVibrator Vibrator { get; init; } = new RecordingVibrator();
    public IPreferenceStore PreferenceStore { get; init; } = new MemoryPreferenceStore();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
}
