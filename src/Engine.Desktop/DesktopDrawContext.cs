using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Draws renderers with one SpriteBatch. Sprites are rasterized from SVG at the pixel size they are shown and
/// cached per sprite; a cached picture is redrawn only when it is shown noticeably larger than it was made,
/// and the cache is emptied when the window's scale changes, so art stays crisp without re-rasterizing on
/// every tween step.
/// </summary>
internal sealed class DesktopDrawContext : IDrawContext, IDisposable
{
    // A picture is re-rasterized once it is shown more than this much larger than its texture.
    private const float RegrowFactor = 1.15f;
    // Text sizes snap to steps of this ratio so a scaling label does not fill the glyph atlas with sizes.
    private const float FontSizeStep = 1.12f;
    private const int MaxTexturePixels = 4096;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontSystem fonts;
    private readonly Texture2D whitePixel;
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private Camera? camera;
    private int viewWidth;
    private int viewHeight;

    public DesktopDrawContext(GraphicsDevice device, byte[] fontData)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        fonts = new FontSystem();
        fonts.AddFont(fontData);
        whitePixel = new Texture2D(device, 1, 1);
        whitePixel.SetData(new[] { XColor.White });
    }

    /// <summary>Empties the sprite cache; called when the view's size changes.</summary>
    public void ForgetTextures()
    {
        foreach (var texture in textures.Values)
        {
            texture.Dispose();
        }
        textures.Clear();
    }

    public void Begin(Camera? mainCamera, int width, int height)
    {
        camera = mainCamera;
        viewWidth = width;
        viewHeight = height;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
    }

    public void End() => batch.End();

    public void DrawSprite(Sprite sprite, in System.Numerics.Matrix3x2 transform, Color tint, DrawSpace space)
    {
        if (!ToScreen(transform, space, out var centre, out var size, out var rotation))
        {
            return;
        }
        var texture = TextureFor(sprite, size);
        var scale = new XVector2(size.X / texture.Width, size.Y / texture.Height);
        var origin = new XVector2(texture.Width * 0.5f, texture.Height * 0.5f);
        batch.Draw(texture, new XVector2(centre.X, centre.Y), null, Premultiplied(tint), rotation, origin, scale, SpriteEffects.None, 0f);
    }

    public void FillRect(in System.Numerics.Matrix3x2 transform, Color color, DrawSpace space)
    {
        if (!ToScreen(transform, space, out var centre, out var size, out var rotation))
        {
            return;
        }
        batch.Draw(whitePixel, new XVector2(centre.X, centre.Y), null, Premultiplied(color), rotation, new XVector2(0.5f, 0.5f),
            new XVector2(size.X, size.Y), SpriteEffects.None, 0f);
    }

    public void DrawText(string text, NVector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        var pixels = size;
        var at = anchor;
        if (space == DrawSpace.World)
        {
            if (camera is null)
            {
                return;
            }
            at = camera.WorldToScreenPoint(new System.Numerics.Vector3(anchor, 0f));
            pixels = size / camera.UnitsPerPixel;
        }
        if (pixels < 1f)
        {
            return;
        }
        var snapped = SnapFontSize(pixels);
        var font = fonts.GetFont(snapped);
        var scale = pixels / snapped;
        var measured = font.MeasureString(text);
        var width = measured.X * scale;
        var x = align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - width,
            _ => at.X - width * 0.5f,
        };
        var y = at.Y - font.LineHeight * scale * 0.5f;
        batch.DrawString(font, text, new XVector2(x, y), Premultiplied(color), 0f, XVector2.Zero, new XVector2(scale, scale));
    }

    public NVector2 MeasureText(string text, float size)
    {
        if (size < 1f)
        {
            size = 1f;
        }
        var snapped = SnapFontSize(size);
        var font = fonts.GetFont(snapped);
        var measured = font.MeasureString(text);
        var scale = size / snapped;
        return new NVector2(measured.X * scale, font.LineHeight * scale);
    }

    public void Dispose()
    {
        ForgetTextures();
        whitePixel.Dispose();
        fonts.Dispose();
        batch.Dispose();
    }

    private static float SnapFontSize(float pixels)
    {
        var steps = MathF.Ceiling(MathF.Log(pixels) / MathF.Log(FontSizeStep));
        return MathF.Max(1f, MathF.Round(MathF.Pow(FontSizeStep, steps)));
    }

    private static XColor Premultiplied(Color c) =>
        new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    /// <summary>Decomposes a unit-quad transform into a screen centre, pixel size and rotation (radians, clockwise on screen).</summary>
    private bool ToScreen(in System.Numerics.Matrix3x2 m, DrawSpace space, out NVector2 centre, out NVector2 size, out float rotation)
    {
        var axisX = new NVector2(m.M11, m.M12);
        var axisY = new NVector2(m.M21, m.M22);
        var origin = m.Translation;
        if (space == DrawSpace.World)
        {
            if (camera is null)
            {
                centre = size = default;
                rotation = 0f;
                return false;
            }
            var pixelsPerUnit = 1f / camera.UnitsPerPixel;
            centre = camera.WorldToScreenPoint(new System.Numerics.Vector3(origin, 0f));
            size = new NVector2(axisX.Length(), axisY.Length()) * pixelsPerUnit;
            // The world's y axis points up and the screen's down, so angles turn the other way.
            rotation = -MathF.Atan2(axisX.Y, axisX.X);
        }
        else
        {
            centre = origin;
            size = new NVector2(axisX.Length(), axisY.Length());
            rotation = MathF.Atan2(axisX.Y, axisX.X);
        }
        return size.X >= 0.5f && size.Y >= 0.5f
            && centre.X + size.X + size.Y > 0 && centre.Y + size.X + size.Y > 0
            && centre.X - size.X - size.Y < viewWidth && centre.Y - size.X - size.Y < viewHeight;
    }

    private Texture2D TextureFor(Sprite sprite, NVector2 shownPixels)
    {
        var wantWidth = Math.Clamp((int)MathF.Ceiling(shownPixels.X), 1, MaxTexturePixels);
        var wantHeight = Math.Clamp((int)MathF.Ceiling(shownPixels.Y), 1, MaxTexturePixels);
        if (textures.TryGetValue(sprite, out var cached)
            && wantWidth <= cached.Width * RegrowFactor && wantHeight <= cached.Height * RegrowFactor)
        {
            return cached;
        }
        cached?.Dispose();
        var pixels = SvgRasterizer.Rasterize(sprite.Svg, wantWidth, wantHeight, sprite.Name);
        var texture = new Texture2D(device, wantWidth, wantHeight, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        textures[sprite] = texture;
        return texture;
    }
}
