using SkiaSharp;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>Turns SVG text into premultiplied RGBA pixels at a chosen size.</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Rasterizes <paramref name="svg"/> stretched to <paramref name="width"/> x <paramref name="height"/> pixels.
    /// Returns premultiplied RGBA bytes, row by row from the top.
    /// </summary>
    public static byte[] Rasterize(string svg, int width, int height, string nameForErrors)
    {
        using var document = new SKSvg();
        var picture = document.FromSvg(svg)
            ?? throw new InvalidDataException($"The picture '{nameForErrors}' is not valid SVG.");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            throw new InvalidDataException($"The picture '{nameForErrors}' has an empty view box.");
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return bitmap.Bytes;
    }

    /// <summary>Encodes straight RGBA pixels (as a back buffer gives them) as a PNG file.</summary>
    public static void SavePng(byte[] rgba, int width, int height, string path)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
