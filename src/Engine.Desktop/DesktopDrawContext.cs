using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Draws renderers with one SpriteBatch. The sprites the game declared are rasterized ahead of time into an
/// atlas at the view's scale (<see cref="PrepareSprites"/>), so a board of tiles draws in few batches and no
/// first sight of a picture stalls a frame. A sprite shown noticeably larger than its prepared picture, or never
/// declared, is rasterized at the pixel size it is shown and cached on its own, and redrawn only when shown
/// noticeably larger again; so art stays crisp without re-rasterizing on every tween step. Both are dropped
/// when the window's scale changes. Text is held back (<see cref="HeldDraws{T}"/>) until something is drawn over it
/// or the frame ends, so the sprites between labels share the atlas's batch.
/// </summary>
internal sealed class DesktopDrawContext : IDrawContext, IHeldDrawer<DesktopDrawContext.HeldText>, ICommandBoxes, IDisposable
{
    // A picture is re-rasterized once it is shown more than this much larger than its texture.
    private const float RegrowFactor = 1.15f;
    // Text sizes snap to steps of this ratio so a scaling label does not fill the glyph atlas with sizes.
    private const float FontSizeStep = 1.12f;
    private const int MaxTexturePixels = 4096;
    // How close to its texture's size a picture must be shown for it to be put on whole pixels.
    private const float SnapTolerancePixels = 0.05f;
    // Enough for the HUD's labels with their outlines and a burst of score popups; more only grows the buffer once.
    private const int HeldTextCapacity = 256;
    // Pixels added around every box checked for overlap, so rounding and filtering never reach past it.
    private const float OverlapMarginPixels = 2f;
    // Around a line of text, this share of its size is added to every side of the box checked for overlap.
    private const float TextPadShare = 0.25f;

    // Culls nothing itself; with the device's scissor rectangle set, keeps every draw inside it.
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontSystem fonts;
    private readonly Texture2D whitePixel;
    private readonly Dictionary<Sprite, AtlasEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly SpriteAtlas atlas;
    private readonly HeldDraws<HeldText> heldTexts = new(HeldTextCapacity);
    private Camera? camera;
    private object? lastTexture;
    private int batches;
    private int viewWidth;
    private int viewHeight;
    private Color? pendingBackground;
    private ScreenBox? clip;
    private RasterizerState rasterizer = RasterizerState.CullNone;
    private XRectangle viewInWindow;
    private int windowWidth;
    private int windowHeight;

    /// <param name="pictures">The sprites' parsed pictures, perhaps being read ahead; disposed with this context.</param>
    public DesktopDrawContext(GraphicsDevice device, byte[] fontData, ParsedPictures pictures)
    {
        this.device = device;
        atlas = new SpriteAtlas(pictures);
        batch = new SpriteBatch(device);
        fonts = new FontSystem();
        fonts.AddFont(fontData);
        whitePixel = new Texture2D(device, 1, 1);
        whitePixel.SetData(new[] { XColor.White });
    }

    public DrawStatistics Statistics { get; } = new();

    /// <summary>
    /// While set, every picture prepared for an earlier size is stretched to the size it is shown at instead of
    /// being rasterized again, so the frames of a resize in progress stay cheap.
    /// </summary>
    public bool StretchPrepared { get; set; }

    /// <summary>Empties the atlas and the sprite cache.</summary>
    public void ForgetTextures()
    {
        ForgetLateTextures();
        atlas.Clear();
    }

    /// <inheritdoc cref="SpriteAtlas.UseCache"/>
    internal void UseAtlasCache(string path, AtlasCacheFile? file, ulong iconKey, byte[]? icon) => atlas.UseCache(path, file, iconKey, icon);

    /// <summary>Whether the pictures in use came from the atlas kept in the data folder rather than from drawing the art.</summary>
    public bool AtlasFromCache => atlas.FromCache;

