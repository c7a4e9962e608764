/*
 * Runs the game headless with its bot playing and checks what it prints and what it saves in the
 * data folder. The regexes pick figures out of the game lines and the closing summary, and
 * Progress gathers them per game, so that a test can follow level and coins from one game to the
 * next. The longest test compares two runs with the same seed and then checks the printed figures
 * against prefs.json and analytics.jsonl. The others cover restarts paid for with coins and an ad
 * network that never fills.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pawpile.Tests;

public sealed partial class AutoPlayTests
{
    /// <summary>
    /// With seed 1, these games must include a win, an undo and a game of 30 drops or more, since
    /// the asserts below demand each of them; changing the count or the seed can break that.
    /// </summary>
    private const int Games = 3;

    [GeneratedRegex(@"^game (\d+): score=(\d+) ")]
    private static partial Regex GameLine();

    [GeneratedRegex(@" drops=(\d+) .* hammers=(\d+) ")]
    private static partial Regex HammerPart();

    /// <summary>
    /// Tied to the end of the line, so these five fields must come last and in this order, and any
    /// other word after end= is no match.
    /// </summary>
    [GeneratedRegex(@" level=(\d+) coins=(\d+) undos=(\d+) skips=(\d+) end=(won|over|restart)$")]
    private static partial Regex ProgressPart();

    [GeneratedRegex(@" restarts=(\d+) coins_earned=(\d+) coins_spent=(\d+)$")]
    private static partial Regex CoinSummary();

    /// <summary>Each game line's level, coin balance, undos, skips and end, in order.</summary>
    private static List<(int Level, int Coins, int Undos, int Skips, string End)> Progress(string[] lines)
    {
        var games = new List<(int, int, int, int, string)>();
        foreach (var line in lines)
        {
            // Passes over the summary line.
            if (!line.StartsWith("game ", StringComparison.Ordinal))
            {
                continue;
            }
            // A game line that does not match fails the test instead of being dropped, so entry i
            // of the result is always game line i.
            var m = ProgressPart().Match(line);
            Assert.True(m.Success, $"No level, coins, undos, skips and end: '{line}'.");
            games.Add((Int(m.Groups[1]), Int(m.Groups[2]), Int(m.Groups[3]), Int(m.Groups[4]), m.Groups[5].Value));
        }
        return games;
    }

    /// <summary>
    /// Expects a group that matched digits; the empty value of an unmatched group makes the parse
    /// throw.
    /// </summary>
    private static int Int(Group group) => int.Parse(group.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the data folder differs between calls, which is what lets two outputs be compared
    /// character for character.
    /// </summary>
    private static GameProcess.Result RunGames(TempFolder data) =>
        GameProcess.Run(new[] { "--headless", "--autoplay", "--games", Games.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data.Path });

    [Fact]
    public async Task HeadlessAutoplay_PlaysTheGamesAskedForTheSameWayEveryTimeAndSavesWhatItDid()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

        // Two separate processes side by side: the second run checks the first is repeatable.
        var runs = await Task.WhenAll(Task.Run(() => RunGames(first)), Task.Run(() => RunGames(second)));
        // Results come in the order of the tasks, not of finishing, so result belongs to the
        // folder whose files are read below.
        var (result, again) = (runs[0], runs[1]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal("", result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One line for each game and one for the summary: four for three games.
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
            // Every game started is counted, and a restart starts the next game at once: a last game ended by a
            // restart leaves one more begun than played.
            var started = Games + (lines[Games - 1].EndsWith("end=restart", StringComparison.Ordinal) ? 1 : 0);
            // Three games give 3 here, or 4 when the third line closes with end=restart.
            Assert.Equal(started, ints.GetProperty("game_times").GetInt32());
            Assert.Equal(0, ints.GetProperty("first_game").GetInt32());
            Assert.True(ints.GetProperty("highest_score").GetInt32() > 0);
        }
        var events = File.ReadAllLines(first.File("analytics.jsonl"));
        Assert.NotEmpty(events);
        var hammerEvents = 0;
        var revenueRecords = 0;
        foreach (var line in events)
        {
            using var e = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, e.RootElement.ValueKind);
            // Every record must have a kind, as GetProperty throws without one; a token is
            // optional and is looked up without throwing.
            if (e.RootElement.GetProperty("kind").GetString() == "ad_revenue")
            {
                revenueRecords++;
                Assert.Equal("applovin_max_sdk", e.RootElement.GetProperty("source").GetString());
                Assert.Equal("USD", e.RootElement.GetProperty("currency").GetString());
                Assert.True(e.RootElement.GetProperty("revenue").GetDouble() > 0);
            }
            else if (e.RootElement.TryGetProperty("token", out var token) && token.GetString() == "hamr00")
            {
                hammerEvents++;
            }
        }
        // Every game that reached its 30th drop earned one hammer through a watched house ad.
        var hammers = 0;
        for (var i = 0; i < Games; i++)
        {
            var part = HammerPart().Match(lines[i]);
            Assert.True(part.Success, $"No hammer count: '{lines[i]}'.");
            var expected = int.Parse(part.Groups[1].Value, CultureInfo.InvariantCulture) >= 30 ? 1 : 0;
            Assert.Equal(expected, int.Parse(part.Groups[2].Value, CultureInfo.InvariantCulture));
            hammers += expected;
        }
        // Without this, a run whose games all stopped short of 30 drops would pass the loop above
        // with nothing earned.
        Assert.True(hammers > 0);

        // Every game begins at the level the one before left, pays its level's coins when won, and takes back at
        // most one drop, its free undo.
        var games = Progress(lines);
        // From here a running account is kept from the printed lines alone, starting at level 1
        // with no coins.
        var level = 1;
        var coins = 0;
        var skips = 0;
        foreach (var (gameLevel, gameCoins, undos, gameSkips, end) in games)
        {
            Assert.Equal(level, gameLevel);
            Assert.InRange(undos, 0, 1);
            var won = end == "won";
            if (won)
            {
                // Skips move the level on before the win is paid: a game begun at level 4 with one
                // skip and won pays level 5's coins, and the next begins at level 6.
                coins += MyGame.LevelGoals.For(gameLevel + gameSkips).Coins;
            }
            // The account only ever adds, so this holds as long as no game in the run spends
            // coins.
            Assert.Equal(coins, gameCoins);
            level = gameLevel + gameSkips + (won ? 1 : 0);
            skips += gameSkips;
        }
        // Makes sure the undo and win rules above were really exercised and did not hold merely
        // because neither happened.
        Assert.Contains(games, g => g.Undos == 1);
        Assert.Contains(games, g => g.End == "won");
        // A skip is a watched house ad too.
        Assert.Equal(hammers, hammerEvents);
        // Two hammers and one skip would need three revenue records but only two hammer events.
        Assert.Equal(hammers + skips, revenueRecords);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(first.File("prefs.json"))))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            // After the loop, level is where the next game would begin, and that is what must have
            // been saved.
            Assert.Equal(level, ints.GetProperty("CurrentLevel").GetInt32());
            Assert.Equal(coins, ints.GetProperty("CoinAmount").GetInt32());
        }
    }

    [Fact]
    public void HeadlessAutoplay_PaysForRestartsWithCoinsItWonAndCountsEachAsAGame()
    {
        using var data = new TempFolder();

        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "10", "--seed", "1", "--data-dir", data.Path });

        Assert.True(result.ExitCode == 0, result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var games = Progress(lines);
        // Games ended by a restart have lines of their own and count towards the ten.
        Assert.Equal(10, games.Count);
        var spent = 0;
        var restarts = 0;
        for (var i = 0; i < games.Count; i++)
        {
            if (games[i].End != "restart")
            {
                continue;
            }
            // A restart ends its game where it stood: same level, the price taken, nothing won.
            restarts++;
            // The price is not printed per game, so it is taken from the fall in the balance: 50
            // coins before and 20 after means 30 spent. The first game has no line before it and
            // starts from nothing.
            var before = i == 0 ? 0 : games[i - 1].Coins;
            // A restart may neither leave a debt nor add coins; an unchanged balance is allowed
            // and adds 0 to the sum.
            Assert.InRange(games[i].Coins, 0, before);
            spent += before - games[i].Coins;
            // The last game has no follower to compare levels with.
            if (i + 1 < games.Count)
            {
                Assert.Equal(games[i].Level, games[i + 1].Level);
            }
        }
        // Keeps the totals below from agreeing merely because both are zero.
        Assert.True(spent > 0, "No restart was paid for:\n" + result.Output);
        var summary = CoinSummary().Match(lines[^1]);
        Assert.True(summary.Success, lines[^1]);
        Assert.Equal(restarts, Int(summary.Groups[1]));
        Assert.Equal(spent, Int(summary.Groups[3]));
    }

    [Fact]
    public void HeadlessAutoplay_WithANetworkThatNeverFills_FinishesWithoutHammers()
    {
        using var data = new TempFolder();

        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "2", "--data-dir", data.Path, "--ads", "fill=0" });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains(" hammers=0 ", result.Output);
        // The log must exist even without ads, since reading a missing file throws.
        Assert.DoesNotContain("ad_revenue", File.ReadAllText(data.File("analytics.jsonl")));
    }
}
