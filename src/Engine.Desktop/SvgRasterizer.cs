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
        using var bitmap = RasterizeBitmap(svg, width, height, nameForErrors);
        return bitmap.Bytes;
    }

    /// <summary>
    /// Rasterizes <paramref name="svg"/> into a square of <paramref name="pixels"/> a side with straight (not premultiplied)
    /// alpha, the form icons take, as RGBA bytes row by row from the top.
    /// </summary>
    public static byte[] RasterizeIcon(string svg, int pixels, string nameForErrors)
    {
        using var premultiplied = RasterizeBitmap(svg, pixels, pixels, nameForErrors);
        var straight = new SKImageInfo(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[straight.BytesSize];
        var pinned = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            // Reading into straight-alpha storage divides each colour by its alpha.
            if (!premultiplied.PeekPixels().ReadPixels(straight, pinned.AddrOfPinnedObject(), straight.RowBytes, 0, 0))
            {
                throw new InvalidDataException($"The picture '{nameForErrors}' could not be converted to straight alpha.");
            }
        }
        finally
        {
            pinned.Free();
        }
        return rgba;
    }

    /// <summary>Rasterizes <paramref name="svg"/> into a square of <paramref name="pixels"/> a side and encodes it as a PNG file's bytes.</summary>
    public static byte[] RasterizeIconPng(string svg, int pixels, string nameForErrors)
    {
        using var bitmap = RasterizeBitmap(svg, pixels, pixels, nameForErrors);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException($"The picture '{nameForErrors}' could not be encoded as PNG.");
        return data.ToArray();
    }

    private static SKBitmap RasterizeBitmap(string svg, int width, int height, string nameForErrors)
    {
        using var document = Parse(svg, nameForErrors);
        var bitmap = NewBitmap(width, height);
        try
        {
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, document, 0, 0, width, height);
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    /// <summary>Reads SVG text once, to draw it any number of times with <see cref="Draw"/>; the caller disposes it.</summary>
    internal static SKSvg Parse(string svg, string nameForErrors)
    {
        var document = new SKSvg();
        try
        {
            var picture = document.FromSvg(svg)
                ?? throw new InvalidDataException($"The picture '{nameForErrors}' is not valid SVG.");
            if (picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                throw new InvalidDataException($"The picture '{nameForErrors}' has an empty view box.");
            }
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <summary>Whether every pixel of a rectangle of premultiplied RGBA bytes, <paramref name="stride"/> bytes a row, is fully opaque.</summary>
    internal static bool IsOpaque(ReadOnlySpan<byte> rgba, int stride, int x, int y, int width, int height)
    {
        for (var row = y; row < y + height; row++)
        {
            var start = row * stride + x * 4;
            for (var i = start + 3; i < start + width * 4; i += 4)
            {
                if (rgba[i] != byte.MaxValue)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>A transparent premultiplied RGBA bitmap, the layout <see cref="Microsoft.Xna.Framework.Graphics.Texture2D.SetData{T}(T[])"/> takes.</summary>
    internal static SKBitmap NewBitmap(int width, int height) =>
        new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>
    /// Transparent premultiplied RGBA pixels, row by row from the top, pinned so Skia can draw straight into them
    /// (<see cref="CanvasOver"/>) and the texture upload reads the same array: no second copy of a page exists.
    /// </summary>
    internal static byte[] NewPixels(int width, int height) => GC.AllocateArray<byte>(width * height * 4, pinned: true);

    /// <summary>A canvas drawing into <paramref name="pixels"/> from <see cref="NewPixels"/>; dispose the canvas, then the bitmap.</summary>
    internal static SKCanvas CanvasOver(byte[] pixels, int width, int height, out SKBitmap bitmap)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(info, System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), info.RowBytes))
        {
            bitmap.Dispose();
            throw new InvalidOperationException($"Skia could not draw into a {width} x {height} picture.");
        }
        return new SKCanvas(bitmap);
    }

    /// <summary>
    /// Draws a parsed picture stretched over the pixel rectangle at (<paramref name="x"/>, <paramref name="y"/>) and
    /// clipped to it, so nothing it draws outside its view box lands on a neighbour in an atlas.
    /// </summary>
    internal static void Draw(SKCanvas canvas, SKSvg document, int x, int y, int width, int height)
    {
        var picture = document.Picture!;
        var bounds = picture.CullRect;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(x, y, width, height));
        canvas.Translate(x, y);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    /// <summary>Encodes straight RGBA pixels (as a back buffer gives them) as a PNG file, written as <see cref="SavePng(SKImage, string)"/> does.</summary>
    public static void SavePng(byte[] rgba, int width, int height, string path)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var image = SKImage.FromBitmap(bitmap);
        SavePng(image, path);
    }

    /// <summary>
    /// Encodes <paramref name="image"/> as a PNG file at <paramref name="path"/>, making its folder when needed. The
    /// picture is written to a temporary file beside it and renamed into place, so a failure or a kill part-way
    /// never leaves an empty or cut-off picture, nor spoils one that was there. Throws <see cref="IOException"/> when
    /// it cannot be written, and when something other than a regular file (a folder, a device) has the name.
    /// </summary>
    public static void SavePng(SKImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded as PNG");
        RegularFile.Replace(path, data.AsSpan());
    }
}
