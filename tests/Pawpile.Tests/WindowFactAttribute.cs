namespace Pawpile.Tests;

/// <summary>
/// A test that needs a display: the present one, or a virtual one through xvfb-run. Where neither exists the
/// test is skipped with its reason, except in CI (CI=true), where it runs and fails, so a missing install
/// step cannot hide behind a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? SkipReason =>
        !HasDisplay && !GameProcess.OnPath("xvfb-run") && Environment.GetEnvironmentVariable("CI") != "true"
            ? "No display and no xvfb-run: install xvfb (apt-get install -y xvfb) to run window tests."
            : null;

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
        return new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" };
    }
}
