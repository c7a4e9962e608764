using Engine.Desktop;
using MyGame;
using SkiaSharp;

namespace Pawpile;

/// <summary>
/// Draws every animal tile into one PNG for reviewing the art: a top row with every level at the same
/// size, and below it the levels at their sizes in the game, each with its level number underneath. Needs no
/// window or GPU; the pictures go through the same rasterizer the game draws with.
/// </summary>
internal static class ContactSheet
{
    private const int Margin = 40;
    private const int Gap = 24;
    private const int EvenCellPixels = 180;
    /// <summary>Scale of the second row: the top level is 360 pixels across.</summary>
    private const float PixelsPerMetre = 100f;
    private const float DigitHeight = 34f;
    private const float DigitWidth = 18f;
    private const float DigitStroke = 6f;
    private const float DigitSpacing = 10f;
    private const float LabelGap = 14f;
    private const float LabelHeight = DigitHeight + 2f * LabelGap;

    private static readonly SKColor Paper = SKColor.Parse("#fdf0d8");
    private static readonly SKColor Ink = SKColor.Parse("#6b3a1f");
    private static readonly SKColor RowLine = SKColor.Parse("#ead2a8");

    // Seven segments per digit, as on a clock display: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] DigitSegments =
    {
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110,
        0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    };

    /// <summary>
    /// Writes the sheet to <paramref name="path"/>, making its folder when needed; on a failure nothing is left at the
    /// path but what was there before.
    /// </summary>
    public static void Write(string path)
    {
        var levels = GameConst.LevelCount;
        var evenRowWidth = levels * EvenCellPixels + (levels - 1) * Gap;
        var sizedRowWidth = (levels - 1) * Gap;
        var largest = 0;
        for (var level = 0; level < levels; level++)
        {
            var pixels = SizedPixels(level);
            sizedRowWidth += pixels;
            largest = Math.Max(largest, pixels);
        }
        var width = 2 * Margin + Math.Max(evenRowWidth, sizedRowWidth);
        var sizedRowTop = Margin + EvenCellPixels + (int)LabelHeight + Gap;
        var height = sizedRowTop + largest + (int)LabelHeight + Margin;

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var sheet = new SKBitmap(info);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(Paper);
            using var line = new SKPaint { Color = RowLine, StrokeWidth = 3f, IsAntialias = true };
            var dividerY = sizedRowTop - Gap / 2f;
            canvas.DrawLine(Margin, dividerY, width - Margin, dividerY, line);

            var x = (float)Margin + (width - 2 * Margin - evenRowWidth) / 2f;
            for (var level = 0; level < levels; level++)
            {
                DrawTile(canvas, level, x, Margin, EvenCellPixels);
                DrawNumber(canvas, level, x + EvenCellPixels / 2f, Margin + EvenCellPixels + LabelGap);
                x += EvenCellPixels + Gap;
            }

            // Sized row: bottoms on one line, as the tiles would rest on the floor.
            var floorY = sizedRowTop + largest;
            x = Margin + (width - 2 * Margin - sizedRowWidth) / 2f;
            for (var level = 0; level < levels; level++)
            {
                var pixels = SizedPixels(level);
                DrawTile(canvas, level, x, floorY - pixels, pixels);
                DrawNumber(canvas, level, x + pixels / 2f, floorY + LabelGap);
                x += pixels + Gap;
            }
        }

        using var image = SKImage.FromBitmap(sheet);
        SvgRasterizer.SavePng(image, path);
    }

    private static int SizedPixels(int level) => (int)MathF.Round(TileSizes.DiameterMetres(level) * PixelsPerMetre);

    private static void DrawTile(SKCanvas canvas, int level, float left, float top, int pixels)
    {
        var sprite = GameArt.Animal(level);
        var rgba = SvgRasterizer.Rasterize(sprite.Svg, pixels, pixels, sprite.Name);
        var info = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var tile = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, tile.GetPixels(), rgba.Length);
        using var image = SKImage.FromBitmap(tile);
        canvas.DrawImage(image, left, top, SKSamplingOptions.Default, null);
    }

    /// <summary>Draws a level number centred on <paramref name="centreX"/> with its top at <paramref name="top"/>, as strokes.</summary>
    private static void DrawNumber(SKCanvas canvas, int number, float centreX, float top)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var total = text.Length * DigitWidth + (text.Length - 1) * DigitSpacing;
        var x = centreX - total / 2f;
        using var pen = new SKPaint
        {
            Color = Ink,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = DigitStroke,
            StrokeCap = SKStrokeCap.Round,
        };
        for (var i = 0; i < text.Length; i++)
        {
            DrawDigit(canvas, text[i] - '0', x, top, pen);
            x += DigitWidth + DigitSpacing;
        }
    }

    private static void DrawDigit(SKCanvas canvas, int digit, float left, float top, SKPaint pen)
    {
        var segments = DigitSegments[digit];
        var right = left + DigitWidth;
        var middle = top + DigitHeight / 2f;
        var bottom = top + DigitHeight;
        void Segment(int bit, float x0, float y0, float x1, float y1)
        {
            if ((segments & (1 << bit)) != 0)
            {
                canvas.DrawLine(x0, y0, x1, y1, pen);
            }
        }
        Segment(0, left, top, right, top);
        Segment(1, right, top, right, middle);
        Segment(2, right, middle, right, bottom);
        Segment(3, left, bottom, right, bottom);
        Segment(4, left, middle, left, bottom);
        Segment(5, left, top, left, middle);
        Segment(6, left, middle, right, middle);
    }
}
