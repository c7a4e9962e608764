/*
 * Runs the probe program through one scripted act per test and judges it by what it prints and by
 * the window.json it leaves. RunProbe launches it on the display that openbox manages, insists on
 * a clean exit and turns its key=value lines into a dictionary, which most tests then read. The
 * placement tests ignore that dictionary and load the kept file instead. Each test has its own
 * data folder, so a placement passes between launches only within one test.
 */
using System.Globalization;
using Engine;
using Engine.Desktop;
using WindowProbe;

namespace Pawpile.Tests;

/// <summary>
/// The game's window on a desktop with a window manager, worked from outside as a player would, by the probe build
/// of the game: the place it is kept at however the game ends, a pointer warped while the button is held, the
/// window losing its focus during play, the full-screen keys and switch with the settings open, and a paused or
/// minimized window drawing nothing.
/// </summary>
public sealed class WindowManagerTests
{
    private const string Probe = "WindowProbe";
    /// <summary>
    /// In metres, the unit of the positions the probe prints and WindowScript declares.
    /// </summary>
    private const double TileTolerance = 0.05;

    [WindowManagerTheory]
    [InlineData("quit")]
    [InlineData("close")]
    public void Placement_KeptOnQuitOrClose_IsWhereTheWindowOpensAgain(string ending)
    {
        using var data = new TempFolder();
        var path = data.File("window.json");
        var placed = new WindowPlacement(200, 150, 540, 960);
        placed.Save(path, Logger.Silent);

        // The second launch opens from what the first one wrote, so a shift added at each launch,
        // such as the height of a title bar, would show even if one launch hid it.
        for (var launch = 1; launch <= 2; launch++)
        {
            RunProbe(ending, data);
            var kept = WindowPlacement.Load(path, Logger.Silent);
            Assert.True(kept == placed, $"After launch {launch} the window was kept at {kept}, not at {placed}.");
        }
    }

    [WindowManagerFact]
    public void Placement_KeptByQuit_AndByTheWindowManagersClose_IsTheSame()
    {
        using var data = new TempFolder();
        var path = data.File("window.json");

        RunProbe("quit", data);
        var byQuit = WindowPlacement.Load(path, Logger.Silent);
        RunProbe("close", data);
        var byClose = WindowPlacement.Load(path, Logger.Silent);

        // Two missing placements would compare equal, so the first must be shown to exist.
        Assert.NotNull(byQuit);
        // The second launch starts from the file the first one kept, so equality also needs the
        // window to reopen in place.
        Assert.Equal(byQuit, byClose);
    }

    [WindowManagerFact]
    public void PointerWarpedWithTheButtonHeld_DragsTheWaitingTile()
    {
        using var data = new TempFolder();

        var seen = RunProbe("drag", data);

        Assert.Equal(WindowScript.PressXMetres, Metres(seen["pressed_x"]), TileTolerance);
        Assert.Equal(WindowScript.WarpXMetres, Metres(seen["warped_x"]), TileTolerance);
    }

    [WindowManagerFact]
    public void FocusLostDuringPlay_PausesAndQuiets_AndFocusBackBringsTheSoundBackToThePause()
    {
        using var data = new TempFolder();

        var seen = RunProbe("focus", data);

        Assert.Equal("PauseState", seen["away_state"]);
        Assert.Equal("True", seen["away_muted"]);
        // Returning focus lifts the mute but must not resume play: the state stays PauseState.
        Assert.Equal("PauseState", seen["back_state"]);
        Assert.Equal("False", seen["back_muted"]);
        // The player's own sound and music switches stay on throughout, so the mute on losing
        // focus is separate from those settings.
        Assert.Equal("True", seen["sound_switch"]);
        Assert.Equal("True", seen["music_switch"]);
    }

    [WindowManagerFact]
    public void StillPauseAndMinimizedWindow_DrawNothing_AndTheWindowComingBackIsDrawn()
    {
        using var data = new TempFolder();

        var seen = RunProbe("still", data);

        Assert.Equal("PauseState", seen["paused_state"]);
        // A frame or two may follow the focus the window manager moves about; a panel drawn every frame gives 120.
        Assert.InRange(int.Parse(seen["drawn_while_paused"], CultureInfo.InvariantCulture), 0, 2);
        Assert.Equal("0", seen["drawn_while_minimized"]);
        Assert.Equal("True", seen["drawn_when_back"]);
    }

    [WindowManagerFact]
    public void KeysWhileTheSettingsAreOpen_F11SwitchesFullScreenAndEscapeCloses_AndTheSwitchFollowsTheWindow()
    {
        using var data = new TempFolder();

        var seen = RunProbe("fullscreen", data);

        Assert.Equal("off", seen["switch_before"]);
        Assert.Equal("True", seen["full_screen_after_f11"]);
        Assert.Equal("on", seen["switch_after_f11"]);
        // Full screen was entered by F11 and is left by the settings switch, so the two must act
        // on the same state.
        Assert.Equal("False", seen["full_screen_after_switch"]);
        Assert.Equal("off", seen["switch_after_switch"]);
        Assert.Equal("UIMain", seen["top_after_escape"]);
    }

    private static double Metres(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns what the probe reported, keyed by name. Values stay text, and a test asking for a
    /// name that was not printed fails with a KeyNotFoundException.
    /// </summary>
    private static Dictionary<string, string> RunProbe(string act, TempFolder data)
    {
        var result = GameProcess.Run(new[] { act, "--data-dir", data.Path }, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "null" },
            WindowManagerFactAttribute.Wrapper(), program: Probe);

        // Any text on the error stream fails the run, even when the exit code is 0.
        Assert.True(result.ExitCode == 0 && result.Errors.Length == 0, $"exit {result.ExitCode}: {result.Errors}");
        var seen = new Dictionary<string, string>();
        foreach (var line in result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splits at the first equals sign: "pressed_x=1.5" gives "pressed_x" and "1.5", and
            // later equals signs stay in the value. Lines with none, or with an empty name, are
            // passed over, and a repeated name keeps its last value.
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                seen[line[..equals]] = line[(equals + 1)..];
            }
        }
        // Checked before the values are handed back, so a stalled act is reported by its step
        // rather than as a missing name in the caller.
        Assert.False(seen.TryGetValue("timed_out_in_step", out var step), $"The probe's '{act}' waited in vain at its step {step}.");
        return seen;
    }
}
