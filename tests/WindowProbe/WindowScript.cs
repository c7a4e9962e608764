using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace WindowProbe;

/// <summary>
/// Works the game's window from outside, frame by frame, and prints what the game made of it. Quit: the settings'
/// power button's call, <see cref="App.Quit"/>, on <see cref="QuitFrame"/>. Close: Alt+F4 to the window manager on
/// that frame. Drag: in a game, presses the button over the board and warps the pointer across with it held, the
/// way xdotool and remote desktops move a pointer. Focus: in a game, minimizes the window and brings it back.
/// Full screen: with the settings open, F11 to the window, then the settings' full-screen switch, then Escape.
/// Still: in a game, pauses and counts the frames drawn once the panel stands still, then minimizes the window and
/// counts again, then brings it back and waits for it to be drawn.
/// Every wait has a frame limit, so a window that never answers ends the run with what was seen.
/// </summary>
public sealed class WindowScript : Component, IUpdatable
{
    public const int QuitFrame = 30;

    /// <summary>Where the pointer is pressed over the board, and where it is warped to with the button held, in metres.</summary>
    public const float PressXMetres = -1.2f;
    public const float WarpXMetres = 1.2f;

    private const float PressDepthMetres = 3f;
    private const int SettleFrames = 15;
    private const int WaitLimitFrames = 600;
    private const int CloseRetryFrames = 120;
    // Long enough for the pause panel's scale-in to end.
    private const int PanelSettleFrames = 90;
    private const int CountFrames = 120;

    public Act m_Act;

    private int step;
    private int stepFrames;
    private string windowId = "";
    private long drawnAtStart;

    public enum Act
    {
        Quit,
        Close,
        Drag,
        Focus,
        FullScreen,
        Still,
    }

    public void Update()
    {
        stepFrames++;
        if (stepFrames > WaitLimitFrames)
        {
            Report("timed_out_in_step", step.ToString(CultureInfo.InvariantCulture));
            App.Quit();
            return;
        }
        switch (m_Act)
        {
            case Act.Quit when Scene.Runtime.FramesRun >= QuitFrame:
                App.Quit();
                break;
            case Act.Close when step == 0 && Scene.Runtime.FramesRun >= QuitFrame:
                // Sent as keys the window manager's own binding catches, as a player's Alt+F4 is.
                Xdotool("key", "alt+F4");
                Next();
                break;
            case Act.Close when step == 1 && stepFrames % CloseRetryFrames == 0:
                // On a loaded machine the window manager may not have given the window focus yet when the keys came.
                Xdotool("key", "alt+F4");
                break;
            case Act.Drag:
                Drag();
                break;
            case Act.Focus:
                Focus();
                break;
            case Act.FullScreen:
                FullScreen();
                break;
            case Act.Still:
                Still();
                break;
        }
    }

    private void Drag()
    {
        switch (step)
        {
            case 0:
            case 1:
                EnterPlay();
                break;
            case 2 when stepFrames >= SettleFrames:
                FindWindow();
                MovePointerTo(PressXMetres);
                Xdotool("mousedown", "1");
                Next();
                break;
            case 3 when stepFrames >= SettleFrames:
                Report("pressed_x", TileX());
                MovePointerTo(WarpXMetres);
                Next();
                break;
            case 4 when stepFrames >= SettleFrames:
                Report("warped_x", TileX());
                Xdotool("mouseup", "1");
                App.Quit();
                Next();
                break;
        }
    }

    private void Focus()
    {
        switch (step)
        {
            case 0:
            case 1:
                EnterPlay();
                break;
            case 2 when stepFrames >= SettleFrames:
                FindWindow();
                Xdotool("windowminimize", windowId);
                Next();
                break;
            case 3 when FsmManager.Instance.CurrentState is PauseState && AudioManager.Instance.IsBackgroundMuted:
                Report("away_state", FsmManager.Instance.CurrentState.GetType().Name);
                Report("away_muted", "True");
                Xdotool("windowactivate", windowId);
                Next();
                break;
            case 4 when !AudioManager.Instance.IsBackgroundMuted:
                Report("back_state", FsmManager.Instance.CurrentState?.GetType().Name ?? "none");
                Report("back_muted", "False");
                Report("sound_switch", UserSettings.GetAudio().ToString());
                Report("music_switch", UserSettings.GetMusic().ToString());
                App.Quit();
                Next();
                break;
        }
    }

