using System.Numerics;
using System.Text;
using Engine;
using Engine.Desktop;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pawpile.Tests;

/// <summary>
/// A recorded frame is the same as the one on screen only when every draw and what it is seen through are, the
/// text of a reused builder included; and replaying it hands the context the very calls the renderers made.
/// </summary>
public sealed class DrawListTests
{
    private static readonly Sprite Tile = new("tile", "<svg/>", 1f, 1f);
    private static readonly Sprite OtherTile = new("other", "<svg/>", 1f, 1f);
    private static readonly XRectangle View = new(0, 0, 540, 960);

    [Theory]
    [InlineData("same", true)]
    [InlineData("moved", false)]
    [InlineData("tinted", false)]
    [InlineData("otherSprite", false)]
    [InlineData("builderText", false)]
    [InlineData("stringText", false)]
    [InlineData("extraDraw", false)]
    [InlineData("viewMoved", false)]
    [InlineData("screenSpace", false)]
    public void SameAs_HoldsOnlyForTheSameDraws(string change, bool same)
    {
        var score = new StringBuilder("120");
        var before = Record(score, "none", View);
        // The builder is reused for the next frame, as the HUD's score is.
        score.Clear().Append(change == "builderText" ? "125" : "120");
        var after = Record(score, change, change == "viewMoved" ? new XRectangle(10, 0, 540, 960) : View);

        Assert.Equal(same, after.SameAs(before));
        Assert.Equal(same, before.SameAs(after));
    }

    [Fact]
    public void Replay_MakesTheRecordedCallsInOrder()
    {
        var score = new StringBuilder("7");
        var list = Record(score, "none", View);
        var seen = new CallLog();

        list.Replay(seen);

        Assert.Equal("sprite tile (2, 3) | fill | text Score | builder 7", string.Join(" | ", seen.Calls));
    }

    // A script lists sprites as "name:x" (each a 10-pixel square at x); the changed box must hold exactly these spans.
    [Theory]
    [InlineData("a:0 b:20 c:40", "a:0 b:20 c:40", "nowhere")]
    [InlineData("a:0 b:20 c:40", "a:0 b:25 c:40", "20-35")]
    // A draw put in between shifts every later one in the list; only the new one changed on screen.
    [InlineData("a:0 b:20 c:40", "a:0 x:100 b:20 c:40", "100-110")]
    [InlineData("a:0 x:100 b:20 c:40", "a:0 b:20 c:40", "100-110")]
    // Two swapped: one keeps its place in the order and the other is drawn anew, so only the other's pixels can differ.
    [InlineData("a:0 b:20 c:40", "a:0 c:40 b:20", "40-50")]
    [InlineData("a:0 b:20", "", "0-30")]
    public void TryChangedBox_HoldsWhatEitherFrameDrawsAndTheOtherDoesNot(string before, string after, string expected)
    {
        var earlier = Script(before);
        var later = Script(after);

        Assert.True(later.TryChangedBox(earlier, out var box));

        var found = box == DrawList.Nowhere ? "nowhere" : $"{box.Left:0}-{box.Right:0}";
        Assert.Equal(expected, found);
    }

    [Fact]
    public void TryChangedBox_FailsForAnotherViewOrWithoutBoxes()
    {
        var earlier = Script("a:0");
        var moved = new DrawList();
        moved.Start(new CallLog(), null, new XRectangle(10, 0, 540, 960), View, new SquareBoxes());
        moved.DrawSprite(Sprite("a"), Matrix3x2.Identity, Color.White, DrawSpace.Screen);
        var unboxed = new DrawList();
        unboxed.Start(new CallLog(), null, View, View);
        unboxed.DrawSprite(Sprite("a"), Matrix3x2.Identity, Color.White, DrawSpace.Screen);

        Assert.False(moved.TryChangedBox(earlier, out _));
        Assert.False(unboxed.TryChangedBox(earlier, out _));
    }

    private static readonly Dictionary<string, Sprite> Sprites = new();

    private static Sprite Sprite(string name)
    {
        if (!Sprites.TryGetValue(name, out var sprite))
        {
            sprite = new Sprite(name, "<svg/>", 1f, 1f);
            Sprites[name] = sprite;
        }
        return sprite;
    }

    private static DrawList Script(string script)
    {
        var list = new DrawList();
        list.Start(new CallLog(), null, View, View, new SquareBoxes());
        foreach (var draw in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = draw.Split(':');
            var x = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            list.DrawSprite(Sprite(parts[0]), Matrix3x2.CreateTranslation(x, 0f), Color.White, DrawSpace.Screen);
        }
        return list;
    }

    /// <summary>Every draw a 10-pixel square from its translation.</summary>
    private sealed class SquareBoxes : ICommandBoxes
    {
        public bool TryBox(in DrawCommand command, out ScreenBox box)
        {
            box = new ScreenBox(command.Transform.M31, 0f, command.Transform.M31 + 10f, 10f);
            return true;
        }
    }

    private static DrawList Record(StringBuilder score, string change, XRectangle view)
    {
        var list = new DrawList();
        list.Start(new CallLog(), null, view, new XRectangle(0, 0, 540, 960));
        var at = Matrix3x2.CreateTranslation(change == "moved" ? 2.001f : 2f, 3f);
        list.DrawSprite(change == "otherSprite" ? OtherTile : Tile, at, change == "tinted" ? new Color(1f, 1f, 1f, 0.99f) : Color.White,
            change == "screenSpace" ? DrawSpace.Screen : DrawSpace.World);
        list.FillRect(Matrix3x2.CreateScale(10f), Color.Black, DrawSpace.Screen);
        // A string equal in text but not the same object still draws the same.
        list.DrawText(change == "stringText" ? "Score!" : new string("Score".AsSpan()), Vector2.Zero, 20f, Color.White, TextAlign.Left, DrawSpace.Screen);
        list.DrawText(score, Vector2.One, 20f, Color.White, TextAlign.Right, DrawSpace.Screen);
        if (change == "extraDraw")
        {
            list.FillRect(Matrix3x2.Identity, Color.White, DrawSpace.Screen);
        }
        return list;
    }

    private sealed class CallLog : IDrawContext
    {
        public List<string> Calls { get; } = new();

        public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space) =>
            Calls.Add($"sprite {sprite.Name} ({transform.M31:0}, {transform.M32:0})");

        public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space) => Calls.Add("fill");

        public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) => Calls.Add("text " + text);

        public void DrawText(StringBuilder text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) =>
            Calls.Add("builder " + text);

        public Vector2 MeasureText(string text, float size) => new(text.Length * size, size);
    }
}
