using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Tests.Content;
using MyGame;
using SkiaSharp;

namespace Game.Tests.Gameplay;

/// <summary>
/// The "+N" of merges as drawn, measured in the game's font: each stays readable in a chain of merges, clear of
/// the others and standing out from the board behind it.
/// </summary>
public sealed class ScorePopupTests : IDisposable
{
    /// <summary>The board background's pixels per metre, and the scale the numbers are measured at.</summary>
    private const float PixelsPerMetre = 100f;

    /// <summary>The contrast large text needs to be read.</summary>
    private const double LargeTextContrast = 3.0;

    /// <summary>The rim reaches this share of the line height past the glyphs.</summary>
    private const float RimShare = 0.05f;

    private static readonly Lazy<ArtPixels> Board = new(() =>
        new ArtPixels(GameArt.Get(GameArt.BackgroundBoard), (int)(BoardLayout.ViewWidth * PixelsPerMetre), (int)(BoardLayout.ViewHeight * PixelsPerMetre)));

    private readonly SKFont font = new(SKTypeface.FromFile(FontLocator.Locate(null)));

    public void Dispose() => font.Dispose();

    [Fact]
    public void AChainOfMerges_GivesNumbersThatNeverCoverOneAnother()
    {
        var frames = ChainOfMerges();

        var most = 0;
        for (var frame = 0; frame < frames.Count; frame++)
        {
            var numbers = frames[frame];
            most = Math.Max(most, numbers.Count);
            for (var a = 0; a < numbers.Count; a++)
            {
                for (var b = a + 1; b < numbers.Count; b++)
                {
                    var first = Box(numbers[a]);
                    var second = Box(numbers[b]);
                    Assert.False(first.IntersectsWith(second),
                        $"Frame {frame}: \"{numbers[a].Text}\" at {first} covers \"{numbers[b].Text}\" at {second}.");
                }
            }
        }
        // The chain put several numbers up at once, or the test proved nothing.
        Assert.True(most >= 4, $"At most {most} numbers showed at once.");
    }

    [Fact]
    public void EveryNumberOfAChain_StandsOutThreeToOneFromTheBoardWhereItIsDrawn()
    {
        var frames = ChainOfMerges();

        var colours = new HashSet<Color>();
        for (var frame = 0; frame < frames.Count; frame++)
        {
            foreach (var number in frames[frame])
            {
                colours.Add(number.Color);
                var (worst, at) = WorstContrast(number.Color, Box(number));
                Assert.True(worst >= LargeTextContrast,
                    $"Frame {frame}: \"{number.Text}\" in {number.Color} stands out only {worst:F2}:1 from the board at {at}.");
            }
        }
        Assert.Contains(ScorePopups.TextColor, colours);
        Assert.Contains(ScorePopups.FlourishColor, colours);
    }

    /// <summary>
    /// Anywhere a number can be drawn: between the walls, from the floor to the top of the view. The walls' edges
    /// and the dashed overflow line are thin marks a number's rim keeps apart from it, not what is behind it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothColours_StandOutThreeToOneFromTheBoardAnywhereBetweenTheWalls(bool flourish)
    {
        const float EdgePixels = 4f;
        var colour = flourish ? ScorePopups.FlourishColor : ScorePopups.TextColor;
        var left = Pixel(BoardLayout.InnerLeftX, 0f).X + EdgePixels;
        var right = Pixel(BoardLayout.InnerRightX, 0f).X - EdgePixels;
        var line = Pixel(0f, BoardLayout.OverflowLineY).Y;
        var lineHalf = BoardLayout.OverflowLineThickness * PixelsPerMetre / 2f + EdgePixels;
        var above = new SKRect(left, 0f, right, line - lineHalf);
        var below = new SKRect(left, line + lineHalf, right, Pixel(0f, BoardLayout.FloorTopY).Y - EdgePixels);

        foreach (var region in new[] { above, below })
        {
            var (worst, at) = WorstContrast(colour, region);
            Assert.True(worst >= LargeTextContrast, $"{colour} stands out only {worst:F2}:1 from the board at {at}.");
        }
    }

    [Fact]
    public void ANumberAtAWall_StaysBetweenTheWalls()
    {
        using var world = new GameWorld();
        world.StartGame();
        var popups = MergeFeedback.Instance.Popups;

        popups.Show(4 << 10, new Vector3(BoardLayout.InnerLeftX, 0f, 0f), 10, flourish: true);
        popups.Show(4 << 10, new Vector3(BoardLayout.InnerRightX, 0f, 0f), 10, flourish: true);
        world.RunFrames(10);

        var drawn = new WorldTexts();
        world.Runtime.Renderers.DrawAll(drawn);
        var numbers = drawn.Lines.FindAll(IsNumber);
        Assert.Equal(2, numbers.Count);
        foreach (var number in numbers)
        {
            var box = Box(number);
            Assert.InRange(box.Left, Pixel(BoardLayout.InnerLeftX, 0f).X, box.Right);
            Assert.InRange(box.Right, box.Left, Pixel(BoardLayout.InnerRightX, 0f).X);
        }
    }