    /// <summary>Whether the atlas is being rasterized again off the frame; until it is swapped in, the old one is drawn.</summary>
    public bool IsAtlasRebuilding => atlas.IsRebuilding;

    /// <summary>Called on the atlas's worker as a rebuild starts drawing; lets a test hold the worker.</summary>
    internal Action<CancellationToken>? AtlasWorkerStarting
    {
        get => atlas.WorkerStarting;
        set => atlas.WorkerStarting = value;
    }

    /// <summary>Starts rasterizing the declared sprites for a new view size on a worker, dropping a rebuild still in flight.</summary>
    public void BeginAtlasRebuild(SpriteCatalog catalog, Camera? mainCamera, int width, int height)
        => atlas.BeginRebuild(catalog, mainCamera, width, height, Statistics);

    public void CancelAtlasRebuild() => atlas.CancelRebuild(Statistics);

    /// <summary>
    /// Swaps in the rebuilt atlas once its worker is done, with the pictures rasterized on sight dropped too, as they
    /// were for the old size; true when it did.
    /// </summary>
    public bool FinishAtlasRebuild()
    {
        if (!atlas.FinishRebuild(device, Statistics))
        {
            return false;
        }
        ForgetLateTextures();
        return true;
    }

    private void ForgetLateTextures()
    {
        foreach (var entry in textures.Values)
        {
            entry.Texture.Dispose();
        }
        textures.Clear();
    }

    /// <summary>
    /// Rasterizes the declared sprites into the atlas for a view of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, unless it already holds them at this scale. Cheap when nothing changed, so it may run every frame.
    /// </summary>
    public void PrepareSprites(SpriteCatalog catalog, Camera? mainCamera, int width, int height)
        => atlas.Prepare(device, catalog, mainCamera, width, height, Statistics);

    /// <summary>
    /// Rasterizes the declared sprites as <see cref="PrepareSprites"/> does, drawing first only those the renderers
    /// show now and the rest on a worker, swapped in by <see cref="FinishAtlasRebuild"/>; so the first frame waits
    /// only for its own pictures. Each picture gets the same pixels either way.
    /// </summary>
    public void PrepareShownSpritesFirst(RenderList renderers, SpriteCatalog catalog, Camera? mainCamera, int width, int height)
    {
        var shown = new ShownSprites(this);
        renderers.DrawAll(shown);
        atlas.PrepareShownFirst(device, catalog, mainCamera, width, height, shown.Sprites, Statistics);
    }

    public void Begin(Camera? mainCamera, int width, int height) => Begin(mainCamera, width, height, null);

    /// <summary>
    /// Starts a frame that only changes <paramref name="clipBox"/> (pixels of the view), when given: draws that
    /// reach no pixel of it are left out, and the device's scissor rectangle, which the caller sets to that box,
    /// keeps the others inside it. Every pixel in the box comes out as in a frame drawn whole.
    /// </summary>
    public void Begin(Camera? mainCamera, int width, int height, ScreenBox? clipBox)
    {
        clip = clipBox;
        rasterizer = clipBox is null ? RasterizerState.CullNone : Scissored;
        lastTexture = null;
        batches = 0;
        camera = mainCamera;
        viewWidth = width;
        viewHeight = height;
        LastBackdrop = default;
        BeginBlended();
    }

    /// <summary>
    /// Where the view lies in the window (or the target) it is drawn into, for the frames that follow: a backdrop is
    /// carried out from the view to that surface's edges, so the window shows no bars.
    /// </summary>
    public void SetSurface(XRectangle view, int surfaceWidth, int surfaceHeight)
    {
        viewInWindow = view;
        windowWidth = surfaceWidth;
        windowHeight = surfaceHeight;
    }

    /// <summary>
    /// The backdrop the last frame drew, with where it landed in the window; empty when it drew none. What lies
    /// around the view was drawn from it, so a new one must be drawn whole.
    /// </summary>
    public (object? Texture, XRectangle Source, XRectangle Placed) LastBackdrop { get; private set; }

