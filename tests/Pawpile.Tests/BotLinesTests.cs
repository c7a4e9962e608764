/*
 * Starts a run of a thousand bot games and reads just its first output line, which must arrive
 * while the process is still playing. The run is never played out: it is killed once the line is
 * checked, or when a check fails.
 */
using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>The bot's line for a game goes out as the game ends, so a run that is stopped keeps every finished game.</summary>
public sealed class BotLinesTests
{
    [Fact]
    public async Task AGamesLine_IsPrintedAsTheGameEnds_NotHeldForTheSummary()
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { GameProcess.ExecutablePath, "--headless", "--autoplay", "--games", "1000", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        // Drained in the background, so a full error pipe cannot block the game.
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var first = await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));

            Assert.NotNull(first);
            Assert.StartsWith("game 1: score=", first);
            Assert.False(game.HasExited, "a thousand games should still be playing");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            // Kill does not wait, and the process should be gone before its data folder is
            // disposed.
            await game.WaitForExitAsync();
        }
    }
}
