using CrashingGame;
using Engine;

namespace Pawpile.Tests;

/// <summary>
/// An unexpected error stops the game with one line, a crash log naming the seed and the frame, and the saved data
/// intact, in either host. The fault comes from a test's own build of the game, which ships no fault option.
/// </summary>
public sealed class CrashTests
{
    private const int FaultFrame = 90;
    private const string Seed = "7";

    [Fact]
    public void Fault_InAHeadlessRun_IsLoggedWithItsSeed_AndTheSaveIsKept() =>
        AssertCrashHandled(new[] { "--headless", "--autoplay", "--games", "1" }, wrapper: null);

    [WindowFact]
    public void Fault_InTheWindow_IsLoggedWithItsSeed_AndTheSaveIsKept() =>
        AssertCrashHandled(new[] { "--autoplay", "--games", "1" }, WindowFactAttribute.Wrapper());

    private static void AssertCrashHandled(string[] gameArgs, string[]? wrapper)
    {
        using var data = new TempFolder();
        var args = new List<string> { FaultFrame.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(gameArgs);
        args.AddRange(new[] { "--seed", Seed, "--data-dir", data.Path });

        var result = GameProcess.Run(args, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" }, wrapper, program: "CrashingGame");

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Errors}");
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("unexpected error", StringComparison.Ordinal));
        Assert.StartsWith("pawpile: the game stopped on an unexpected error (InvalidOperationException: " + FaultAtFrame.FaultMessage + ")", line);
        Assert.Contains(data.File("crash.log"), line);
        Assert.DoesNotContain("   at ", result.Errors);
        Assert.DoesNotContain("summary:", result.Output);

        var log = File.ReadAllText(data.File("crash.log"));
        Assert.Contains($"crash, seed {Seed}, frame {FaultFrame},", log);
        var stamped = System.Diagnostics.FileVersionInfo.GetVersionInfo(GameProcess.ExecutablePath);
        Assert.Contains($", {stamped.ProductName} {stamped.ProductVersion},", log);
        Assert.Contains(FaultAtFrame.FaultMessage, log);
        Assert.Contains(nameof(FaultAtFrame.Update), log);

        // The marker was set in the crashing frame, before its own save: only the crash path wrote it.
        var reader = new Logger(TextWriter.Null);
        var store = new FilePreferenceStore(data.File("prefs.json"), reader);
        Assert.Equal(0, reader.WarningCount);
        Assert.Equal(FaultAtFrame.MarkerValue, store.GetInt(FaultAtFrame.MarkerKey, 0));
    }
}
