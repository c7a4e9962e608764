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
