using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The game's sound as the real desktop output plays it, recorded from OpenAL: the merge is heard only with sound on,
/// and a pile-up of effects over the music stays under -1 dBFS and sounds from where it happened.
/// </summary>
public sealed class RecordedAudioTests : IDisposable
{
    // The merge pop peaks at 0.42 of full scale and plays at the effects volume of 0.7; OpenAL spreads it over
    // two channels. Anything above this is clearly the pop; below the silence level is nothing at all.
    private const float HeardPeak = 0.05f;
    private const float SilencePeak = 0.001f;
    private const float MinusOneDbfs = 0.8913f;

    private readonly ITestOutputHelper log;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpile-tests", Guid.NewGuid().ToString("N"));

    public RecordedAudioTests(ITestOutputHelper log)
    {
        this.log = log;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [RecordedAudioFact]
    public void Merge_WithSoundOnReachesTheDevice()
    {
        var (peak, samples) = Record("on");

        Assert.True(samples > 0, "OpenAL recorded no samples");
        Assert.True(peak > HeardPeak, $"peak {peak:0.0000} of full scale; the merge sound was not heard");
    }

    [RecordedAudioFact]
    public void Merge_WithSoundOffStaysSilent()
    {
        var (peak, samples) = Record("off");

        Assert.True(samples > 0, "OpenAL recorded no samples");
        Assert.True(peak < SilencePeak, $"peak {peak:0.0000} of full scale with sound off");
    }

    [RecordedAudioFact]
    public void PileUpOverPlaysMusic_StaysUnderMinusOneDbfsAndSoundsFromTheRight()
    {
        var run = Run("pileup");
        var (left, right, difference) = RecordedWave.MeasureChannels(run.WavePath);
        log.WriteLine($"pile-up: left peak {left:0.0000}, right peak {right:0.0000}, difference {difference:0.000} of the sum");

        // -1 dBFS is 0.891 of full scale.
        Assert.True(MathF.Max(left, right) <= MinusOneDbfs, $"the mix reached {MathF.Max(left, right):0.0000} of full scale");
        Assert.True(right > 1.2f * left, $"sounds at the right edge peak at {right:0.000} right and {left:0.000} left");
        Assert.True(difference > 0.05f, $"the two channels are nearly the same ({difference:0.000})");
        // At most 30 % to a side: the far channel still carries a good share of the pile-up.
        Assert.True(left > 0.3f * right, $"the left channel is nearly silent ({left:0.000} against {right:0.000})");
    }

    private AudioProbeRun Run(string mode)
    {
        var run = AudioProbeRun.Start(mode, folder);
        log.WriteLine($"probe exit {run.ExitCode}; {run.Output.Trim()}");
        Assert.True(run.ExitCode != AudioProbeRun.ExitNoDevice, $"No OpenAL device could be opened: {run.Errors.Trim()}");
        Assert.True(run.ExitCode == 0, $"The audio probe failed with exit code {run.ExitCode}: {run.Errors.Trim()}");
        Assert.True(File.Exists(run.WavePath), $"OpenAL wrote no recording to {run.WavePath}: {run.Errors.Trim()}");
        return run;
    }

    private (float Peak, int Samples) Record(string soundSwitch)
    {
        var run = Run(soundSwitch);
        var measured = RecordedWave.Measure(run.WavePath);
        log.WriteLine($"sound {soundSwitch}: peak {measured.Peak:0.0000} over {measured.SampleCount} samples");
        return measured;
    }
}
