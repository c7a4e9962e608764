namespace Pawpile.Tests;

/// <summary>What the game prints about sound on a machine with or without a sound card.</summary>
public sealed class SoundCardTests
{
    private static bool NoSoundCard =>
        !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);

    // ALSA's own library prints a line for every step of a failed device search; only the game's one line may show.
    [WindowTheory]
    [InlineData("alsa")]
    [InlineData("null")]
    public void Window_SaysAtMostOneLineAboutSound(string driver)
    {
        var wrapper = WindowFactAttribute.Wrapper();
        using var data = new TempFolder();

        var result = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = driver }, wrapper);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, line => line.StartsWith("ALSA lib", StringComparison.Ordinal));
        if (driver == "alsa" && NoSoundCard)
        {
            var line = Assert.Single(lines);
            Assert.StartsWith("pawpile: warning: No sound device could be opened (", line);
            Assert.DoesNotContain("console output", line);
        }
        else
        {
            Assert.Empty(lines);
        }
    }
}
