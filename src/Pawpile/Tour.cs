using System.Globalization;
using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace Pawpile;

/// <summary>
/// Walks through every screen of the game as a player would, pressing its buttons through the pointer input,
/// and saves a picture of each: <c>DIR/NN-name.png</c>. Each step names what it does on the screen it finds,
/// how long to let the screen settle, and what to call its picture; add a step by adding one to the list.
/// </summary>
internal sealed class Tour : IPointerSource
{
    /// <summary>Frames to let a panel's scale-in and the button's release wobble finish before a picture.</summary>
    private const int SettleFrames = 50;
    /// <summary>Frames an ended game's board settles before its picture, well before the panel opens over it.</summary>
    private const int EndedBoardFrames = 30;
    private const int PressFrames = 3;
    private const int DropHoldFrames = 6;
    /// <summary>
    /// Frames the tour plays a game to its end for. A pile rarely overflows in a few minutes of play, so after
    /// this the tour ends the game as the overflow line would, with the score played so far.
    /// </summary>
    private const int RecordGameFrames = 60 * 12;
    private const int ShortGameFrames = 60 * 4;
    private const float PressDepthMetres = 3f;
    /// <summary>A best score no tour game reaches, so the next game over shows no new-record mark.</summary>
    private const int UnbeatableBest = 9_999_999;
    /// <summary>Frames of the recorded game the viewer plays before its picture: two seconds at its own pace.</summary>
    private const int ViewerTourFrames = 60 * 2;
    /// <summary>Frames of the bot's session recorded for the viewer: its first game, a few drops in, kept as it stands.</summary>
    private const string ViewerSourceFrames = "900";
    private static readonly TimeSpan ViewerTourTimeout = TimeSpan.FromSeconds(120);

    private readonly string folder;
    private readonly TextWriter output;
    private readonly List<Step> steps = new();
    private readonly List<string> written = new();
    private int stepIndex;
    private int waitFrames;
    private int holdFrames;
    private Vector2 position;
    private bool stepStarted;
    private int dropsLeft;
    private int stepFrames;
    private float dropX;
    private bool carrying;
    private readonly List<TileBase> landed = new();

