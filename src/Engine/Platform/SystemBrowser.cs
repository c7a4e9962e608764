using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// Hands an address to the desktop's default browser through the system's launcher (xdg-open on Linux, open on
/// macOS, the shell on Windows). The address is always one argument of its own, never part of a command line, so
/// no address can make it run anything. A launcher that will not start fails at once; one that exits is watched
/// on a worker thread, failing when its exit code is not 0. One still running after
/// <see cref="DefaultAnswerSeconds"/> has become the browser itself (a plain xdg-open runs the browser in place)
/// and counts as opened.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public const double DefaultAnswerSeconds = 5;

    private readonly Logger log;
    private readonly string? launcher;
    private readonly TimeSpan answerWithin;

    /// <param name="log">Where a failed launch is reported.</param>
    /// <param name="launcher">The program that opens addresses; null for the system's own.</param>
    /// <param name="answerWithin">How long a launcher may run before it counts as the browser; null for <see cref="DefaultAnswerSeconds"/>.</param>
    public SystemBrowser(Logger log, string? launcher = null, TimeSpan? answerWithin = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.launcher = launcher;
        this.answerWithin = answerWithin ?? TimeSpan.FromSeconds(DefaultAnswerSeconds);
    }

    public BrowserLaunch Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var launch = new BrowserLaunch(address.AbsoluteUri);
        var start = new ProcessStartInfo { UseShellExecute = false };
        string name;
        if (launcher is null && OperatingSystem.IsWindows())
        {
            // The shell resolves the default browser; the address is the document to open, never a command.
            name = "the shell";
            start.FileName = address.AbsoluteUri;
            start.UseShellExecute = true;
        }
        else
        {
            start.FileName = launcher ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            name = start.FileName;
            start.ArgumentList.Add(address.AbsoluteUri);
        }
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Fail(launch, $"{name} could not be started ({e.Message})");
            return launch;
        }
        if (process is null)
        {
            // The shell handed the address to a program that was already running.
            launch.Succeed();
            return launch;
        }
        _ = WatchAsync(process, name, launch);
        return launch;
    }

    private async Task WatchAsync(Process process, string name, BrowserLaunch launch)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(answerWithin);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                var code = process.ExitCode;
                if (code == 0)
                {
                    launch.Succeed();
                }
                else
                {
                    Fail(launch, $"{name} exited with code {code}");
                }
            }
            catch (OperationCanceledException)
            {
                launch.Succeed();
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                Fail(launch, $"{name} could not be watched ({e.Message})");
            }
        }
    }

    private void Fail(BrowserLaunch launch, string reason)
    {
        log.Warning($"Could not open {launch.Address} in a browser: {reason}.");
        launch.Fail(reason);
    }
}
