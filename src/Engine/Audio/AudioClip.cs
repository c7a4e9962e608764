namespace Engine;

/// <summary>
/// A sound held in memory: 16-bit signed PCM, mono or stereo (interleaved left, right), made by the game in code.
/// Immutable once built, so one clip can back any number of voices and outputs at once.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;

    private readonly short[] samples;

    /// <summary>Copies <paramref name="samples"/>; for stereo they are interleaved, so their count must be even.</summary>
    public AudioClip(string name, ReadOnlySpan<short> samples, int sampleRate, int channelCount = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"The clip '{name}' needs a sample rate from {MinSampleRate} to {MaxSampleRate} Hz.");
        }
        if (channelCount is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channelCount), channelCount, $"The clip '{name}' must be mono (1) or stereo (2).");
        }
        if (samples.IsEmpty || samples.Length % channelCount != 0)
        {
            throw new ArgumentException(
                $"The clip '{name}' needs at least one frame and a whole number of frames of {channelCount} samples; got {samples.Length} samples.",
                nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        ChannelCount = channelCount;
        this.samples = samples.ToArray();
    }

    public string Name { get; }

    /// <summary>Frames per second, in Hz.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int ChannelCount { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / ChannelCount;

    public float LengthSeconds => FrameCount / (float)SampleRate;

    /// <summary>All samples, channels interleaved.</summary>
    public ReadOnlySpan<short> Samples => samples;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {SampleRate} Hz, {(ChannelCount == 1 ? "mono" : "stereo")})";
}