    private void Still()
    {
        var drawn = (Scene.Runtime.Window as Engine.Desktop.DesktopHost)?.Statistics?.FramesDrawn ?? 0;
        switch (step)
        {
            case 0:
            case 1:
                EnterPlay();
                break;
            case 2 when stepFrames >= SettleFrames:
                FindWindow();
                KeyCommands.TogglePause();
                Next();
                break;
            case 3 when stepFrames >= PanelSettleFrames:
                drawnAtStart = drawn;
                Next();
                break;
            case 4 when stepFrames >= CountFrames:
                Report("paused_state", FsmManager.Instance.CurrentState?.GetType().Name ?? "none");
                Report("drawn_while_paused", (drawn - drawnAtStart).ToString(CultureInfo.InvariantCulture));
                Xdotool("windowminimize", windowId);
                Next();
                break;
            // Counted from a frame well after the minimize, so the frames before the window manager took it are not.
            case 5 when stepFrames >= SettleFrames:
                drawnAtStart = drawn;
                Next();
                break;
            case 6 when stepFrames >= CountFrames:
                Report("drawn_while_minimized", (drawn - drawnAtStart).ToString(CultureInfo.InvariantCulture));
                drawnAtStart = drawn;
                Xdotool("windowactivate", windowId);
                Next();
                break;
            case 7 when drawn > drawnAtStart:
                Report("drawn_when_back", "True");
                App.Quit();
                Next();
                break;
        }
    }

    private void FullScreen()
    {
        var ui = UIManager.Instance;
        var settings = ui.GetUI<UISetting>();
        switch (step)
        {
            case 0 when Scene.Runtime.FramesRun >= QuitFrame:
                ui.Open<UISetting>();
                Next();
                break;
            case 1 when ui.Top is UISetting { Group.Interactable: true } && stepFrames >= SettleFrames:
                Report("switch_before", SwitchShown(settings));
                Xdotool("key", "F11");
                Next();
                break;
            // A frame after the window switched, so the panel has had its look at it.
            case 2 when App.IsFullScreen && stepFrames >= SettleFrames:
                Report("full_screen_after_f11", "True");
                Report("switch_after_f11", SwitchShown(settings));
                settings.m_FullScreen.Click();
                Next();
                break;
            case 3 when !App.IsFullScreen && stepFrames >= SettleFrames:
                Report("full_screen_after_switch", "False");
                Report("switch_after_switch", SwitchShown(settings));
                Xdotool("key", "Escape");
                Next();
                break;
            case 4 when ui.Top is UIMain:
                Report("top_after_escape", nameof(UIMain));
                App.Quit();
                Next();
                break;
        }
    }

    private static string SwitchShown(UISetting settings) =>
        ReferenceEquals(UiBuilder.IconOf(settings.m_FullScreen).Sprite, settings.m_SwitchSprites[1]) ? "on" : "off";

    /// <summary>Starts a game from the menu, then waits until a tile waits and the in-game panel takes input.</summary>
    private void EnterPlay()
    {
        var fsm = FsmManager.Instance;
        if (step == 0)
        {
            fsm.ChangeState<PlayState>();
            Next();
            return;
        }
        if (fsm.GetState<PlayState>() is { SpawnPending: false, CurrentTile: not null } && UIManager.Instance.Top is UIGame { Group.Interactable: true })
        {
            Next();
        }
    }

    private void Next()
    {
        step++;
        stepFrames = 0;
    }

    private void FindWindow()
    {
        var found = Xdotool("search", "--all", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Pawpile$");
        windowId = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        Report("window", windowId);
    }

    /// <summary>
    /// Warps the pointer over the board at <paramref name="xMetres"/>. A fresh data folder opens the window at the
    /// view's own size, so window pixels are the view's.
    /// </summary>
    private void MovePointerTo(float xMetres)
    {
        var point = Scene.Runtime.MainCamera!.WorldToScreenPoint(new Vector3(xMetres, GameManager.Instance.SpawnHeight - PressDepthMetres, 0f));
        Xdotool("mousemove", "--window", windowId, Pixels(point.X), Pixels(point.Y));
    }

    private static string TileX() =>
        FsmManager.Instance.GetState<PlayState>()?.CurrentTile?.Transform.Position.X.ToString("0.###", CultureInfo.InvariantCulture) ?? "none";

    private static string Pixels(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static void Report(string name, string value) => Console.Out.WriteLine($"{name}={value}");

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start xdotool.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }
}
