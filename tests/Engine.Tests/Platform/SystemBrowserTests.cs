/*
 * Tests how opening an address reports its outcome, using small shell scripts in place of a real
 * browser launcher. Launcher writes the script, Game builds a runtime around a SystemBrowser that
 * starts it, and App.OpenUrl returns a BrowserLaunch whose callback is delivered while a frame
 * runs. Tests therefore keep calling RunFrame, usually through RunUntilHeard, and record each
 * callback with its thread. Where timing matters, the script loops until a file named go appears,
 * so the test decides when it exits.
 */
using System.Diagnostics;

namespace Engine.Tests.Platform;

/// <summary>
/// The system browser with a stand-in launcher (a shell script): whether the address got to a browser is told to
/// the caller, on the frame loop's thread, and no frame waits for the launcher.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SystemBrowserTests : IDisposable
{
    private const string Address = "https://example.org/pawpile/privacy";

    /// <summary>Long enough for a slow machine to start a shell; the tests end as soon as the answer is in.</summary>
    private static readonly TimeSpan AnswerDeadline = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The test framework makes a new instance for each test, so the folder and the log lines are
    /// not shared between tests.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly StringWriter logLines = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The script must start with the shebang line and have the execute bit, or it could not be
    /// started as a program. The file name is fixed, so a second call in one test would overwrite
    /// the first script.
    /// </summary>
    private string Launcher(string body)
    {
        var path = folder.File("launcher");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Browser and runtime share one logger, so warnings from both land in logLines. A null
    /// answerWithin is passed on as it is.
    /// </summary>
    private Runtime Game(string launcher, TimeSpan? answerWithin = null)
    {
        var log = new Logger(logLines);
        return new Runtime(new RuntimeOptions { Browser = new SystemBrowser(log, launcher, answerWithin), Log = log });
    }

    /// <summary>Runs frames until the launch has been delivered; every frame on this thread.</summary>
    private static void RunUntilHeard(Runtime game, List<(BrowserLaunch Launch, int Thread)> heard)
    {
        // The script exits in its own time, so the loop is bounded by the clock and not by a
        // number of frames. Yield gives other threads a chance to run between frames.
        var clock = Stopwatch.StartNew();
        while (heard.Count == 0 && clock.Elapsed < AnswerDeadline)
        {
            game.RunFrame(1f / 60f);
            Thread.Yield();
        }
        Assert.True(heard.Count > 0, $"The launcher gave no answer within {AnswerDeadline.TotalSeconds} s.");
    }

    [UnixTheory]
    [InlineData("exit 0", BrowserLaunchState.Opened)]
    [InlineData("exit 3", BrowserLaunchState.Failed)]
    [InlineData("echo 'no method available' >&2; exit 4", BrowserLaunchState.Failed)]
    public void Open_TellsTheCallerWhatTheLauncherAnswered(string body, BrowserLaunchState expected)
    {
        var heard = new List<(BrowserLaunch Launch, int Thread)>();
        // The block disposes the runtime before the log is read below.
        using (var game = Game(Launcher(body)))
        {
            var launch = App.OpenUrl(Address, l => heard.Add((l, Environment.CurrentManagedThreadId)));
            RunUntilHeard(game, heard);
            // One more frame after delivery: Assert.Single then shows that the callback is not
            // repeated.
            game.RunFrame(1f / 60f);

            var (answered, thread) = Assert.Single(heard);
            Assert.Same(launch, answered);
            Assert.Equal(expected, answered.State);
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
            Assert.Equal(0, game.Launches.WaitingCount);
        }
        var failed = expected == BrowserLaunchState.Failed;
        // Comparing with failed checks both directions: a failure must log the warning and a
        // success must not. Codes 3 and 4 both count as failure.
        Assert.Equal(failed, logLines.ToString().Contains($"warning: Could not open {Address} in a browser: ", StringComparison.Ordinal));
        Assert.Equal(failed, logLines.ToString().Contains("exited with code", StringComparison.Ordinal));
    }

    [UnixFact]
    public void Open_WithNoLauncherToStart_FailsAtOnceAndIsHeardInTheNextFrame()
    {
        var heard = new List<(BrowserLaunch Launch, int Thread)>();
        // Nothing is created at this path, so starting fails inside OpenUrl and the state is
        // already Failed when it returns.
        using var game = Game(folder.File("no-such-launcher"));

        var launch = App.OpenUrl(Address, l => heard.Add((l, Environment.CurrentManagedThreadId)));

        Assert.Equal(BrowserLaunchState.Failed, launch.State);
        Assert.Contains("could not be started", launch.Failure);
        // Heard in the frame, never inside the call, so the caller has finished setting itself up first.
        Assert.Empty(heard);
        game.RunFrame(1f / 60f);
        Assert.Same(launch, Assert.Single(heard).Launch);
        Assert.Contains("warning: Could not open", logLines.ToString());
    }

    [UnixFact]
    public void Open_PassesTheAddressAsOneArgumentThatNoShellReads()
    {
        var marker = folder.File("ran");
        var arguments = folder.File("arguments");
        var heard = new List<(BrowserLaunch Launch, int Thread)>();
        // The script writes the number of arguments and then each one on its own line, so an
        // address split into pieces would show as a count above 1.
        using var game = Game(Launcher($"printf '%s\\n' \"$#\" \"$@\" > '{arguments}'"));
        // Holds a command substitution, an ampersand and semicolons. A shell that interpreted the
        // address would run touch and create the marker.
        var address = $"https://example.org/a?q=$(touch {marker})&b=;touch%20{marker};c";

        App.OpenUrl(address, l => heard.Add((l, Environment.CurrentManagedThreadId)));
        RunUntilHeard(game, heard);

        Assert.Equal(BrowserLaunchState.Opened, heard[0].Launch.State);
        // The launcher receives the escaped form from Uri, where the space after the first touch
        // is %20.
        Assert.Equal(new[] { "1", new Uri(address).AbsoluteUri }, File.ReadAllLines(arguments));
        Assert.False(File.Exists(marker));
    }

    [UnixFact]
    public void Open_ALauncherThatFailsLate_NeverHoldsAFrameAndIsHeardWhenItExits()
    {
        var go = folder.File("go");
        var heard = new List<(BrowserLaunch Launch, int Thread)>();
        // The script cannot exit before the test creates the go file, so the launch is sure to be
        // pending during the five frames.
        using var game = Game(Launcher($"while [ ! -e '{go}' ]; do sleep 0.02; done\nexit 1"));

        var launch = App.OpenUrl(Address, l => heard.Add((l, Environment.CurrentManagedThreadId)));
        // Frames go on while the launcher runs; a frame that waited for it would never return.
        for (var frame = 0; frame < 5; frame++)
        {
            game.RunFrame(1f / 60f);
        }
        Assert.Equal(BrowserLaunchState.Waiting, launch.State);
        Assert.Empty(heard);
        Assert.Equal(1, game.Launches.WaitingCount);

        // Lets the script reach its exit 1. The failure is then delivered in a later frame, on the
        // thread that runs the frames.
        File.WriteAllText(go, "");
        RunUntilHeard(game, heard);

        Assert.Equal(BrowserLaunchState.Failed, Assert.Single(heard).Launch.State);
        Assert.Equal(Environment.CurrentManagedThreadId, heard[0].Thread);
        Assert.EndsWith("exited with code 1", launch.Failure);
    }

    [UnixFact]
    public void Open_ALauncherStillRunningAfterItsTime_HasBecomeTheBrowser()
    {
        var go = folder.File("go");
        var heard = new List<(BrowserLaunch Launch, int Thread)>();
        // The script cannot exit by itself within the 100 ms, so Opened must come from the time
        // running out and not from an exit code.
        using var game = Game(Launcher($"while [ ! -e '{go}' ]; do sleep 0.02; done\nexit 1"), TimeSpan.FromMilliseconds(100));
        try
        {
            App.OpenUrl(Address, l => heard.Add((l, Environment.CurrentManagedThreadId)));
            RunUntilHeard(game, heard);

            Assert.Equal(BrowserLaunchState.Opened, heard[0].Launch.State);
            Assert.DoesNotContain("warning", logLines.ToString());
        }
        finally
        {
            // Releases the script even when an assertion fails; otherwise the shell would go on
            // looping after the test.
            File.WriteAllText(go, "");
        }
    }
}
