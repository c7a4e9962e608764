/*
 * Starts the game on a display, waits until its window is visible, sends it the signal with kill,
 * and then checks the exit code and the files written on the way out. The processes are started
 * here rather than through GameProcess.Run because the test needs the id of the game while it is
 * running.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pawpile.Tests;

/// <summary>A signal to a window run ends it the ordinary way: the placement, the start-up record and the screenshot are all written.</summary>
public sealed class WindowSignalTests
{
    /// <summary>
    /// Applied separately to the wait for the window and to the wait for the exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task ASignal_RunsTheClosingWork(string signal)
    {
        using var data = new TempFolder();
        var wrapper = WindowFactAttribute.Wrapper();
        // With no wrapper the present display is used; otherwise the prefix is cut from its second
        // entry, so "DISPLAY=:5" gives ":5".
        var display = wrapper is null ? Environment.GetEnvironmentVariable("DISPLAY")! : wrapper[1]["DISPLAY=".Length..];
        var shot = data.File("shot.png");
        using var game = Start("dotnet", display, GameProcess.ExecutablePath, "--data-dir", data.Path, "--screenshot", shot);
        // Both streams are drained while the game runs, since a full pipe would block it and it
        // would never exit.
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // The game's own window, found by its process, once it is on screen.
            using (var search = Start("xdotool", display, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)))
            {
                await search.WaitForExitAsync().WaitAsync(Patience);
            }
            using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(CultureInfo.InvariantCulture) })!)
            {
                await kill.WaitForExitAsync();
            }
            await game.WaitForExitAsync().WaitAsync(Patience);
        }
        finally
        {
            // Reached with the game still running when a wait timed out; without this the process
            // would outlive the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        // A process ended by an unhandled signal reports 128 plus its number, 143 for TERM, so 0
        // shows the game closed by itself.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
        Assert.True(File.Exists(data.File("window.json")), "no window placement");
        Assert.True(File.Exists(data.File(StartupJitProfile.DrawingFileName)), "no start-up record");
        Assert.True(File.Exists(shot), "no screenshot");
    }

    private static Process Start(string program, string display, params string[] arguments)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
    }
}
