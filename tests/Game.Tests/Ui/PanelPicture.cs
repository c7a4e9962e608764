using System.Numerics;
using Engine;
using Engine.Desktop;
using SkiaSharp;

namespace Game.Tests.Ui;

/// <summary>
/// Draws the screen-space UI of a frame into a bitmap the way the desktop host does it: the pictures rasterized
/// from their SVG at the size they are drawn, text in the game's font, centred on its line. Keeps where each
/// line of text and each picture landed.
/// </summary>
internal sealed class PanelPicture : IDrawContext, IDisposable
{
    private readonly SKBitmap bitmap;
    private readonly SKCanvas canvas;
    private readonly SKFont font;
    private readonly Dictionary<(string, int, int), SKImage> images = new();

    public PanelPicture(int width, int height)
    {
        bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x88, 0xcc, 0x66));
        font = new SKFont(SKTypeface.FromFile(FontLocator.Locate(null)));
    }

    public List<(string Text, SKRect Bounds, Color Color)> Texts { get; } = new();

    public List<(Sprite Sprite, SKRect Bounds)> Sprites { get; } = new();

    public static PanelPicture Draw(Runtime runtime)
    {
        var picture = new PanelPicture(runtime.Window.ScreenWidth, runtime.Window.ScreenHeight);
        runtime.Renderers.DrawAll(picture);
        return picture;
    }

    public SKColor Pixel(int x, int y) => bitmap.GetPixel(x, y);

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space)
    {
        if (space != DrawSpace.Screen)
        {
            return;
        }
        var w = (int)MathF.Max(1f, MathF.Round(new Vector2(transform.M11, transform.M12).Length()));
        var h = (int)MathF.Max(1f, MathF.Round(new Vector2(transform.M21, transform.M22).Length()));
        if (!images.TryGetValue((sprite.Name, w, h), out var image))
        {
            var rgba = SvgRasterizer.Rasterize(sprite.Svg, w, h, sprite.Name);
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var data = SKData.CreateCopy(rgba);
            image = SKImage.FromPixels(info, data, w * 4);
            images[(sprite.Name, w, h)] = image;
        }
        // Picture pixels to the unit square (its y runs down, as pictures are stored), then to the screen.
        var toUnit = Matrix3x2.CreateScale(1f / w, 1f / h) * Matrix3x2.CreateTranslation(-0.5f, -0.5f) * transform;
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = Tint(tint) };
        canvas.Save();
        canvas.SetMatrix(ToSkia(toUnit));
        canvas.DrawImage(image, 0f, 0f, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
        Sprites.Add((sprite, Bounds(transform)));
    }

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
    {
        if (space != DrawSpace.Screen)
        {
            return;
        }
        using var paint = new SKPaint { Color = ToSkia(color), IsAntialias = false };
        canvas.Save();
        canvas.SetMatrix(ToSkia(transform));
        canvas.DrawRect(new SKRect(-0.5f, -0.5f, 0.5f, 0.5f), paint);
        canvas.Restore();
    }

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        if (space != DrawSpace.Screen || size < 1f)
        {
            return;
        }
        font.Size = size;
        var width = font.MeasureText(text);
        var x = align switch
        {
            TextAlign.Left => anchor.X,
            TextAlign.Right => anchor.X - width,
            _ => anchor.X - width * 0.5f,
        };
        var metrics = font.Metrics;
        var baseline = anchor.Y - (metrics.Ascent + metrics.Descent) * 0.5f;
        using var paint = new SKPaint { Color = ToSkia(color), IsAntialias = true };
        canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
        font.MeasureText(text, out var glyphs);
        Texts.Add((text, new SKRect(x + glyphs.Left, baseline + glyphs.Top, x + glyphs.Right, baseline + glyphs.Bottom), color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        font.Size = MathF.Max(1f, size);
        return new Vector2(font.MeasureText(text), font.Spacing);
    }

    public void Save(string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        foreach (var image in images.Values)
        {
            image.Dispose();
        }
        font.Dispose();
        canvas.Dispose();
        bitmap.Dispose();
    }

    private static SKColorFilter Tint(Color tint) => SKColorFilter.CreateColorMatrix(new[]
    {
        tint.R, 0f, 0f, 0f, 0f,
        0f, tint.G, 0f, 0f, 0f,
        0f, 0f, tint.B, 0f, 0f,
        0f, 0f, 0f, tint.A, 0f,
    });

    private static SKColor ToSkia(Color c) =>
        new((byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
            (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    private static SKMatrix ToSkia(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0f, 0f, 1f);

    private static SKRect Bounds(Matrix3x2 transform)
    {
        var a = Vector2.Transform(new Vector2(-0.5f, -0.5f), transform);
        var b = Vector2.Transform(new Vector2(0.5f, 0.5f), transform);
        var c = Vector2.Transform(new Vector2(-0.5f, 0.5f), transform);
        var d = Vector2.Transform(new Vector2(0.5f, -0.5f), transform);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new SKRect(min.X, min.Y, max.X, max.Y);
    }
}
