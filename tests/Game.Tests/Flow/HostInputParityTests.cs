using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

/// <summary>
/// The window's mouse path and the headless host's script are two ways into one pointer: the same gestures
/// through either, quick clicks between frames included, play the same game.
/// </summary>
public sealed class HostInputParityTests
{
    // Where the view sits inside a wider window: the letterbox bar the window's mouse readings include.
    private static readonly Vector2 ViewOrigin = new(240f, 0f);

    private enum Kind
    {
        Wait,
        Press,
        Move,
        Release,
        Tap,
    }

    private readonly record struct Gesture(Kind Kind, float WorldX = 0f, int Frames = 1);

    [Fact]
    public void SameGestures_ThroughTheWindowPointerAndTheScript_PlayTheSameGame()
    {
        var gestures = Script();
        var window = new WindowPointer();
        using var scripted = new GameWorld();
        using var windowed = new GameWorld(pointer: window);

        Play(scripted, gestures, (kind, point) => ApplyToScript(scripted.Host.Script, kind, point));
        Play(windowed, gestures, (kind, point) => ApplyToWindow(window, kind, point));

        Assert.True(scripted.Game.GameScore > 0, "the script should have merged tiles");
        Assert.Equal(scripted.Game.GameScore, windowed.Game.GameScore);
        Assert.Equal(Board(scripted), Board(windowed));
    }

    /// <summary>Play, then drops by drag and by quick clicks, two of each at the same spots so tiles merge.</summary>
    private static List<Gesture> Script()
    {
        var gestures = new List<Gesture> { new(Kind.Tap, float.NaN), new(Kind.Wait, Frames: 40) };
        float[] spots = { -2f, -2f, 1.5f, 1.5f, -2f, 0f, 0f, 1.5f, -0.5f, 2.5f };
        for (var i = 0; i < spots.Length; i++)
        {
            if (i % 2 == 0)
            {
                gestures.Add(new Gesture(Kind.Press, spots[i] - 1f));
                gestures.Add(new Gesture(Kind.Move, spots[i], Frames: 4));
                gestures.Add(new Gesture(Kind.Release, spots[i]));
            }
            else
            {
                gestures.Add(new Gesture(Kind.Tap, spots[i]));
            }
            gestures.Add(new Gesture(Kind.Wait, Frames: 70));
        }
        gestures.Add(new Gesture(Kind.Wait, Frames: 240));
        return gestures;
    }

    private static void Play(GameWorld world, List<Gesture> gestures, Action<Kind, Vector2> apply)
    {
        foreach (var gesture in gestures)
        {
            // NaN x stands for the menu's play button.
            var point = float.IsNaN(gesture.WorldX) ? world.CentreOf("PlayButton") : world.BoardPoint(gesture.WorldX);
            for (var frame = 0; frame < gesture.Frames; frame++)
            {
                apply(frame == 0 || gesture.Kind == Kind.Move ? gesture.Kind : Kind.Wait, point);
                world.Host.Step();
            }
        }
    }

    private static void ApplyToScript(ScriptedPointer script, Kind kind, Vector2 point)
    {
        switch (kind)
        {
            case Kind.Press:
                script.Press(point);
                break;
            case Kind.Move:
                script.Move(point);
                break;
            case Kind.Release:
                script.Move(point);
                script.Release();
                break;
            case Kind.Tap:
                script.Tap(point);
                break;
        }
    }

    /// <summary>What a window would report: button events as they happen, then the frame's poll, in window pixels.</summary>
    private static void ApplyToWindow(WindowPointer window, Kind kind, Vector2 point)
    {
        var at = point + ViewOrigin;
        switch (kind)
        {
            case Kind.Press:
                window.ButtonChanged(true, at);
                window.SetReading(at, true, ViewOrigin);
                break;
            case Kind.Move:
                window.SetReading(at, true, ViewOrigin);
                break;
            case Kind.Release:
                window.ButtonChanged(false, at);
                window.SetReading(at, false, ViewOrigin);
                break;
            case Kind.Tap:
                window.ButtonChanged(true, at);
                window.ButtonChanged(false, at);
                window.SetReading(at, false, ViewOrigin);
                break;
        }
    }

    private static string Board(GameWorld world)
    {
        var tiles = new List<MyGame.TileBase>();
        world.Game.GetLandedTiles(tiles);
        tiles.Sort((a, b) => a.Id.CompareTo(b.Id));
        var text = new System.Text.StringBuilder();
        foreach (var tile in tiles)
        {
            var p = tile.Transform.Position;
            text.Append(System.FormattableString.Invariant($"{tile.Id}:{tile.MatchType}@{p.X:R},{p.Y:R};"));
        }
        return text.ToString();
    }
}
