using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework.Input;
using MyGame;
using Color = Engine.Color;

namespace Pawpile;

/// <summary>
/// Plays a recording in the window at its own pace. The frames before the recorded game began (earlier games of
/// the same session) run as fast as they go, a frame budget at a time; from there the recording plays at its
/// recorded frame times. Space pauses, Right steps one frame while paused, 1, 2, 4 and 8 set the speed, Escape
/// closes; a bar along the bottom shows how far it has played. Its keys are the viewer's own: the recorded game
/// hears only the recorded keys.
/// </summary>
internal sealed class ReplayViewer : IWindowDriver
{
    private const double SkipBudgetSeconds = 0.025;
    private const float BarHeightPixels = 10f;
    private const float CaptionPixels = 22f;
    private const float MarginPixels = 12f;

    private static readonly Color Strip = Color.FromHex("#2e1a0c").WithAlpha(0.7f);
    private static readonly Color BarBack = Color.FromHex("#fffaf0").WithAlpha(0.35f);
    private static readonly Color BarFill = Color.FromHex("#c9661c");
    private static readonly Color CaptionColor = UiBuilder.TextLight;

    private readonly ReplayRun run;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly QuitRequest? quit;
    private KeyboardState lastKeys;
    private int speed = 1;
    private bool paused;
    private bool stepOnce;
    private double owedFrames;
    private bool finished;
    private bool reported;
    private string caption = "";
    // What the caption was last made from; the seconds played and in all, or -1 while skipping to the game.
    private int captionSeconds = int.MinValue;
    private int captionTotalSeconds = int.MinValue;
    private bool captionPaused;
    private bool captionFinished;
    private int captionSpeed;

    /// <param name="quit">A signal's request to stop: the window closes at the next update, whether the replay plays, is paused or has ended.</param>
    public ReplayViewer(ReplayRun run, TextWriter output, TextWriter errors, QuitRequest? quit)
    {
        this.run = run;
        this.output = output;
        this.errors = errors;
        this.quit = quit;
    }

    public int ExitCode { get; private set; }

    public void Update(DesktopHost host, GameLoop loop, float elapsedSeconds)
    {
        ReadKeys(loop);
        if (quit is { IsRequested: true })
        {
            loop.Runtime.Quit();
            return;
        }
        var replay = run.Replay;
        if (finished)
        {
            return;
        }
        if (replay.FramesPlayed < run.Recording.Header.GameStartFrame)
        {
            // Earlier games of the session: as fast as the budget allows, so the watched game begins soon.
            var start = Stopwatch.GetTimestamp();
            while (replay.FramesPlayed < run.Recording.Header.GameStartFrame
                && Stopwatch.GetElapsedTime(start).TotalSeconds < SkipBudgetSeconds && !finished)
            {
                PlayOne(host, loop);
            }
            UpdateCaption();
            return;
        }
        if (paused)
        {
            if (stepOnce)
            {
                stepOnce = false;
                PlayOne(host, loop);
            }
            UpdateCaption();
            return;
        }
        // Frames are owed at the recorded pace: one update's time, times the speed, in recorded frames.
        owedFrames += elapsedSeconds * speed / Math.Max(replay.FrameSeconds, 1e-4f);
        while (owedFrames >= 1 && !finished)
        {
            owedFrames -= 1;
            PlayOne(host, loop);
        }
        UpdateCaption();
    }