    /// <summary>
    /// A column of the smallest animals, two abreast and three high, touching, so they merge in the same few frames
    /// and their merges go on into a chain; the numbers every frame draws until the last has gone.
    /// </summary>
    private static List<List<WorldTexts.Line>> ChainOfMerges()
    {
        using var world = new GameWorld();
        world.StartGame();
        var r = TileSizes.RadiusMetres[0];
        for (var row = 0; row < 3; row++)
        {
            var y = BoardLayout.FloorTopY + r + row * 2f * r;
            world.Place(0, -r * 0.98f, y);
            world.Place(0, r * 0.98f, y);
        }

        var frames = new List<List<WorldTexts.Line>>();
        var seen = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            world.RunFrames(1);
            var drawn = new WorldTexts();
            world.Runtime.Renderers.DrawAll(drawn);
            var numbers = drawn.Lines.FindAll(IsNumber);
            frames.Add(numbers);
            seen = Math.Max(seen, numbers.Count);
            if (seen > 0 && numbers.Count == 0 && MergeFeedback.Instance.Popups.ActiveCount == 0)
            {
                break;
            }
        }
        Assert.True(world.Game.GameScore >= 3 * 4, $"Only {world.Game.GameScore} points were scored.");
        return frames;
    }

    private static bool IsNumber(WorldTexts.Line line) => line.Text.StartsWith('+') && line.Color with { A = 1f } != ScorePopups.RimColor;

    /// <summary>Where a number's glyphs and rim land on the board background's pixels (y down), measured in the game's font.</summary>
    private SKRect Box(WorldTexts.Line line)
    {
        var size = line.SizeMetres * PixelsPerMetre;
        font.Size = size;
        var width = font.MeasureText(line.Text, out var glyphs);
        var anchor = Pixel(line.AnchorMetres.X, line.AnchorMetres.Y);
        var metrics = font.Metrics;
        var x = anchor.X - width * 0.5f;
        var baseline = anchor.Y - (metrics.Ascent + metrics.Descent) * 0.5f;
        var box = new SKRect(x + glyphs.Left, baseline + glyphs.Top, x + glyphs.Right, baseline + glyphs.Bottom);
        box.Inflate(size * RimShare, size * RimShare);
        return box;
    }

    private static SKPoint Pixel(float xMetres, float yMetres) =>
        new((xMetres + BoardLayout.ViewWidth / 2f) * PixelsPerMetre, (BoardLayout.ViewHeight / 2f - yMetres) * PixelsPerMetre);

    /// <summary>The lowest contrast of <paramref name="colour"/>, laid over the board, against the board's pixels in a rectangle.</summary>
    private static (double Ratio, SKPointI At) WorstContrast(Color colour, SKRect region)
    {
        var board = Board.Value;
        var worst = double.MaxValue;
        var at = default(SKPointI);
        var left = Math.Max(0, (int)region.Left);
        var top = Math.Max(0, (int)region.Top);
        var right = Math.Min(board.Width - 1, (int)region.Right);
        var bottom = Math.Min(board.Height - 1, (int)region.Bottom);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var (r, g, b, _) = board.Pixel(x, y);
                var drawn = Luminance(Over(colour.R, r, colour.A), Over(colour.G, g, colour.A), Over(colour.B, b, colour.A));
                var behind = Luminance(r, g, b);
                var ratio = (Math.Max(drawn, behind) + 0.05) / (Math.Min(drawn, behind) + 0.05);
                if (ratio < worst)
                {
                    worst = ratio;
                    at = new SKPointI(x, y);
                }
            }
        }
        return (worst, at);
    }

    /// <summary>A channel of a colour of <paramref name="alpha"/> blended over a board channel, as the sprite batch blends.</summary>
    private static byte Over(float channel, byte board, float alpha) =>
        (byte)Math.Clamp(MathF.Round(channel * 255f * alpha + board * (1f - alpha)), 0f, 255f);

    private static double Luminance(byte r, byte g, byte b) =>
        0.2126 * ColourBlindness.ToLinear(r) + 0.7152 * ColourBlindness.ToLinear(g) + 0.0722 * ColourBlindness.ToLinear(b);
}
