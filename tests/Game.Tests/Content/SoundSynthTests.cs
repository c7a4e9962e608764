using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class SoundSynthTests
{
    private const float QuietAtEdges = 0.01f;

    public static TheoryData<string, float, float> Effects => new()
    {
        // Clip, shortest and longest length in seconds.
        { SoundSynth.ButtonClipName, 0.02f, 0.1f },
        { SoundSynth.MergeClipName, 0.1f, 0.4f },
        { SoundSynth.FallClipName, 0.1f, 0.4f },
    };

    private static readonly Lazy<AudioClip> Music = new(MusicLoop.Create);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_IsShortMonoAudibleAndStartsAndEndsInSilence(string name, float shortest, float longest)
    {
        var clip = Create(name);
        var samples = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal((SoundSynth.SampleRate, 1), (clip.SampleRate, clip.ChannelCount));
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        Assert.InRange(Peak(samples), 0.3f, 0.95f);
        Assert.True(Level(samples[0]) < QuietAtEdges && Level(samples[^1]) < QuietAtEdges, "a clip must not click as it starts or ends");
    }

    [Fact]
    public void Music_IsAtLeastThirtySecondsOfMonoAtTheGameRate()
    {
        var clip = Music.Value;

        Assert.True(clip.LengthSeconds >= 30f, $"{clip.LengthSeconds} s");
        Assert.Equal(MusicLoop.LoopSamples, clip.FrameCount);
        Assert.Equal((SoundSynth.SampleRate, 1), (clip.SampleRate, clip.ChannelCount));
        Assert.InRange(Peak(clip.Samples), 0.5f, 0.95f);
    }

    [Fact]
    public void Music_LoopsWithoutAJumpAtTheSeam()
    {
        var samples = Music.Value.Samples;
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }
        Array.Sort(steps);
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];

        // From the last sample back to the first must look like any other step of the tune, slope included.
        var seamStep = Math.Abs(samples[0] - samples[^1]);
        var slopeChange = Math.Abs((samples[1] - samples[0]) - (samples[^1] - samples[^2]));
        Assert.True(seamStep <= typicalLargeStep, $"seam step {seamStep}, 99th percentile {typicalLargeStep}");
        Assert.True(slopeChange <= typicalLargeStep, $"slope change {slopeChange} at the seam");
    }

    [Fact]
    public void Music_HasNoConstantOffset()
    {
        var samples = Music.Value.Samples;
        long sum = 0;
        foreach (var sample in samples)
        {
            sum += sample;
        }

        Assert.True(Math.Abs(sum / (double)samples.Length) < 0.001 * short.MaxValue);
    }

    [Fact]
    public void Synthesis_IsTheSameEveryTime()
    {
        Assert.True(MusicLoop.Create().Samples.SequenceEqual(Music.Value.Samples));
        Assert.True(SoundSynth.CreateMergePop().Samples.SequenceEqual(SoundSynth.CreateMergePop().Samples));
    }

    private static AudioClip Create(string name) => name switch
    {
        SoundSynth.ButtonClipName => SoundSynth.CreateButtonClick(),
        SoundSynth.MergeClipName => SoundSynth.CreateMergePop(),
        _ => SoundSynth.CreateLandingThud(),
    };

    private static float Peak(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)sample));
        }
        return Level(peak);
    }

    private static float Level(int sample) => Math.Abs(sample) / (float)short.MaxValue;
}
