using Engine;
using Engine.Desktop;

namespace Game.Tests.Content;

/// <summary>A picture rasterized the way the desktop host does it, with a few ways to read its pixels.</summary>
public sealed class ArtPixels
{
    private readonly byte[] rgba;

    public ArtPixels(Sprite sprite, int width, int height)
    {
        Width = width;
        Height = height;
        rgba = SvgRasterizer.Rasterize(sprite.Svg, width, height, sprite.Name);
    }

    public int Width { get; }
    public int Height { get; }

    public byte Alpha(int x, int y) => rgba[(y * Width + x) * 4 + 3];

    /// <summary>One pixel's channels, 0 to 255, premultiplied as rasterized (the same as plain for an opaque pixel).</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public int CountVisible()
    {
        var count = 0;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 0)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Mean absolute difference of all channels, 0 to 255, against a picture of the same size.</summary>
    public double MeanDifference(ArtPixels other)
    {
        long sum = 0;
        for (var i = 0; i < rgba.Length; i++)
        {
            sum += Math.Abs(rgba[i] - other.rgba[i]);
        }
        return sum / (double)rgba.Length;
    }

    /// <summary>Mean colour of the fully opaque pixels in linear light (0 to 1 per channel), as an eye averages it.</summary>
    public (double R, double G, double B) MeanLinearColour()
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] != 255)
            {
                continue;
            }
            r += ColourBlindness.ToLinear(rgba[i]);
            g += ColourBlindness.ToLinear(rgba[i + 1]);
            b += ColourBlindness.ToLinear(rgba[i + 2]);
            count++;
        }
        return (r / count, g / count, b / count);
    }

    /// <summary>
    /// The dominant fill in linear light: opaque pixels are sorted into bins of 16 steps per channel, and the
    /// mean of the fullest bin is returned, so a gradient's shades count as one colour.
    /// </summary>
    public (double R, double G, double B) MainLinearColour()
    {
        const int Shift = 4;
        const int Bins = 256 >> Shift;
        var counts = new int[Bins * Bins * Bins];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] == 255)
            {
                counts[Bin(i)]++;
            }
        }
        var fullest = 0;
        for (var bin = 1; bin < counts.Length; bin++)
        {
            if (counts[bin] > counts[fullest])
            {
                fullest = bin;
            }
        }

        double r = 0, g = 0, b = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] == 255 && Bin(i) == fullest)
            {
                r += ColourBlindness.ToLinear(rgba[i]);
                g += ColourBlindness.ToLinear(rgba[i + 1]);
                b += ColourBlindness.ToLinear(rgba[i + 2]);
            }
        }
        var n = counts[fullest];
        return (r / n, g / n, b / n);

        int Bin(int i) => ((rgba[i] >> Shift) * Bins + (rgba[i + 1] >> Shift)) * Bins + (rgba[i + 2] >> Shift);
    }
}
