namespace Pawpile.Tests;

/// <summary>
/// A test that works the game's window from outside, as a player's mouse and desktop would: on a virtual display of
/// its own with openbox managing it, driven with xdotool, never on the present display, whose pointer and focus it
/// would take. Skipped with its reason where Xvfb, openbox or xdotool is missing, except in CI (CI=true), where it
/// runs and fails.
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    private static readonly string[] Tools = { "Xvfb", "openbox", "xdotool" };

    // One display for these tests, all in one class so they run one after another: each moves the pointer and the focus.
    private static readonly Lazy<string> SharedDisplay = new(VirtualDisplay.StartWithWindowManager);

    public WindowManagerFactAttribute() => Skip = SkipReason;

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? SkipReason => Missing() is { } tool && Environment.GetEnvironmentVariable("CI") != "true"
        ? $"No {tool}: install xvfb, openbox and xdotool (apt-get install -y xvfb openbox xdotool) to run the window-manager tests."
        : null;

    /// <summary>The command to run the game under: on the display openbox manages.</summary>
    public static string[] Wrapper()
    {
        if (Missing() is { } tool)
        {
            Assert.Fail($"No {tool}: install xvfb, openbox and xdotool (apt-get install -y xvfb openbox xdotool) so the window-manager tests can run.");
        }
        return new[] { "env", "DISPLAY=" + SharedDisplay.Value };
    }

    private static string? Missing()
    {
        foreach (var tool in Tools)
        {
            if (!GameProcess.OnPath(tool))
            {
                return tool;
            }
        }
        return null;
    }
}
