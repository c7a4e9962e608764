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
    private KeyboardState lastKeys;
    private int speed = 1;
    private bool paused;
    private bool stepOnce;
    private double owedFrames;
    private bool finished;
    private bool reported;
    private string caption = "";
    private string lastCaption = "";

    public ReplayViewer(ReplayRun run, TextWriter output, TextWriter errors)
    {
        this.run = run;
        this.output = output;
        this.errors = errors;
    }

    public int ExitCode { get; private set; }

    /// <summary>How the viewer stands now, for a person and for the tour: paused, speed, time played.</summary>
    public string Caption => caption;

    public bool Paused => paused;

    public int Speed => speed;

    /// <summary>Asks for this speed (1, 2, 4 or 8); anything else is ignored.</summary>
    public void SetSpeed(int value)
    {
        if (value is 1 or 2 or 4 or 8)
        {
            speed = value;
        }
    }

    public void TogglePause() => paused = !paused;

    /// <summary>While paused, plays one frame at the next update.</summary>
    public void Step() => stepOnce = true;

    public void Update(DesktopHost host, GameLoop loop, float elapsedSeconds)
    {
        ReadKeys(loop);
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
            TogglePause();
        }
        if (Pressed(keys, Keys.Right) || Pressed(keys, Keys.OemPeriod))
        {
            Step();
        }
        if (Pressed(keys, Keys.D1))
        {
            SetSpeed(1);
        }
        if (Pressed(keys, Keys.D2))
        {
            SetSpeed(2);
        }
        if (Pressed(keys, Keys.D4))
        {
            SetSpeed(4);
        }
        if (Pressed(keys, Keys.D8))
        {
            SetSpeed(8);
        }
        lastKeys = keys;
    }

    private bool Pressed(KeyboardState now, Keys key) => now.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

    private void UpdateCaption()
    {
        var replay = run.Replay;
        var header = run.Recording.Header;
        string text;
        if (replay.FramesPlayed < header.GameStartFrame)
        {
            text = "Skipping to the game…";
        }
        else
        {
            var played = Seconds(replay.FramesPlayed - header.GameStartFrame, replay.FrameSeconds);
            var total = Seconds(header.Frames - header.GameStartFrame, replay.FrameSeconds);
            var state = finished ? "End" : paused ? "Paused" : string.Create(CultureInfo.InvariantCulture, $"▶ {speed}×");
            text = $"{state}   {played} / {total}   Replay · score {header.Score}";
        }
        // The caption changes a few times a second at most; a new string then, not every frame.
        if (text != lastCaption)
        {
            lastCaption = text;
            caption = text;
        }
    }

    private static string Seconds(int frames, float frameSeconds)
    {
        var seconds = (int)(Math.Max(0, frames) * frameSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}
