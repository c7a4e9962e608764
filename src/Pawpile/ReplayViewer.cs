using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using MyGame;
using Color = Engine.Color;

namespace Pawpile;

/// <summary>
/// Plays a recording in the window at its own pace, with the game's sounds. The frames before the recorded game
/// began (earlier games of the same session) run as fast as they go, a frame budget at a time; from there the
/// recording plays at its recorded frame times. Its controls are game keys read from the window's own keyboard and
/// pad (<see cref="ReplayViewerKeys"/>); the recorded game hears only the recorded keys. A strip in the sky above
/// the board, clear of the game's counters and buttons, shows how far it has played, the state and the keys.
/// </summary>
internal sealed class ReplayViewer : IWindowDriver
{
    private const double SeekBudgetSeconds = 0.025;
    private const float BarHeightPixels = 8f;
    private const float CaptionPixels = 20f;
    private const float HintPixels = 14f;
    private const float MarginPixels = 8f;
    private const int HighestSpeed = 4;

    /// <summary>Where the board's walls end, in metres: the strip sits just above.</summary>
    private const float BoardTopMetres = BoardLayout.WallTopY;

    /// <summary>The view's height share between the strip and the top of the walls' colliders: past their drawn caps, about midway to the counters.</summary>
    private const float BoardGapShare = 0.09f;

    private static readonly Color Strip = Color.FromHex("#2e1a0c").WithAlpha(0.72f);
    private static readonly Color BarBack = Color.FromHex("#fffaf0").WithAlpha(0.35f);
    private static readonly Color BarFill = Color.FromHex("#c9661c");
    private static readonly Color CaptionColor = UiBuilder.TextLight;

    private readonly ReplayRun run;
    private readonly ReplayAudio audio;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly QuitRequest? quit;
    private readonly KeyInput keys = new();
    private ReplayPlayback? playback;
    private DesktopHost? host;
    private int speed = 1;
    private bool paused;
    private double owedFrames;
    private bool reported;
    private float stripCentreShare = 0.3f;
    private string caption = "";
    // What the caption was last made from; the seconds played and in all, or -1 while skipping to the game.
    private int captionSeconds = int.MinValue;
    private int captionTotalSeconds = int.MinValue;
    private bool captionPaused;
    private bool captionFinished;
    private bool captionSeeking;
    private int captionSpeed;

    /// <param name="quit">A signal's request to stop: the window closes at the next update, whether the replay plays, is paused or has ended.</param>
    public ReplayViewer(ReplayRun run, ReplayAudio audio, TextWriter output, TextWriter errors, QuitRequest? quit)
    {
        this.quit = quit;
        this.run = run;
        this.audio = audio;
        this.output = output;
        this.errors = errors;
    }

    public int ExitCode { get; private set; }

    public void Update(DesktopHost host, GameLoop loop, float elapsedSeconds)
    {
        this.host = host;
        var play = playback ??= Begin(host, loop);
        if (quit is { IsRequested: true })
        {
            play.Loop.Runtime.Quit();
            return;
        }
        keys.Feed(host.WindowKeySource.Read(play.Loop.Runtime));
        TakeKeys(play);
        if (play.FramesPlayed < play.GameStartFrame && !play.IsSeeking)
        {
            // Earlier games of the session: as fast as the budget allows, so the watched game begins soon.
            play.SeekTo(play.GameStartFrame);
        }
        audio.Hushed = play.IsSeeking;
        if (play.IsSeeking)
        {
            play.RunSeek(SeekBudgetSeconds);
            owedFrames = 0;
        }
        else if (!paused && !play.AtEnd)
        {
            // Frames are owed at the recorded pace: one update's time, times the speed, in recorded frames.
            owedFrames += elapsedSeconds * speed / Math.Max(run.Replay.FrameSeconds, 1e-4f);
            while (owedFrames >= 1 && play.PlayOne())
            {
                owedFrames -= 1;
            }
        }
        audio.Hushed = false;
        FindStripPlace(play.Loop.Runtime);
        UpdateCaption(play);
    }

    public void DrawOver(IDrawContext draw, int width, int height)
    {
        if (playback is not { } play)
        {
            return;
        }
        var share = play.TotalFrames == 0 ? 0f : play.FramesPlayed / (float)play.TotalFrames;
        var stripHeight = BarHeightPixels + CaptionPixels + HintPixels + 4 * MarginPixels;
        var centreY = Math.Clamp(height * stripCentreShare, stripHeight * 0.5f, height - stripHeight * 0.5f);
        var top = centreY - stripHeight * 0.5f;
        draw.FillRect(Matrix3x2.CreateScale(width, stripHeight) * Matrix3x2.CreateTranslation(width * 0.5f, centreY), Strip, DrawSpace.Screen);
        var captionY = top + MarginPixels + CaptionPixels * 0.5f;
        draw.DrawText(caption, new Vector2(width * 0.5f, captionY), CaptionPixels, CaptionColor, TextAlign.Center, DrawSpace.Screen);
        var barWidth = width - 2 * MarginPixels;
        var barY = captionY + CaptionPixels * 0.5f + MarginPixels + BarHeightPixels * 0.5f;
        draw.FillRect(Matrix3x2.CreateScale(barWidth, BarHeightPixels) * Matrix3x2.CreateTranslation(width * 0.5f, barY), BarBack, DrawSpace.Screen);
        if (share > 0f)
        {
            var fill = barWidth * share;
            draw.FillRect(Matrix3x2.CreateScale(fill, BarHeightPixels) * Matrix3x2.CreateTranslation(MarginPixels + fill * 0.5f, barY), BarFill, DrawSpace.Screen);
        }
        var startShare = play.TotalFrames == 0 ? 0f : play.GameStartFrame / (float)play.TotalFrames;
        if (startShare > 0f)
        {
            draw.FillRect(Matrix3x2.CreateScale(2f, BarHeightPixels * 1.8f) * Matrix3x2.CreateTranslation(MarginPixels + barWidth * startShare, barY), CaptionColor, DrawSpace.Screen);
        }
        var hintY = barY + BarHeightPixels * 0.5f + MarginPixels + HintPixels * 0.5f;
        draw.DrawText(ReplayViewerKeys.Hint, new Vector2(width * 0.5f, hintY), HintPixels, CaptionColor, TextAlign.Center, DrawSpace.Screen);
    }

