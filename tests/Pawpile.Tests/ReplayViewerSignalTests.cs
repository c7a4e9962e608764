/*
 * Starts the replay viewer in a real window, sends it a signal and checks how it ends. A headless
 * game supplies the recording, and a private temporary folder, passed as TMPDIR, holds the scratch
 * folders so that other processes' folders cannot disturb the counts. The test waits for the
 * window before it signals, because by then the cleanup at the start must be done and the viewer's
 * own scratch folder must exist.
 */
using System.Diagnostics;
using System.Globalization;
using MyGame;

namespace Pawpile.Tests;

/// <summary>
/// The replay viewer stops on the signals the game stops on, within moments, and leaves no scratch folder behind;
/// at its start it removes the scratch folders of viewers that are gone.
/// </summary>
public sealed class ReplayViewerSignalTests
{
    /// <summary>
    /// Patience bounds the wait for the window to appear, while Promptly is the limit for ending
    /// after the signal.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Promptly = TimeSpan.FromSeconds(5);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task ASignal_EndsTheViewerPromptly_WithNoScratchLeft(string signal)
    {
        using var data = new TempFolder();
        using var temp = new TempFolder();
        var played = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--seed", "1", "--data-dir", data.Path });
        Assert.True(played.ExitCode == 0, played.Errors);
        var recording = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, ReplayLibrary.FolderName), "*" + ReplayFile.Extension));
        // A viewer killed outright left this one: its lock is held by nobody.
        var abandoned = Directory.CreateDirectory(Path.Combine(temp.Path, "pawpile-replay-abandoned")).FullName;
        File.WriteAllText(Path.Combine(abandoned, "owner.lock"), "");
        File.WriteAllText(Path.Combine(abandoned, "prefs.json"), "{}");
        var wrapper = WindowFactAttribute.Wrapper();
        // Start sets DISPLAY itself, so only the value is needed. The wrapper's second element has
        // the form DISPLAY=:5, and cutting off the prefix leaves :5.
        var display = wrapper is null ? Environment.GetEnvironmentVariable("DISPLAY")! : wrapper[1]["DISPLAY=".Length..];

        using var viewer = Start("dotnet", display, temp.Path, GameProcess.ExecutablePath, "--replay", recording);
        // Both pipes are drained while the viewer runs, since a full pipe would block it. The
        // error text is kept for the failure message.
        var errors = viewer.StandardError.ReadToEndAsync();
        _ = viewer.StandardOutput.ReadToEndAsync();
        var stopped = Stopwatch.StartNew();
        try
        {
            // With --sync the search returns once a visible window of this process exists.
            using (var search = Start("xdotool", display, null, "search", "--sync", "--onlyvisible", "--pid", viewer.Id.ToString(CultureInfo.InvariantCulture)))
            {
                await search.WaitForExitAsync().WaitAsync(Patience);
            }
            Assert.False(Directory.Exists(abandoned), "the abandoned scratch folder is still there");
            // The one folder left has to be the running viewer's own.
            Assert.Single(Directory.GetDirectories(temp.Path, "pawpile-replay-*"));
            using (var kill = Process.Start("kill", new[] { "-" + signal, viewer.Id.ToString(CultureInfo.InvariantCulture) })!)
            {
                await kill.WaitForExitAsync();
            }
            // Restarted here so that start-up time is not counted, only the time since the signal
            // was sent.
            stopped.Restart();
            // WaitAsync throws a TimeoutException after five seconds, and the finally block then
            // ends the viewer.
            await viewer.WaitForExitAsync().WaitAsync(Promptly);
        }
        finally
        {
            if (!viewer.HasExited)
            {
                // Takes child processes along, so a failed test leaves nothing running.
                viewer.Kill(entireProcessTree: true);
            }
        }

        Assert.True(viewer.ExitCode == 0, $"exit {viewer.ExitCode}: {await errors}");
        Assert.True(stopped.Elapsed < Promptly, $"took {stopped.Elapsed.TotalSeconds} s");
        Assert.Empty(Directory.GetDirectories(temp.Path, "pawpile-replay-*"));
    }

    /// <summary>
    /// Redirected output and a changed environment both require UseShellExecute to be false. A null
    /// temp leaves TMPDIR as inherited, which suits the search tool.
    /// </summary>
    private static Process Start(string program, string display, string? temp, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (temp is not null)
        {
            start.Environment["TMPDIR"] = temp;
        }
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
    }
}