    /// <summary>
    /// Fills the whole view with <paramref name="color"/> under everything drawn after it, unless the first thing
    /// drawn is an upright picture, opaque in every texel and tint, spanning the view's width or its height: that is
    /// the backdrop. It is drawn without blending, and its edge texels are drawn out, stretched, over the rest of the
    /// view and the window around it, so the fill is left out: every pixel is painted once.
    /// </summary>
    public void FillBackground(Color color) => pendingBackground = color;

    public void End()
    {
        FlushBackground();
        heldTexts.Release(this);
        batch.End();
        Statistics.BatchesLastFrame = batches;
    }

    public void DrawSprite(Sprite sprite, in System.Numerics.Matrix3x2 transform, Color tint, DrawSpace space)
    {
        if (!ToScreen(transform, space, out var centre, out var size, out var rotation)
            || (clip is { } box && !box.Overlaps(ScreenBox.AroundTurned(centre.X, centre.Y, size.X, size.Y, rotation, OverlapMarginPixels))))
        {
            return;
        }
        var wantWidth = Math.Clamp((int)MathF.Ceiling(size.X), 1, MaxTexturePixels);
        var wantHeight = Math.Clamp((int)MathF.Ceiling(size.Y), 1, MaxTexturePixels);
        if (!atlas.TryFind(sprite, wantWidth, wantHeight, RegrowFactor, out var entry)
            && !(StretchPrepared && atlas.TryFind(sprite, 1, 1, float.PositiveInfinity, out entry)))
        {
            entry = TextureFor(sprite, wantWidth, wantHeight);
        }
        var sourceWidth = entry.Source.Width;
        var sourceHeight = entry.Source.Height;
        var scale = new XVector2(size.X / sourceWidth, size.Y / sourceHeight);
        var origin = new XVector2(sourceWidth * 0.5f, sourceHeight * 0.5f);
        // A picture shown upright at the size it was rasterized at lands texel on pixel, or filtering would soften it by up to half a pixel.
        var texelOnPixel = rotation == 0f && MathF.Abs(size.X - sourceWidth) < SnapTolerancePixels
            && MathF.Abs(size.Y - sourceHeight) < SnapTolerancePixels;
        if (texelOnPixel)
        {
            centre = new NVector2(MathF.Round(centre.X - origin.X) + origin.X, MathF.Round(centre.Y - origin.Y) + origin.Y);
        }
        if (pendingBackground is { } fill)
        {
            pendingBackground = null;
            // Within half a pixel: a picture the view's size in the world lands there up to rounding.
            var left = centre.X - size.X * 0.5f;
            var top = centre.Y - size.Y * 0.5f;
            var right = centre.X + size.X * 0.5f;
            var bottom = centre.Y + size.Y * 0.5f;
            var spansWidth = left <= 0.5f && right >= viewWidth - 0.5f;
            var spansHeight = top <= 0.5f && bottom >= viewHeight - 0.5f;
            if (entry.Opaque && tint.A >= 1f && rotation == 0f && (spansWidth || spansHeight))
            {
                DrawBackdrop(entry, centre, origin, scale, Premultiplied(tint), texelOnPixel);
                DrawSurround(entry, left, top, right, bottom, Premultiplied(tint));
                return;
            }
            FillView(fill);
        }
        heldTexts.MakeWayFor(ScreenBox.AroundTurned(centre.X, centre.Y, size.X, size.Y, rotation, OverlapMarginPixels), this);
        CountBatch(entry.Texture);
        batch.Draw(entry.Texture, new XVector2(centre.X, centre.Y), entry.Source, Premultiplied(tint), rotation, origin, scale, SpriteEffects.None, 0f);
    }