    private ReplayPlayback Begin(DesktopHost window, GameLoop loop)
    {
        var play = new ReplayPlayback(run, loop, PlayAgain)
        {
            BeforeFrame = replay => window.ReportedScreenSize = new Microsoft.Xna.Framework.Point(replay.Frame.ScreenWidth, replay.Frame.ScreenHeight),
            ReachedEnd = Finish,
        };
        return play;
    }

    /// <summary>The session again from its first frame, in the same window, for a seek backwards.</summary>
    private GameLoop PlayAgain()
    {
        var window = host!;
        window.EndGame();
        if (!run.Rewind(out var error))
        {
            // It would not play as recorded: said in one line, and the viewer closes.
            errors.WriteLine($"{Terminal.Prefix}{error}");
            reported = true;
            ExitCode = 1;
            window.Exit();
        }
        return window.StartAgain(run.Options with { Audio = audio }, run.Load, run.Replay, run.Replay);
    }

    private void Finish(Runtime runtime)
    {
        paused = true;
        if (!reported)
        {
            reported = true;
            ExitCode = run.Compare(runtime, output, errors);
        }
    }

    private void TakeKeys(ReplayPlayback play)
    {
        switch (ReplayViewerKeys.Read(keys))
        {
            case ReplayViewerCommand.Close:
                play.Loop.Runtime.Quit();
                break;
            case ReplayViewerCommand.PlayOrPause:
                if (play.AtEnd)
                {
                    // Played again from the watched game's start, as a player pressing play at the end expects.
                    play.SeekTo(play.GameStartFrame);
                    paused = false;
                }
                else
                {
                    paused = !paused;
                }
                break;
            case ReplayViewerCommand.StepForward:
                paused = true;
                play.SeekTo(play.FramesPlayed + 1);
                break;
            case ReplayViewerCommand.StepBack:
                paused = true;
                play.SeekTo(Math.Max(play.GameStartFrame, play.FramesPlayed - 1));
                break;
            case ReplayViewerCommand.Faster:
                speed = Math.Min(HighestSpeed, speed * 2);
                break;
            case ReplayViewerCommand.Slower:
                speed = Math.Max(1, speed / 2);
                break;
            case ReplayViewerCommand.ToStart:
                play.SeekTo(play.GameStartFrame);
                break;
            case ReplayViewerCommand.ToEnd:
                play.SeekTo(play.TotalFrames);
                break;
        }
    }

    /// <summary>Puts the strip in the sky just above the board, where the game draws no counter or button.</summary>
    private void FindStripPlace(Runtime runtime)
    {
        if (runtime.MainCamera is not { } camera || runtime.Window.ScreenHeight <= 0)
        {
            return;
        }
        var boardTop = camera.WorldToScreenPoint(new Vector3(0f, BoardTopMetres, 0f)).Y / runtime.Window.ScreenHeight;
        var stripShare = (BarHeightPixels + CaptionPixels + HintPixels + 4 * MarginPixels) / Math.Max(1f, runtime.Window.ScreenHeight);
        stripCentreShare = boardTop - stripShare * 0.5f - BoardGapShare;
    }

    /// <summary>
    /// Makes the caption again when what it shows has changed, a few times a second at most, so the frames between
    /// allocate nothing.
    /// </summary>
    private void UpdateCaption(ReplayPlayback play)
    {
        var header = run.Recording.Header;
        var frameSeconds = run.Replay.FrameSeconds;
        var skipping = play.FramesPlayed < play.GameStartFrame;
        var seconds = skipping ? -1 : SecondsOf(play.FramesPlayed - play.GameStartFrame, frameSeconds);
        // Each frame has its own recorded length, so the time in all is worked out afresh too.
        var totalSeconds = skipping ? -1 : SecondsOf(play.TotalFrames - play.GameStartFrame, frameSeconds);
        var finished = play.AtEnd;
        var seeking = play.IsSeeking;
        if (seconds == captionSeconds && totalSeconds == captionTotalSeconds && paused == captionPaused
            && finished == captionFinished && seeking == captionSeeking && speed == captionSpeed)
        {
            return;
        }
        captionSeconds = seconds;
        captionTotalSeconds = totalSeconds;
        captionPaused = paused;
        captionFinished = finished;
        captionSeeking = seeking;
        captionSpeed = speed;
        if (skipping)
        {
            caption = "Skipping to the game…";
            return;
        }
        var played = Clock(seconds);
        var total = Clock(totalSeconds);
        var state = seeking ? "Seeking…" : finished ? "End" : paused ? "Paused" : string.Create(CultureInfo.InvariantCulture, $"▶ ×{speed}");
        caption = $"{state}   {played} / {total}   Replay · score {header.Score}";
    }

    private static int SecondsOf(int frames, float frameSeconds) => (int)(Math.Max(0, frames) * frameSeconds);

    private static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