    public Tour(string folder, TextWriter output)
    {
        this.folder = folder;
        this.output = output;
        // The main menu, and settings and the game centre from it.
        Shot("main-menu", settle: SettleFrames);
        Press("SettingButton");
        Shot("settings-from-menu");
        Press("CloseButton");
        Press("GameCenterButton");
        Shot("game-centre");
        Press("CloseWebViewButton");
        // A game, the first ever, with its hint: the first restart is free; the second costs 100 coins the player does not have.
        Press("PlayButton");
        Shot("first-game-hint");
        Drops(3);
        Press("PayRestartButton");
        Drops(2);
        Press("PayRestartButton");
        Shot("toast-not-enough-coin", settle: 20);
        Drops(14);
        Shot("game-with-merges");
        // The free undo takes the last drop back.
        Drops(1);
        Press("UndoButton");
        Shot("undo", settle: 20);
        // The hammer: its rewarded ad watched to the end and closed, then carried onto a landed tile and let go.
        Press("HammerButton");
        Shot("house-ad", settle: 60);
        WaitFor(static () => FindOverlay() is { IsRewardEarned: true });
        Shot("house-ad-reward-earned", settle: 20);
        PressAnywhere(HouseAdOverlay.CloseButtonName);
        CarryHammer();
        Shot("hammer");
        LetGo();
        Shot("hammer-smash", settle: 10);
        // A skip asks first; its ad, closed before the reward, says the reward would be lost; then a toast names the new level.
        WaitFor(static () => ADManager.Instance.IsRewardReady());
        Press("SkipButton");
        Shot("confirm-skip");
        Press("YesButton");
        PressAnywhere(HouseAdOverlay.CloseButtonName);
        Shot("house-ad-close-warning", settle: 10);
        WaitFor(static () => FindOverlay() is { IsRewardEarned: true });
        PressAnywhere(HouseAdOverlay.CloseButtonName);
        Shot("toast-level-skipped", settle: 20);
        // The toast gone before the next picture.
        Wait(140);
        Press("PauseButton");
        Shot("pause");
        Press("ContinueButton");
        Press("SettingButton");
        Shot("settings-from-play");
        Press("CloseButton");
        // A pile up to just under the overflow line: the warning. Then played to its end, which comes soon; a fresh
        // folder has no best score, so this one is a record. The board shows a moment before the panel opens over
        // its lower part.
        Do(PileUnderTheLine, settle: 40);
        Shot("danger");
        PlayToEnd(RecordGameFrames);
        Shot("game-over-board");
        WaitForPanel();
        Shot("game-over-new-record", settle: SettleFrames);
        Do(static () => GameStats.SetHighestScore(UnbeatableBest));
        Press("RestartButton");
        PlayToEnd(ShortGameFrames);
        WaitForPanel();
        Shot("game-over", settle: SettleFrames);
        // A level won as a player wins it: two animals of the level below the goal meet on the floor.
        Press("RestartButton");
        Do(PlaceWinningPair, settle: 0);
        WaitFor(static () => FsmManager.Instance.IsState<WinState>());
        Shot("win-board", settle: 20);
        WaitForPanel();
        Shot("level-won", settle: SettleFrames);
        Press("NextButton");
        Shot("next-level", settle: 20);
        // Leaving a game that has a score asks first, and keeps it; Play then offers it back.
        Drops(8);
        Press("PauseButton");
        Press("HomeButton");
        Shot("confirm-leave");
        Press("YesButton");
        Shot("main-menu-after", settle: 20);
        Press("PlayButton");
        Shot("continue-offer");
        Press("ContinueGameButton");
        Shot("continued-game", settle: 20);
        // Keys alone, as a player without a mouse: the ring shows which button the keys are on.
        Key(GameKeys.Back);
        Key(GameKeys.Down);
        Shot("pause-by-keys");
        Key(GameKeys.Up);
        Key(GameKeys.Confirm);
        Do(static () => GameManager.Instance.GameFail(), settle: 0);
        WaitForPanel();
        // A panel takes keys once it has scaled in.
        Wait(SettleFrames);
        Key(GameKeys.Down);
        Shot("game-over-by-keys");
        Key(GameKeys.Confirm);
        // Down past the Daily and Replays row to the settings button.
        Key(GameKeys.Down);
        Key(GameKeys.Down);
        Shot("main-menu-by-keys");
        Key(GameKeys.Confirm);
        Key(GameKeys.Down);
        Shot("settings-by-keys");
        Key(GameKeys.Back);
        // The recordings, newest first, and the daily challenge: today's game, the same for every player.
        Press("ReplaysButton");
        Shot("replays");
        Press("CloseReplaysButton");
        Press("DailyButton");
        Shot("daily-game", settle: 20);
        // Its panel measures the score against the day: the day's date, and the best of the day on this machine.
        Do(static () => DailyChallenge.NoteScore(GameManager.Instance.DailyDay!, UnbeatableBest));
        PlayToEnd(ShortGameFrames);
        WaitForPanel();
        Shot("daily-over", settle: SettleFrames);
        // The menu with the day's best under Daily, and the toast of a privacy page no browser opened.
        Press("HomeButton");
        Shot("main-menu-daily-best", settle: 20);
        Press("SettingButton");
        Do(static () => ((RecordingBrowser)Runtime.Current.Browser).Answer = BrowserLaunchState.Failed, settle: 0);
        Press("PrivacyButton");
        Shot("privacy-toast", settle: 10);
        Press("CloseButton");
        // Full screen, a shape the view does not keep: the backdrop reaches every edge around it.
        Do(() => ToggleFullScreen?.Invoke(), settle: 30);
        Shot("full-screen-menu");
        Press("PlayButton");
        Drops(6);
        Shot("full-screen-game");
        Do(() => ToggleFullScreen?.Invoke(), settle: 30);
    }

