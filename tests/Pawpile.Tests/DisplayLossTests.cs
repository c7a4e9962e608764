/*
 * Each test starts its own Xvfb server, runs the game on it, kills the server and then examines
 * the game's exit code, its error line and the files it saved. Start launches all the helper
 * processes with redirected output, so the tests must keep reading what server and game print. The
 * first test kills the server once the window is visible, the second only after a finished game
 * has been reported, so that a later one is cut short.
 */
using System.Diagnostics;

namespace Pawpile.Tests;

/// <summary>The X server going away under the window: one line, exit 1, and what needs no window still saved.</summary>
public sealed class DisplayLossTests
{
    /// <summary>
    /// Limits each wait separately, so a whole test can take longer than this.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public async Task TheServerGoingAway_EndsTheGameInOneLine_WithTheWindowPlacementSaved()
    {
        using var data = new TempFolder();
        // A server of this test's own, since it is the one that dies.
        using var server = Start("Xvfb", null, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        // Read in the background so that a full pipe cannot block the server.
        _ = server.StandardError.ReadToEndAsync();
        // With -displayfd 1 the server picks a free display number and writes it to standard
        // output once it is ready, so "99" becomes ":99" and tests do not compete for a fixed
        // number.
        var display = ":" + (await server.StandardOutput.ReadLineAsync().WaitAsync(Patience))!.Trim();
        using var game = Start("dotnet", display, GameProcess.ExecutablePath, "--data-dir", data.Path);
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // Waits for the game's window to be mapped on that server, then takes the server away.
            using (var search = Start("xdotool", display, "search", "--sync", "--onlyvisible", "--name", "Pawpile"))
            {
                // With --sync the search returns only when a visible window matches.
                await search.WaitForExitAsync().WaitAsync(Patience);
            }
            server.Kill();
            await game.WaitForExitAsync().WaitAsync(Patience);
        }
        finally
        {
            // Reached with the game still running only if a wait timed out or failed; killing it
            // keeps it from outliving the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(1, game.ExitCode);
        var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("pawpile: the display went away", line);
        Assert.True(File.Exists(data.File("window.json")), "the window placement was not saved");
    }

    [WindowFact]
    public async Task TheServerGoingAway_MidGame_KeepsTheGamesRecording()
    {
        using var data = new TempFolder();
        using var server = Start("Xvfb", null, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        _ = server.StandardError.ReadToEndAsync();
        var display = ":" + (await server.StandardOutput.ReadLineAsync().WaitAsync(Patience))!.Trim();
        using var game = Start("dotnet", display, GameProcess.ExecutablePath, "--autoplay", "--games", "100", "--seed", "3", "--data-dir", data.Path);
        var errors = game.StandardError.ReadToEndAsync();
        var gameStarted = new TaskCompletionSource();
        // Goes on reading after the first match, since the game would block on a full pipe. Later
        // "game " lines are harmless because TrySetResult ignores repeats.
        _ = Task.Run(async () =>
        {
            while (await game.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("game ", StringComparison.Ordinal))
                {
                    gameStarted.TrySetResult();
                }
            }
        });
        try
        {
            // One game ended and was recorded; the next is under way when the server goes.
            await gameStarted.Task.WaitAsync(Patience);
            // Gives the next game time to get going, so that there is an unfinished recording to
            // keep.
            await Task.Delay(TimeSpan.FromSeconds(1));
            server.Kill();
            await game.WaitForExitAsync().WaitAsync(Patience);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(1, game.ExitCode);
        Assert.StartsWith("pawpile: the display went away", await errors);
        var left = new List<string>();
        // Recordings of games played to their end carry another End value, so filtering on EndLeft
        // must leave exactly one: the game the server's death interrupted.
        foreach (var file in Directory.GetFiles(Path.Combine(data.Path, MyGame.ReplayLibrary.FolderName), "*" + MyGame.ReplayFile.Extension))
        {
            if (MyGame.ReplayFile.Read(file).Header.End == MyGame.ReplayHeader.EndLeft)
            {
                left.Add(file);
            }
        }
        var recording = Assert.Single(left);
        // Replaying it without a window shows that the interrupted recording is complete enough to
        // reproduce its game, not merely present.
        var verified = GameProcess.Run(new[] { "--replay", recording, "--headless", "--verify" });
        Assert.True(verified.ExitCode == 0, verified.Errors);
        Assert.StartsWith("replay matches: ", verified.Output);
    }

    /// <summary>
    /// A null display leaves the environment as inherited, as for the server itself. With a display
    /// given, OpenAL Soft is also set to its null driver, so no sound device is needed.
    /// </summary>
    private static Process Start(string program, string? display, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment["ALSOFT_DRIVERS"] = "null";
        }
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
    }
}
