namespace Pawpile.Tests;

/// <summary>
/// A test that needs a display: the present one, or a virtual one through xvfb-run. Where neither exists the
/// test is skipped with its reason, except in CI (CI=true), where it runs and fails, so a missing install
/// step cannot hide behind a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !GameProcess.OnPath("xvfb-run") && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "No display and no xvfb-run: install xvfb (apt-get install -y xvfb) to run window tests.";
        }
    }

    // Window tests run side by side, and xvfb-run -a alone picks its display number racily: two runs can both find
    // the same number free and one then never gets its server. Each run starts its search at a number of its own.
    private static readonly int FirstServerNumber = 200 + Environment.ProcessId % 100 * 40;
    private static int serversStarted;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The command to run the game under, or null to run it on the present display.</summary>
    public static string[]? Wrapper()
    {
        if (HasDisplay)
        {
            return null;
        }
        if (!GameProcess.OnPath("xvfb-run"))
        {
            Assert.Fail("No display and no xvfb-run: install xvfb (apt-get install -y xvfb) so window tests can run.");
        }
        var serverNumber = FirstServerNumber + Interlocked.Increment(ref serversStarted);
        return new[] { "xvfb-run", "-a", "-n", serverNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24" };
    }
}