    public void FillRect(in System.Numerics.Matrix3x2 transform, Color color, DrawSpace space)
    {
        FlushBackground();
        if (!ToScreen(transform, space, out var centre, out var size, out var rotation))
        {
            return;
        }
        var box = ScreenBox.AroundTurned(centre.X, centre.Y, size.X, size.Y, rotation, OverlapMarginPixels);
        if (clip is { } within && !within.Overlaps(box))
        {
            return;
        }
        // The atlas's white texel keeps a fill in the same batch as the sprites around it.
        var texture = atlas.White?.Texture ?? whitePixel;
        var source = atlas.White?.Source;
        heldTexts.MakeWayFor(box, this);
        CountBatch(texture);
        batch.Draw(texture, new XVector2(centre.X, centre.Y), source, Premultiplied(color), rotation, new XVector2(0.5f, 0.5f),
            new XVector2(size.X, size.Y), SpriteEffects.None, 0f);
    }

    public void DrawText(string text, NVector2 anchor, float size, Color color, TextAlign align, DrawSpace space) =>
        HoldText(text, null, anchor, size, color, align, space);

    public void DrawText(StringBuilder text, NVector2 anchor, float size, Color color, TextAlign align, DrawSpace space) =>
        HoldText(null, text, anchor, size, color, align, space);

    /// <summary>Whether lines of text are drawn; off only to see what lies under them.</summary>
    public bool DrawsTexts { get; set; } = true;

    /// <summary>Lays out one line, from a string or else from a builder, and holds it until it must be drawn.</summary>
    private void HoldText(string? text, StringBuilder? builder, NVector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        FlushBackground();
        if (!DrawsTexts)
        {
            return;
        }
        if (!LayOut(text, builder, anchor, size, align, space, out var font, out var position, out var scales, out var box)
            || (clip is { } within && !within.Overlaps(box)))
        {
            return;
        }
        heldTexts.Hold(new HeldText(text, builder, font, position, Premultiplied(color), scales), box);
    }

