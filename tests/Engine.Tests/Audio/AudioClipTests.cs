/*
 * Checks that AudioClip takes only playable sample data, measures its length from it and keeps its
 * own copy.
 */
namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(8000, 1, 8000, 1f)]
    [InlineData(48000, 2, 48000, 0.5f)]
    [InlineData(22050, 1, 11025, 0.5f)]
    public void Constructor_AcceptsTheSupportedRangeAndMeasuresLength(int sampleRate, int channels, int sampleCount, float seconds)
    {
        var clip = new AudioClip("tone", new short[sampleCount], sampleRate, channels);

        // A frame is one sample for each channel: 48000 stereo samples are 24000 frames, which
        // last 0.5 s at 48000 Hz.
        Assert.Equal(sampleCount / channels, clip.FrameCount);
        Assert.Equal(seconds, clip.LengthSeconds, 5);
    }

    [Theory]
    [InlineData(7999, 1, 10)]
    [InlineData(48001, 1, 10)]
    [InlineData(22050, 0, 10)]
    [InlineData(22050, 3, 12)]
    [InlineData(22050, 2, 11)]
    [InlineData(22050, 1, 0)]
    public void Constructor_RejectsWhatNoBackEndCanPlay(int sampleRate, int channels, int sampleCount)
    {
        // ThrowsAny also accepts subclasses of ArgumentException. Eleven samples fail for stereo
        // because the last frame would be half empty.
        var error = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new short[sampleCount], sampleRate, channels));

        Assert.Contains("'bad'", error.Message);
    }

    [Fact]
    public void Constructor_CopiesTheSamples()
    {
        var samples = new short[] { 1, 2, 3 };
        var clip = new AudioClip("copy", samples, 22050);

        samples[0] = 99;

        Assert.Equal(1, clip.Samples[0]);
    }
}
