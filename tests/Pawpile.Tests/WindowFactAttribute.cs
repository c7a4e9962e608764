namespace Pawpile.Tests;

/// <summary>
/// A test that needs a display: the present one, or a virtual one the test run starts with Xvfb. Where neither exists the
/// test is skipped with its reason, except in CI (CI=true), where it runs and fails, so a missing install
/// step cannot hide behind a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? SkipReason =>
        !HasDisplay && !GameProcess.OnPath("Xvfb") && Environment.GetEnvironmentVariable("CI") != "true"
            ? "No display and no Xvfb: install xvfb (apt-get install -y xvfb) to run window tests."
            : null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The command to run the game under, or null to run it on the present display. Each call starts a virtual display
    /// of its own: window tests run side by side, and on a shared display a window that a test beside it maps takes
    /// the focus, so the game pauses and draws other frames than the test expects. Xvfb picks a free display number
    /// itself, since xvfb-run per test raced for numbers and now and then never got its server.
    /// </summary>
    public static string[]? Wrapper()
    {
        if (HasDisplay)
        {
            return null;
        }
        if (!GameProcess.OnPath("Xvfb"))
        {
            Assert.Fail("No display and no Xvfb: install xvfb (apt-get install -y xvfb) so window tests can run.");
        }
        return new[] { "env", "DISPLAY=" + VirtualDisplay.Start() };
    }
}
