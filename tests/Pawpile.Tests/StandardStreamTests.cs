/*
 * Runs the game through a small shell wrapper that closes a standard stream or points it at
 * /dev/full, where writes fail for lack of space. The shell uses exec, so the exit code seen here
 * is the game's own. The last "sh" of the wrapper fills $0, which keeps "$@" starting at the first
 * word that follows it. Tests that break standard output read the complaint from standard error;
 * those that break standard error must look at the files left behind.
 */
namespace Pawpile.Tests;

/// <summary>
/// Standard error and output that cannot be written: a warning never ends the game, output nobody can take ends the
/// run with one line and exit 1, and every line the game writes starts with the same prefix.
/// </summary>
public sealed class StandardStreamTests
{
    // The shell closes or redirects the stream, then runs the game in its own place.
    private static string[] Redirected(string redirection) => new[] { "sh", "-c", $"exec \"$@\" {redirection}", "sh" };

    [Theory]
    [InlineData("2>&-")]
    [InlineData("2>/dev/full")]
    public void AWarning_WhenStandardErrorCannotBeWritten_CostsTheLineAndNothingElse(string redirection)
    {
        using var data = new TempFolder();
        // Text that is not valid JSON makes the game warn at start-up, which is the write that has
        // to fail.
        File.WriteAllText(data.File("prefs.json"), "{ damaged");

        var result = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data.Path }, wrapper: Redirected(redirection));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}");
        // With standard error gone, the file set aside is the evidence that the damaged
        // preferences were noticed.
        Assert.Single(Directory.GetFiles(data.Path, "prefs.json.damaged-*"));
        Assert.False(File.Exists(data.File("crash.log")));
    }

    [Theory]
    [InlineData(">/dev/full", "--help")]
    [InlineData(">&-", "--help")]
    [InlineData(">/dev/full", "--headless --autoplay --games 1")]
    [InlineData(">&-", "--headless --autoplay --games 1")]
    public void Output_ThatCannotBeWritten_EndsInOneLineAndExit1(string redirection, string options)
    {
        using var data = new TempFolder();
        // The theory passes its options as one string: "--headless --autoplay --games 1" becomes
        // four arguments.
        var args = new List<string>(options.Split(' '));
        args.AddRange(new[] { "--data-dir", data.Path });

        var result = GameProcess.Run(args, wrapper: Redirected(redirection));

        Assert.Equal(1, result.ExitCode);
        // Only standard output is redirected, so standard error is still captured and must hold
        // exactly this one line.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: cannot write to standard output (", line);
    }

    [Theory]
    [InlineData(">/dev/full")]
    [InlineData(">&-")]
    public void ReplayVerify_WhoseLineCannotBeWritten_SaysSoRatherThanBlamingTheReplay(string redirection)
    {
        using var data = new TempFolder();
        // The recording is made with working streams, so the only thing that can go wrong in the
        // second run is writing its result.
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", data.Path }).ExitCode);
        var recording = Directory.GetFiles(Path.Combine(data.Path, MyGame.ReplayLibrary.FolderName))[0];

        var result = GameProcess.Run(new[] { "--replay", recording, "--headless", "--verify" }, wrapper: Redirected(redirection));

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: cannot write to standard output (", line);
    }

    [Fact]
    public void EveryLine_StartsWithTheProgramsPrefix_WarningsToo()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("prefs.json"), "{ damaged");

        // No wrapper here: the warning provoked by the damaged file has to be readable.
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data.Path });

        Assert.Equal(0, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: warning: Preferences file ", line);
    }
}
