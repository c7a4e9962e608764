using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pawpile.Tests;

public sealed partial class AutoPlayTests
{
    private const int Games = 3;

    [GeneratedRegex(@"^game (\d+): score=(\d+) ")]
    private static partial Regex GameLine();

    private static GameProcess.Result RunGames(TempFolder data) =>
        GameProcess.Run(new[] { "--headless", "--autoplay", "--games", Games.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data.Path });

    [Fact]
    public async Task HeadlessAutoplay_PlaysTheGamesAskedForTheSameWayEveryTimeAndSavesWhatItDid()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

        // Two separate processes side by side: the second run checks the first is repeatable.
        var runs = await Task.WhenAll(Task.Run(() => RunGames(first)), Task.Run(() => RunGames(second)));
        var (result, again) = (runs[0], runs[1]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal("", result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(Games + 1, lines.Length);
        for (var i = 0; i < Games; i++)
        {
            var match = GameLine().Match(lines[i]);
            Assert.True(match.Success, $"Not a game line: '{lines[i]}'.");
            Assert.Equal(i + 1, int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            Assert.True(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) > 0, $"Game {i + 1} scored nothing.");
        }
        Assert.StartsWith($"summary: games={Games} ", lines[^1]);

        Assert.Equal(0, again.ExitCode);
        Assert.Equal(result.Output, again.Output);

        using (var prefs = JsonDocument.Parse(File.ReadAllText(first.File("prefs.json"))))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(Games, ints.GetProperty("game_times").GetInt32());
            Assert.Equal(0, ints.GetProperty("first_game").GetInt32());
            Assert.True(ints.GetProperty("highest_score").GetInt32() > 0);
        }
        var events = File.ReadAllLines(first.File("analytics.jsonl"));
        Assert.NotEmpty(events);
        foreach (var line in events)
        {
            using var e = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, e.RootElement.ValueKind);
        }
    }
}