    public void DrawOver(IDrawContext draw, int width, int height)
    {
        var replay = run.Replay;
        var share = replay.TotalFrames == 0 ? 0f : replay.FramesPlayed / (float)replay.TotalFrames;
        var barWidth = width - 2 * MarginPixels;
        var barY = height - MarginPixels - BarHeightPixels * 0.5f;
        var stripHeight = BarHeightPixels + CaptionPixels + 3 * MarginPixels;
        draw.FillRect(Matrix3x2.CreateScale(width, stripHeight) * Matrix3x2.CreateTranslation(width * 0.5f, height - stripHeight * 0.5f), Strip, DrawSpace.Screen);
        draw.FillRect(Matrix3x2.CreateScale(barWidth, BarHeightPixels) * Matrix3x2.CreateTranslation(width * 0.5f, barY), BarBack, DrawSpace.Screen);
        if (share > 0f)
        {
            var fill = barWidth * share;
            draw.FillRect(Matrix3x2.CreateScale(fill, BarHeightPixels) * Matrix3x2.CreateTranslation(MarginPixels + fill * 0.5f, barY), BarFill, DrawSpace.Screen);
        }
        var startShare = replay.TotalFrames == 0 ? 0f : run.Recording.Header.GameStartFrame / (float)replay.TotalFrames;
        if (startShare > 0f)
        {
            draw.FillRect(Matrix3x2.CreateScale(2f, BarHeightPixels * 1.8f) * Matrix3x2.CreateTranslation(MarginPixels + barWidth * startShare, barY), CaptionColor, DrawSpace.Screen);
        }
        draw.DrawText(caption, new Vector2(width * 0.5f, barY - BarHeightPixels - CaptionPixels * 0.5f), CaptionPixels, CaptionColor, TextAlign.Center, DrawSpace.Screen);
    }

    private void PlayOne(DesktopHost host, GameLoop loop)
    {
        var replay = run.Replay;
        if (!replay.Advance())
        {
            Finish(loop.Runtime);
            return;
        }
        host.ReportedScreenSize = new Microsoft.Xna.Framework.Point(replay.Frame.ScreenWidth, replay.Frame.ScreenHeight);
        loop.Step(replay.FrameSeconds);
        if (replay.AtEnd)
        {
            Finish(loop.Runtime);
        }
    }

    private void Finish(Runtime runtime)
    {
        finished = true;
        paused = true;
        if (!reported)
        {
            reported = true;
            ExitCode = run.Compare(runtime, output, errors);
        }
    }

    private void ReadKeys(GameLoop loop)
    {
        var keys = Keyboard.GetState();
        if (Pressed(keys, Keys.Escape))
        {
            loop.Runtime.Quit();
        }
        if (Pressed(keys, Keys.Space) || Pressed(keys, Keys.P))
        {
            paused = !paused;
        }
        if (Pressed(keys, Keys.Right) || Pressed(keys, Keys.OemPeriod))
        {
            // While paused, one frame plays at the next update.
            stepOnce = true;
        }
        if (Pressed(keys, Keys.D1))
        {
            speed = 1;
        }
        if (Pressed(keys, Keys.D2))
        {
            speed = 2;
        }
        if (Pressed(keys, Keys.D4))
        {
            speed = 4;
        }
        if (Pressed(keys, Keys.D8))
        {
            speed = 8;
        }
        lastKeys = keys;
    }

    private bool Pressed(KeyboardState now, Keys key) => now.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

    /// <summary>
    /// Makes the caption again when what it shows has changed, a few times a second at most, so the frames between
    /// allocate nothing.
    /// </summary>
    private void UpdateCaption()
    {
        var replay = run.Replay;
        var header = run.Recording.Header;
        var skipping = replay.FramesPlayed < header.GameStartFrame;
        var seconds = skipping ? -1 : SecondsOf(replay.FramesPlayed - header.GameStartFrame, replay.FrameSeconds);
        // Each frame has its own recorded length, so the time in all is worked out afresh too.
        var totalSeconds = skipping ? -1 : SecondsOf(header.Frames - header.GameStartFrame, replay.FrameSeconds);
        if (seconds == captionSeconds && totalSeconds == captionTotalSeconds && paused == captionPaused
            && finished == captionFinished && speed == captionSpeed)
        {
            return;
        }
        captionSeconds = seconds;
        captionTotalSeconds = totalSeconds;
        captionPaused = paused;
        captionFinished = finished;
        captionSpeed = speed;
        if (skipping)
        {
            caption = "Skipping to the game…";
            return;
        }
        var played = Clock(seconds);
        var total = Clock(totalSeconds);
        var state = finished ? "End" : paused ? "Paused" : string.Create(CultureInfo.InvariantCulture, $"▶ {speed}×");
        caption = $"{state}   {played} / {total}   Replay · score {header.Score}";
    }

    private static int SecondsOf(int frames, float frameSeconds) => (int)(Math.Max(0, frames) * frameSeconds);

    private static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
