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

    /// <summary>
    /// Mean colour (0 to 1 per channel) of the fully opaque pixels as a viewer with deuteranopia sees it
    /// (Machado, Oliveira and Fernandes' matrix at full severity).
    /// </summary>
    public (double R, double G, double B) MeanColourSeenWithDeuteranopia()
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] != 255)
            {
                continue;
            }
            r += rgba[i];
            g += rgba[i + 1];
            b += rgba[i + 2];
            count++;
        }
        r /= count * 255.0;
        g /= count * 255.0;
        b /= count * 255.0;
        return (0.367322 * r + 0.860646 * g - 0.227968 * b,
            0.280085 * r + 0.672501 * g + 0.047413 * b,
            -0.011820 * r + 0.042940 * g + 0.968881 * b);
    }
}
