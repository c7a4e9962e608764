/*
 * Runs the game as a separate process without a window and judges it by its exit code and printed
 * text. The chaos and statistics tests let the bot play seeded games, while the stress test asks
 * for a board of 150 tiles. A fresh temporary folder is the data directory for a run, so saved
 * state cannot carry over from one to the next.
 */
using System.Globalization;
using System.Text.Json;

namespace Pawpile.Tests;

/// <summary>The executable's abuse and measurement modes: chaos with checked invariants, frame statistics, the stress board.</summary>
public sealed class RobustnessRunTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void HeadlessChaos_FinishesItsGamesWithEveryInvariantHolding(int seed)
    {
        using var data = new TempFolder();

        var result = GameProcess.Run(new[]
        {
            "--headless", "--autoplay", "--chaos", "--games", "2", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path,
        });

        // The error text is passed as the message, so a failing run shows what it printed and not
        // just a wrong code.
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal("", result.Errors);
        // The space after the 2 matters: without it, games=20 would match too.
        Assert.Contains("summary: games=2 ", result.Output);
    }

    [Fact]
    public void Stats_EndsWithOneJsonObjectOfTheRunsFigures()
    {
        using var data = new TempFolder();

        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--stats", "--games", "1", "--seed", "1", "--data-dir", data.Path });

        Assert.True(result.ExitCode == 0, result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("game 1: score=494 ", lines[0]);
        // The JSON is taken from the last line because the per-game line comes before it on the
        // same stream.
        using var json = JsonDocument.Parse(lines[^1]);
        var root = json.RootElement;
        var frames = root.GetProperty("frames").GetInt32();
        // Accepts 2848 to 3648 frames.
        Assert.Equal(3248, frames, tolerance: 400);
        Assert.InRange(root.GetProperty("tiles_mean").GetDouble(), 1.0, root.GetProperty("tiles_peak").GetInt32());
        foreach (var name in new[] { "logic_us", "physics_us" })
        {
            var figure = root.GetProperty(name);
            var p50 = figure.GetProperty("p50").GetInt64();
            var p99 = figure.GetProperty("p99").GetInt64();
            // Together the two range checks demand 0 <= p50 <= p99 <= max.
            Assert.InRange(p50, 0, p99);
            Assert.InRange(p99, p50, figure.GetProperty("max").GetInt64());
        }
        Assert.Equal(JsonValueKind.Null, root.GetProperty("draw_us").ValueKind);
        Assert.Equal(JsonValueKind.Number, root.GetProperty("alloc_bytes_per_frame").ValueKind);
        // A game's allocation is first sights (a tile the pool has not made yet): a small share of its frames.
        var measured = frames - StatsRecorder.WarmUpFrames;
        // Integer division caps allocating frames at a twentieth of those after warm-up: 3000
        // measured frames would allow 150. The lower bound of 1 means a run reporting no
        // allocation fails as well.
        Assert.InRange(root.GetProperty("alloc_frames").GetInt32(), 1, measured / 20);
        Assert.InRange(root.GetProperty("last_alloc_frame").GetInt32(), StatsRecorder.WarmUpFrames + 1, frames);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("draw_calls_per_frame").ValueKind);
    }

    [Fact]
    public void Stress_FillsTheBoardToItsCountAndTimesItAtRestAndShaken()
    {
        using var data = new TempFolder();

        var result = GameProcess.Run(new[] { "--headless", "--stress", "150", "--data-dir", data.Path });

        Assert.True(result.ExitCode == 0, result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("stress at rest: tiles=150 awake=", lines[0]);
        // The count is left open here, unlike the exact 150 required at rest.
        Assert.StartsWith("stress shaken: tiles=", lines[1]);
    }
}
