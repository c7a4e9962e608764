using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>Killing the game outright (SIGKILL) mid-play never damages the saved data nor takes its counters back.</summary>
public sealed class KillTests
{
    private const int Kills = 24;
    private static readonly string[] Counters = { "game_times", "highest_merge", "highest_score" };

    [Fact]
    public void KilledAtRandomMoments_StoreAlwaysLoadsAndCountersNeverGoBack()
    {
        using var data = new TempFolder();
        var prefs = data.File("prefs.json");
        var random = new Random(20261230);
        var last = new Dictionary<string, long>();
        var grew = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Each run plays on from the last one's store with its own seed, so saves land at different moments.
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { GameProcess.ExecutablePath, "--headless", "--autoplay", "--games", "1000", "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data.Path })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = new Process { StartInfo = start };
            var errors = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (errors)
                    {
                        errors.AppendLine(e.Data);
                    }
                }
            };
            // A kill is timed from a finished game rather than from the start in two runs of three, so that a slow,
            // busy machine still lets games be counted; the rest may land before the first save, in one, or between.
            var gamesToWaitFor = random.Next(0, 3);
            using var gamesEnded = new CountdownEvent(Math.Max(gamesToWaitFor, 1));
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null && e.Data.StartsWith("game ", StringComparison.Ordinal) && !gamesEnded.IsSet)
                {
                    gamesEnded.Signal();
                }
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (gamesToWaitFor > 0)
            {
                Assert.True(gamesEnded.Wait(TimeSpan.FromSeconds(120)), $"No game ended within two minutes: {errors}");
            }
            var exited = process.WaitForExit(gamesToWaitFor > 0 ? random.Next(0, 700) : random.Next(150, 1600));
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.False(exited, $"The run ended on its own: {errors}");
            Assert.Equal("", errors.ToString());

            if (!File.Exists(prefs))
            {
                Assert.Empty(last);
                continue;
            }
            // The game's own store reads it back; a damaged file would be set aside with a warning.
            var logged = new StringWriter();
            var store = new Engine.FilePreferenceStore(prefs, new Engine.Logger(logged));
            Assert.True(logged.ToString().Length == 0, $"After kill {kill + 1}: {logged}");
            foreach (var name in Counters)
            {
                long value = store.GetInt(name, 0);
                var before = last.GetValueOrDefault(name);
                Assert.True(value >= before, $"After kill {kill + 1}, {name} went back from {before} to {value}.");
                grew += value > before ? 1 : 0;
                last[name] = value;
            }
            Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.damaged-*"));
        }
        // The runs did play: games were started and counted across the kills.
        Assert.True(last.GetValueOrDefault("game_times") >= Kills / 2, $"Only {last.GetValueOrDefault("game_times")} games were counted.");
        Assert.True(grew > 0);
    }
}