    /// <summary>Set by the window once it is up: draws the frame off screen, with or without its texts, and gives its pixels.</summary>
    public Func<bool, (byte[] Pixels, int Width, int Height)>? CaptureFrame { get; set; }

    /// <summary>Set by the window once it is up: where the view lies in the window.</summary>
    public Func<(int X, int Y)>? ViewOffset { get; set; }

    /// <summary>Set by the window once it is up: switches full screen on or off.</summary>
    public Action? ToggleFullScreen { get; set; }

    /// <summary>The file the contrast of every text on every screen is written to, a line each.</summary>
    public string ContrastReport => Path.Combine(folder, "contrast.txt");

    private readonly System.Text.StringBuilder contrast = new();

    /// <summary>Measures the texts of the frame on screen for the picture <paramref name="screen"/>.</summary>
    private void MeasureContrast(string screen)
    {
        // The house ad is drawn over every panel and draws its own lines: the panels' texts are not in view.
        if (CaptureFrame is null || FindOverlay() is { IsShowing: true } || Runtime.Current.Scene.Find(UiTemplates.CanvasName) is not { } canvas)
        {
            return;
        }
        var with = CaptureFrame(true);
        var without = CaptureFrame(false);
        var (x, y) = ViewOffset?.Invoke() ?? (0, 0);
        ContrastCheck.Append(contrast, screen, ContrastCheck.Measure(canvas, with.Pixels, without.Pixels, with.Width, with.Height, x, y));
    }

    /// <summary>
    /// After the window has closed: the replay viewer, in a window of its own as the game opens it, a few seconds
    /// into a bot's game recorded for it (the tour's own games are set up by hand, which no recording holds).
    /// Prints the picture's file; false when it could not be made.
    /// </summary>
    public bool ShootReplayViewer(string dataDir)
    {
        var botData = Path.Combine(dataDir, "viewer-tour");
        var picture = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{written.Count + 1:00}-replay-viewer.png"));
        if (!RunSelf(["--headless", "--autoplay", "--frames", ViewerSourceFrames, "--seed", "1", "--data-dir", botData])
            || new ReplayLibrary(botData).Newest() is not { } recording)
        {
            return false;
        }
        var frames = (recording.Header.GameStartFrame + ViewerTourFrames).ToString(CultureInfo.InvariantCulture);
        if (!RunSelf(["--replay", recording.Path, "--frames", frames, "--screenshot", picture]) || !File.Exists(picture))
        {
            return false;
        }
        written.Add(picture);
        output.WriteLine(picture);
        return true;
    }

