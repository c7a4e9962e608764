using System.Globalization;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

/// <summary>
/// Text held back while sprites go on in the atlas's batch comes out before anything drawn over it, in the order it
/// came, so the picture is the same as drawing each at once; and what shares no pixel with it no longer splits a batch.
/// </summary>
public sealed class HeldDrawsTests
{
    // A script is a list of draws "name kind left top right bottom" separated by ';', kind S (sprite) or T (text);
    // the expected order lists the names as they reach the screen.
    public static TheoryData<string, string, int, int> Scripts => new()
    {
        // Buttons with their labels on them, side by side: all buttons, then all labels.
        {
            "pause S 0 0 100 40; pauseLabel T 10 10 90 30; gear S 0 50 100 90; gearLabel T 10 60 90 80; coin S 200 0 240 40",
            "pause gear coin pauseLabel gearLabel", 2, 64
        },
        // A popup drawn over a held score must come after it.
        { "score T 0 0 10 10; popup S 5 5 15 15", "score popup", 2, 64 },
        // Touching edges share a pixel column, so they count as overlapping.
        { "score T 0 0 10 10; edge S 10 0 20 10", "score edge", 2, 64 },
        // Only the labels up to the last one drawn over go first; the rest keep waiting.
        { "a T 0 0 10 10; b T 50 0 60 10; c T 100 0 110 10; overB S 55 5 58 20; d S 200 0 210 10", "a b overB d c", 3, 64 },
        // An outlined label: its edge copies and the label itself stay in order, and a ribbon under the next one waits for none.
        {
            "edge1 T 9 9 51 21; edge2 T 11 11 53 23; label T 10 10 52 22; ribbon S 0 40 100 60; next T 10 45 60 55",
            "ribbon edge1 edge2 label next", 2, 64
        },
        // Nothing held: sprites draw at once.
        { "tile1 S 0 0 10 10; tile2 S 5 5 15 15", "tile1 tile2", 1, 64 },
        // More held than the buffer was sized for grows it and loses none.
        {
            "t1 T 0 0 1 1; t2 T 10 0 11 1; t3 T 20 0 21 1; t4 T 30 0 31 1; t5 T 40 0 41 1; s S 30 0 31 1; u S 100 0 101 1",
            "t1 t2 t3 t4 s u t5", 3, 2
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void MakeWayFor_DrawsHeldTextFirstOnlyWhereSomethingIsDrawnOverIt(string script, string expected, int batches, int capacity)
    {
        var draws = Parse(script);
        var screen = new Screen();
        var held = new HeldDraws<Draw>(capacity);
        foreach (var draw in draws)
        {
            if (draw.IsText)
            {
                held.Hold(draw, draw.Box);
            }
            else
            {
                held.MakeWayFor(draw.Box, screen);
                screen.DrawHeld(draw);
            }
        }
        held.Release(screen);

        Assert.Equal(0, held.Count);
        Assert.Equal(expected, string.Join(' ', screen.Names));
        Assert.Equal(batches, screen.Batches);
        // Whatever the order, two draws that share a pixel reach the screen in the order they were asked for.
        for (var i = 0; i < draws.Count; i++)
        {
            for (var j = i + 1; j < draws.Count; j++)
            {
                if (draws[i].Box.Overlaps(draws[j].Box))
                {
                    Assert.True(screen.Names.IndexOf(draws[i].Name) < screen.Names.IndexOf(draws[j].Name),
                        $"{draws[j].Name} was drawn before {draws[i].Name}, which it overlaps.");
                }
            }
        }
    }

    [Fact]
    public void Release_EmptiesTheBuffer_SoTheNextFrameStartsClean()
    {
        var screen = new Screen();
        var held = new HeldDraws<Draw>(4);
        held.Hold(new Draw("old", true, new ScreenBox(0, 0, 10, 10)), new ScreenBox(0, 0, 10, 10));
        held.Release(screen);

        held.MakeWayFor(new ScreenBox(0, 0, 10, 10), screen);

        Assert.Equal(new[] { "old" }, screen.Names);
    }

    public static TheoryData<float, float, float, float, float, float> Turns => new()
    {
        // width, height, rotation (radians), margin, then the expected half width and half height.
        { 40f, 10f, 0f, 0f, 20f, 5f },
        { 40f, 10f, MathF.PI / 2f, 0f, 5f, 20f },
        { 40f, 10f, -MathF.PI / 2f, 0f, 5f, 20f },
        { 40f, 10f, MathF.PI, 2f, 22f, 7f },
        { 10f, 10f, MathF.PI / 4f, 0f, 7.0711f, 7.0711f },
        { 40f, 10f, MathF.PI / 6f, 1f, 1f + (40f * 0.8660f + 10f * 0.5f) / 2f, 1f + (40f * 0.5f + 10f * 0.8660f) / 2f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AroundTurned_HoldsEveryCornerOfTheTurnedRectangle(
        float width, float height, float rotation, float margin, float halfWidth, float halfHeight)
    {
        var box = ScreenBox.AroundTurned(100f, 200f, width, height, rotation, margin);

        Assert.Equal(100f - halfWidth, box.Left, 0.01f);
        Assert.Equal(100f + halfWidth, box.Right, 0.01f);
        Assert.Equal(200f - halfHeight, box.Top, 0.01f);
        Assert.Equal(200f + halfHeight, box.Bottom, 0.01f);
    }

    private static List<Draw> Parse(string script)
    {
        var draws = new List<Draw>();
        foreach (var part in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var f = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var box = new ScreenBox(Number(f[2]), Number(f[3]), Number(f[4]), Number(f[5]));
            draws.Add(new Draw(f[0], f[1] == "T", box));
        }
        return draws;
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private readonly record struct Draw(string Name, bool IsText, ScreenBox Box);

    /// <summary>Records what reaches the screen and counts a batch at every switch between sprites and text.</summary>
    private sealed class Screen : IHeldDrawer<Draw>
    {
        private bool? lastWasText;

        public List<string> Names { get; } = new();

        public int Batches { get; private set; }

        public void DrawHeld(in Draw item)
        {
            Names.Add(item.Name);
            if (lastWasText != item.IsText)
            {
                Batches++;
                lastWasText = item.IsText;
            }
        }
    }
}
