using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>The merge sound, played by the real desktop output and recorded from OpenAL, is heard only with sound on.</summary>
public sealed class RecordedAudioTests : IDisposable
{
    // The merge pop peaks at 0.42 of full scale and plays at the effects volume of 0.7; OpenAL spreads it over
    // two channels. Anything above this is clearly the pop; below the silence level is nothing at all.
    private const float HeardPeak = 0.05f;
    private const float SilencePeak = 0.001f;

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

    private (float Peak, int Samples) Record(string soundSwitch)
    {
        var run = AudioProbeRun.Start(soundSwitch, folder);
        log.WriteLine($"probe exit {run.ExitCode}; {run.Output.Trim()}");
        Assert.True(run.ExitCode != AudioProbeRun.ExitNoDevice, $"No OpenAL device could be opened: {run.Errors.Trim()}");
        Assert.True(run.ExitCode == 0, $"The audio probe failed with exit code {run.ExitCode}: {run.Errors.Trim()}");
        Assert.True(File.Exists(run.WavePath), $"OpenAL wrote no recording to {run.WavePath}: {run.Errors.Trim()}");
        var measured = RecordedWave.Measure(run.WavePath);
        log.WriteLine($"sound {soundSwitch}: peak {measured.Peak:0.0000} over {measured.SampleCount} samples");
        return measured;
    }
}