    private static bool RunSelf(string[] args)
    {
        var start = ReplayViewerLauncher.SelfStart();
        if (start is null)
        {
            return false;
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = System.Diagnostics.Process.Start(start);
        if (process is null)
        {
            return false;
        }
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ViewerTourTimeout))
        {
            process.Kill(entireProcessTree: true);
            return false;
        }
        return process.ExitCode == 0;
    }

    /// <summary>The keyboard the tour types on, handed to the host beside its pointer.</summary>
    public ScriptedKeys Keys { get; } = new();

    /// <summary>Set by the window once it is up: writes the frame on screen to a PNG file.</summary>
    public Action<string>? SaveFrame { get; set; }

    public IReadOnlyList<string> Written => written;

    public PointerSample Read(Runtime runtime)
    {
        if (holdFrames > 0)
        {
            holdFrames--;
            return new PointerSample(position, true);
        }
        if (waitFrames > 0)
        {
            waitFrames--;
            return new PointerSample(position, carrying);
        }
        if (stepIndex >= steps.Count)
        {
            if (CaptureFrame is not null)
            {
                File.WriteAllText(ContrastReport, contrast.ToString());
            }
            foreach (var file in written)
            {
                output.WriteLine(file);
            }
            runtime.Quit();
            return new PointerSample(position, false);
        }
        var step = steps[stepIndex];
        if (!stepStarted)
        {
            stepStarted = true;
            stepFrames = 0;
            dropsLeft = step.Drops;
        }
        stepFrames++;
        if (Run(runtime, step))
        {
            stepIndex++;
            stepStarted = false;
        }
        return new PointerSample(position, holdFrames > 0 || carrying);
    }

    /// <summary>The board cleared, then two rows of two bears, which never merge, filling the container to a little under the overflow line.</summary>
    private static void PileUnderTheLine()
    {
        GameManager.Instance.ClearGame();
        var r = TileSizes.RadiusMetres[GameConst.TopLevel];
        for (var row = 0; row < 2; row++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var tile = ObjectPoolManager.Instance.Acquire(GameConst.TopLevel, new Vector3(side * r, BoardLayout.FloorTopY + r * (1 + 2 * row), 0f), 0f, BodyKind.Dynamic);
                tile.SetTag(GameConst.TagDropped);
            }
        }
    }

    /// <summary>Two tiles of the level below the goal animal, side by side on the floor, so they merge into it.</summary>
    private static void PlaceWinningPair()
    {
        var level = GameManager.Instance.Goal.TileLevel - 1;
        var r = TileSizes.RadiusMetres[level];
        for (var side = -1; side <= 1; side += 2)
        {
            var tile = ObjectPoolManager.Instance.Acquire(level, new Vector3(side * r * 0.95f, BoardLayout.FloorTopY + r, 0f), 0f, BodyKind.Dynamic);
            tile.SetTag(GameConst.TagDropped);
        }
    }

    private static HouseAdOverlay? FindOverlay() => Runtime.Current.Scene.FindComponent<HouseAdOverlay>();

    /// <summary>Does one frame of a step; true when the step is over.</summary>
    private bool Run(Runtime runtime, Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Shot:
                var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{written.Count + 1:00}-{step.Name}.png"));
                SaveFrame?.Invoke(path);
                written.Add(path);
                MeasureContrast(Path.GetFileNameWithoutExtension(path));
                return true;
            case StepKind.Wait:
                waitFrames = step.Frames;
                return true;
            case StepKind.Press:
                var target = FindOnTop(step.Name)
                    ?? throw new InvalidOperationException($"The tour found no '{step.Name}' on the panel on top.");
                position = target.GetScreenRect().Center;
                holdFrames = PressFrames;
                waitFrames = SettleFrames;
                return true;
            case StepKind.Do:
                step.Action!();
                waitFrames = step.Frames;
                return true;
            case StepKind.PressAnywhere:
                var anywhere = runtime.Scene.Find(step.Name)?.GetComponent<RectTransform>()
                    ?? throw new InvalidOperationException($"The tour found no '{step.Name}' on screen.");
                position = anywhere.GetScreenRect().Center;
                holdFrames = PressFrames;
                waitFrames = SettleFrames;
                return true;
            case StepKind.WaitFor:
                return step.Until!();
            case StepKind.CarryHammer:
                return CarryHammer(runtime);
            case StepKind.LetGo:
                carrying = false;
                waitFrames = SettleFrames;
                return true;
            case StepKind.Drops:
                return Drop(runtime, step, untilOver: false);
            case StepKind.PlayToEnd:
                return Drop(runtime, step, untilOver: true);
            default:
                return true;
        }
    }

    /// <summary>Presses where the hammer lies and carries it over the highest landed tile; held until <see cref="LetGo"/>.</summary>
    private bool CarryHammer(Runtime runtime)
    {
        var game = GameManager.Instance;
        var camera = runtime.MainCamera;
        if (camera is null || game.HammerObject is not { } hammer)
        {
            return false;
        }
        if (!carrying)
        {
            carrying = true;
            position = camera.WorldToScreenPoint(hammer.Position);
            return false;
        }
        var target = LandedTiles.Highest(game, landed);
        if (target is null)
        {
            return false;
        }
        position = camera.WorldToScreenPoint(target.Transform.Position);
        waitFrames = SettleFrames;
        return true;
    }

    private bool Drop(Runtime runtime, Step step, bool untilOver)
    {
        var fsm = FsmManager.Instance;
        if (untilOver && !fsm.IsState<PlayState>())
        {
            waitFrames = EndedBoardFrames;
            return true;
        }
        if (!untilOver && dropsLeft <= 0)
        {
            waitFrames = SettleFrames;
            return true;
        }
        if (untilOver && stepFrames > step.Frames)
        {
            GameManager.Instance.GameFail();
            return false;
        }
        var play = fsm.GetState<PlayState>();
        var camera = runtime.MainCamera;
        if (play is null || play.SpawnPending || play.CurrentTile is null || camera is null)
        {
            return false;
        }
        var game = GameManager.Instance;
        // Near the middle, swaying a little, so equal tiles meet and merge; a game played to its end stacks them up.
        dropX = untilOver ? (dropX > 0f ? -0.2f : 0.2f) : (dropX >= 1.5f ? -1.5f : dropX + 0.75f);
        position = camera.WorldToScreenPoint(new Vector3(dropX, game.SpawnHeight - PressDepthMetres, 0f));
        holdFrames = DropHoldFrames;
        waitFrames = untilOver ? 1 : 30;
        dropsLeft--;
        return false;
    }

    private static RectTransform? FindOnTop(string name)
    {
        var top = UIManager.Instance.Top;
        return top?.Transform.Find(name)?.GameObject.GetComponent<RectTransform>();
    }

    private void Shot(string name, int settle = 0)
    {
        if (settle > 0)
        {
            steps.Add(new Step(StepKind.Wait, "", settle, 0, null));
        }
        steps.Add(new Step(StepKind.Shot, name, 0, 0, null));
    }

    private void Press(string name) => steps.Add(new Step(StepKind.Press, name, 0, 0, null));

    private void Drops(int count) => steps.Add(new Step(StepKind.Drops, "", 0, count, null));

    private void PlayToEnd(int frames) => steps.Add(new Step(StepKind.PlayToEnd, "", frames, 0, null));

    private void Do(Action action, int settle = SettleFrames) => steps.Add(new Step(StepKind.Do, "", settle, 0, action));

    /// <summary>Presses a control wherever it is on screen, such as on the ad above every panel.</summary>
    private void PressAnywhere(string name) => steps.Add(new Step(StepKind.PressAnywhere, name, 0, 0, null));

    /// <summary>Waits for the game-end state's panel, which opens once the board has been seen.</summary>
    private void Wait(int frames) => steps.Add(new Step(StepKind.Wait, "", frames, 0, null));

    /// <summary>Taps a key, then lets the screen settle.</summary>
    private void Key(GameKeys key) => Do(() => Keys.Tap(key));

    private void WaitForPanel() => WaitFor(static () => FsmManager.Instance.CurrentState is GameEndState { IsPanelOpen: true });

    private void WaitFor(Func<bool> until) => steps.Add(new Step(StepKind.WaitFor, "", 0, 0, null, until));

    private void CarryHammer() => steps.Add(new Step(StepKind.CarryHammer, "", 0, 0, null));

    private void LetGo() => steps.Add(new Step(StepKind.LetGo, "", 0, 0, null));

    private enum StepKind
    {
        Shot,
        Wait,
        Press,
        Do,
        Drops,
        PlayToEnd,
        PressAnywhere,
        WaitFor,
        CarryHammer,
        LetGo,
    }

    private sealed record Step(StepKind Kind, string Name, int Frames, int Drops, Action? Action, Func<bool>? Until = null);
}