    /// <summary>Where a line's glyphs go and the box that holds every pixel they touch; false when it is too small to draw.</summary>
    private bool LayOut(string? text, StringBuilder? builder, NVector2 anchor, float size, TextAlign align, DrawSpace space,
        out SpriteFontBase font, out XVector2 position, out XVector2 scales, out ScreenBox box)
    {
        var pixels = size;
        var at = anchor;
        font = null!;
        position = scales = default;
        box = default;
        if (space == DrawSpace.World)
        {
            if (camera is null)
            {
                return false;
            }
            at = camera.WorldToViewPoint(new System.Numerics.Vector3(anchor, 0f));
            pixels = size / camera.UnitsPerPixel;
        }
        if (pixels < 1f)
        {
            return false;
        }
        var snapped = SnapFontSize(pixels);
        font = fonts.GetFont(snapped);
        var scale = pixels / snapped;
        var measured = text is not null ? font.MeasureString(text) : font.MeasureString(builder!);
        var width = measured.X * scale;
        var x = align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - width,
            _ => at.X - width * 0.5f,
        };
        var y = at.Y - font.LineHeight * scale * 0.5f;
        position = new XVector2(x, y);
        scales = new XVector2(scale, scale);
        // The glyphs' own quads, which may reach past the measured line (overhangs, descenders), and the line itself;
        // both grown by a share of the size, since the glyphs' bounds alone were seen to miss pixels of scaled text.
        var glyphs = text is not null ? font.TextBounds(text, position, scales) : font.TextBounds(builder!, position, scales);
        var pad = MathF.Max(OverlapMarginPixels, pixels * TextPadShare);
        box = new ScreenBox(MathF.Min(glyphs.X, x) - pad, MathF.Min(glyphs.Y, y) - pad,
            MathF.Max(glyphs.X2, x + width) + pad, MathF.Max(glyphs.Y2, y + font.LineHeight * scale) + pad);
        return true;
    }

    /// <summary>
    /// The box on the view that holds every pixel a recorded draw can touch, for the frame begun last (its camera and
    /// view size); false for a draw that would not be drawn at all.
    /// </summary>
    public bool TryBox(in DrawCommand command, out ScreenBox box)
    {
        switch (command.Kind)
        {
            case DrawCommandKind.Sprite:
            case DrawCommandKind.Fill:
                if (!ToScreen(command.Transform, command.Space, out var centre, out var size, out var rotation))
                {
                    box = default;
                    return false;
                }
                // Putting a picture on whole pixels moves it by up to half a pixel, within the margin.
                box = ScreenBox.AroundTurned(centre.X, centre.Y, size.X, size.Y, rotation, OverlapMarginPixels);
                return true;
            default:
                return LayOut(command.Text, command.Builder, command.Anchor, command.Size, command.Align, command.Space, out _, out _, out _, out box);
        }
    }

    /// <summary>Takes the camera and view size the boxes of <see cref="TryBox"/> are seen through, without starting a frame.</summary>
    public void SeeThrough(Camera? mainCamera, int width, int height)
    {
        camera = mainCamera;
        viewWidth = width;
        viewHeight = height;
    }

    void IHeldDrawer<HeldText>.DrawHeld(in HeldText text)
    {
        // Glyphs come from the font system's own atlas texture.
        CountBatch(fonts);
        if (text.Text is not null)
        {
            batch.DrawString(text.Font, text.Text, text.Position, text.Color, 0f, XVector2.Zero, text.Scale);
        }
        else
        {
            batch.DrawString(text.Font, text.Builder!, text.Position, text.Color, 0f, XVector2.Zero, text.Scale);
        }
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
        atlas.Dispose();
        whitePixel.Dispose();
        fonts.Dispose();
        batch.Dispose();
    }

    private void FlushBackground()
    {
        if (pendingBackground is { } color)
        {
            pendingBackground = null;
            FillView(color);
        }
    }

    private void FillView(Color color)
    {
        var whole = System.Numerics.Matrix3x2.CreateScale(viewWidth, viewHeight)
            * System.Numerics.Matrix3x2.CreateTranslation(viewWidth * 0.5f, viewHeight * 0.5f);
        FillRect(whole, color, DrawSpace.Screen);
    }

    /// <summary>
    /// An opaque picture under everything else replaces what is there, so it is drawn unblended in a batch of its
    /// own, and point-sampled when its texels land on pixels, where filtering would give the same colours: the
    /// cheapest way for a software renderer to cover every pixel of the view.
    /// </summary>
    private void DrawBackdrop(in AtlasEntry entry, NVector2 centre, XVector2 origin, XVector2 scale, XColor tint, bool texelOnPixel)
    {
        batch.End();
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, texelOnPixel ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, rasterizer);
        batch.Draw(entry.Texture, new XVector2(centre.X, centre.Y), entry.Source, tint, 0f, origin, scale, SpriteEffects.None, 0f);
        batch.End();
        batches++;
        lastTexture = null;
        Statistics.UnblendedBackdrops++;
        BeginBlended();
    }

    /// <summary>
    /// Carries a backdrop placed at (<paramref name="left"/>, <paramref name="top"/>)–(<paramref name="right"/>,
    /// <paramref name="bottom"/>) in view pixels out to the surface's edges: each edge's outermost row or column of
    /// texels stretched across what lies beyond it, each corner's texel over its corner. Those texels are the sky at
    /// the top, the ground at the bottom, and the meadow at the sides, so the picture reads as going on.
    /// </summary>
    private void DrawSurround(in AtlasEntry entry, float left, float top, float right, float bottom, XColor tint)
    {
        var width = windowWidth > 0 ? windowWidth : viewWidth;
        var height = windowHeight > 0 ? windowHeight : viewHeight;
        var offsetX = windowWidth > 0 ? viewInWindow.X : 0;
        var offsetY = windowHeight > 0 ? viewInWindow.Y : 0;
        // In the surface's pixels, held to whole pixels so the strips meet the picture without a seam.
        var x0 = Math.Clamp((int)MathF.Round(left + offsetX), 0, width);
        var y0 = Math.Clamp((int)MathF.Round(top + offsetY), 0, height);
        var x1 = Math.Clamp((int)MathF.Round(right + offsetX), 0, width);
        var y1 = Math.Clamp((int)MathF.Round(bottom + offsetY), 0, height);
        LastBackdrop = (entry.Texture, entry.Source, new XRectangle(x0, y0, x1 - x0, y1 - y0));
        if (x0 <= 0 && y0 <= 0 && x1 >= width && y1 >= height)
        {
            return;
        }
        var source = entry.Source;
        var lastColumn = source.Right - 1;
        var lastRow = source.Bottom - 1;
        batch.End();
        var viewport = device.Viewport;
        device.Viewport = new Viewport(0, 0, width, height);
        // Point-sampled: a stretched edge texel keeps its colour, and nothing beside it in the texture bleeds in.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, rasterizer);
        Strip(entry.Texture, new XRectangle(source.X, source.Y, source.Width, 1), x0, 0, x1, y0, tint);
        Strip(entry.Texture, new XRectangle(source.X, lastRow, source.Width, 1), x0, y1, x1, height, tint);
        Strip(entry.Texture, new XRectangle(source.X, source.Y, 1, source.Height), 0, y0, x0, y1, tint);
        Strip(entry.Texture, new XRectangle(lastColumn, source.Y, 1, source.Height), x1, y0, width, y1, tint);
        Strip(entry.Texture, new XRectangle(source.X, source.Y, 1, 1), 0, 0, x0, y0, tint);
        Strip(entry.Texture, new XRectangle(lastColumn, source.Y, 1, 1), x1, 0, width, y0, tint);
        Strip(entry.Texture, new XRectangle(source.X, lastRow, 1, 1), 0, y1, x0, height, tint);
        Strip(entry.Texture, new XRectangle(lastColumn, lastRow, 1, 1), x1, y1, width, height, tint);
        batch.End();
        batches++;
        device.Viewport = viewport;
        BeginBlended();
    }

    private void Strip(Texture2D texture, XRectangle source, int left, int top, int right, int bottom, XColor tint)
    {
        if (right <= left || bottom <= top)
        {
            return;
        }
        batch.Draw(texture, new XRectangle(left, top, right - left, bottom - top), source, tint);
    }

    private void BeginBlended() =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);

    /// <summary>A held line: its text is a string, or else a builder.</summary>
    internal readonly record struct HeldText(string? Text, StringBuilder? Builder, SpriteFontBase Font, XVector2 Position, XColor Color, XVector2 Scale);

    private void CountBatch(object texture)
    {
        if (!ReferenceEquals(texture, lastTexture))
        {
            batches++;
            lastTexture = texture;
        }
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
            centre = camera.WorldToViewPoint(new System.Numerics.Vector3(origin, 0f));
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

    /// <summary>The sprite's own texture, rasterized at the wanted size unless the cached one is large enough.</summary>
    private AtlasEntry TextureFor(Sprite sprite, int wantWidth, int wantHeight)
    {
        if (textures.TryGetValue(sprite, out var cached)
            && (StretchPrepared || (wantWidth <= cached.Source.Width * RegrowFactor && wantHeight <= cached.Source.Height * RegrowFactor)))
        {
            return cached;
        }
        cached.Texture?.Dispose();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var pixels = SvgRasterizer.Rasterize(sprite.Svg, wantWidth, wantHeight, sprite.Name);
        var texture = new Texture2D(device, wantWidth, wantHeight, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        var entry = new AtlasEntry(texture, new XRectangle(0, 0, wantWidth, wantHeight),
            SvgRasterizer.IsOpaque(pixels, wantWidth * 4, 0, 0, wantWidth, wantHeight));
        textures[sprite] = entry;
        var milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Statistics.LateRasterizations++;
        Statistics.LateRasterizeMilliseconds += milliseconds;
        Statistics.LongestLateRasterizeMilliseconds = Math.Max(Statistics.LongestLateRasterizeMilliseconds, milliseconds);
        return entry;
    }
}
