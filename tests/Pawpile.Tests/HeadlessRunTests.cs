/*
 * Runs the game as a child process through GameProcess, on a temporary data folder whose
 * prefs.json is written first. The tests then judge the run by its exit code, its error output and
 * the files it leaves behind.
 */
namespace Pawpile.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void HeadlessRun_ExitsCleanlyAndKeepsWhatWasSaved()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("prefs.json"), """{"version":1,"ints":{"highest_score":512,"setting_music":0},"floats":{},"strings":{}}""");

        var result = GameProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", data.Path });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal("", result.Errors);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(data.File("prefs.json")));
        var ints = json.RootElement.GetProperty("ints");
        Assert.Equal(512, ints.GetProperty("highest_score").GetInt32());
        // GetProperty throws on a missing key, so a stored 0 that was dropped from the file fails
        // here too.
        Assert.Equal(0, ints.GetProperty("setting_music").GetInt32());
    }

    [Fact]
    public void HeadlessRun_SetsAGarbageStoreAsideWithAWarning()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("prefs.json"), "\u0001this is not json{{{");

        var result = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data.Path });

        Assert.True(result.ExitCode == 0, result.Errors);
        // Dropping empty entries keeps the final newline from counting as a second line.
        var warningLines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(warningLines);
        Assert.Contains("prefs.json", warningLines[0]);
        var setAside = Directory.GetFiles(data.Path, "prefs.json.damaged-*");
        Assert.Single(setAside);
        // The set-aside file must still hold the unreadable text unchanged.
        Assert.Equal("\u0001this is not json{{{", File.ReadAllText(setAside[0]));
    }
}
