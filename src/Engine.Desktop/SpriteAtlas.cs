using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>
/// The game's declared sprites (<see cref="SpriteCatalog"/>) rasterized ahead of drawing at the view's current
/// scale, packed onto as few atlas pages as fit, so consecutive sprites share a texture and draw in one batch.
/// The tiles and the panels share a page, so the board under its HUD draws in few batches; a picture too big for
/// any page, or covering the whole view (a backdrop, drawn on its own anyway), gets a texture of its own. Each
/// picture is marked opaque when every one of its texels is. One page also holds a small white block for flat fills. Each declaration
/// gives one entry per sprite and size; a sprite declared in both spaces can have two.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int MaxPageSide = 4096;

    /// <summary>
    /// Empty texels between pictures and around the page: linear filtering reads up to one texel past a picture's
    /// edge, so a gap of two keeps each picture's reach clear of its neighbour's.
    /// </summary>
    public const int Padding = 2;

    /// <summary>Side of the white block; a fill samples its centre texel, whose neighbours are white too.</summary>
    private const int WhiteBlockSide = 3;

    private static readonly Comparison<AtlasEntry> SmallerFirst = (a, b) =>
        ((long)a.Source.Width * a.Source.Height).CompareTo((long)b.Source.Width * b.Source.Height);

    private readonly Dictionary<Sprite, AtlasEntry[]> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> textures = new();
    // Parsed pictures outlive a rebuild: after a resize only the drawing is done again.
    private readonly Dictionary<Sprite, SKSvg> documents = new(ReferenceEqualityComparer.Instance);
    private bool built;
    private int builtVersion;
    private int builtWidth;
    private int builtHeight;
    private float builtWorldScale;
    private float builtScreenScale;

    /// <summary>A white texel for flat fills, once the atlas is built.</summary>
    public AtlasEntry? White { get; private set; }

    /// <summary>
    /// Rasterizes the catalog again unless the atlas was built for the same declarations at the same scale and view
    /// size. World sprites are skipped while there is no camera.
    /// </summary>
    public void Prepare(GraphicsDevice device, SpriteCatalog catalog, Camera? camera, int viewWidth, int viewHeight, DrawStatistics statistics)
    {
        var worldScale = catalog.PixelsPerUnit(DrawSpace.World, camera, viewWidth, viewHeight);
        var screenScale = catalog.PixelsPerUnit(DrawSpace.Screen, camera, viewWidth, viewHeight);
        if (built && builtVersion == catalog.Version && builtWidth == viewWidth && builtHeight == viewHeight
            && builtWorldScale == worldScale && builtScreenScale == screenScale)
        {
            return;
        }
        var start = Stopwatch.GetTimestamp();
        Clear();
        Build(device, catalog, worldScale, screenScale, viewWidth, viewHeight, statistics);
        built = true;
        builtVersion = catalog.Version;
        builtWidth = viewWidth;
        builtHeight = viewHeight;
        builtWorldScale = worldScale;
        builtScreenScale = screenScale;
        statistics.WarmUpMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        statistics.WarmUps++;
    }

    /// <summary>
    /// The smallest prepared picture of <paramref name="sprite"/> that may be shown at the wanted pixel size: one
    /// no more than <paramref name="regrowFactor"/> smaller than it each way.
    /// </summary>
    public bool TryFind(Sprite sprite, int wantWidth, int wantHeight, float regrowFactor, out AtlasEntry entry)
    {
        if (entries.TryGetValue(sprite, out var candidates))
        {
            for (var i = 0; i < candidates.Length; i++)
            {
                var source = candidates[i].Source;
                if (wantWidth <= source.Width * regrowFactor && wantHeight <= source.Height * regrowFactor)
                {
                    entry = candidates[i];
                    return true;
                }
            }
        }
        entry = default;
        return false;
    }

    /// <summary>Disposes every texture; nothing is found until the next <see cref="Prepare"/>.</summary>
    public void Clear()
    {
        for (var i = 0; i < textures.Count; i++)
        {
            textures[i].Dispose();
        }
        textures.Clear();
        entries.Clear();
        White = null;
        built = false;
    }

    public void Dispose()
    {
        Clear();
        foreach (var document in documents.Values)
        {
            document.Dispose();
        }
        documents.Clear();
    }

    private void Build(GraphicsDevice device, SpriteCatalog catalog, float worldScale, float screenScale, int viewWidth, int viewHeight,
        DrawStatistics statistics)
    {
        // Work out every picture's pixel size; a sprite declared twice at the same pixel size gets one picture.
        var sprites = new List<Sprite>();
        var sizes = new List<PixelSize>();
        for (var i = 0; i < catalog.Count; i++)
        {
            var declaration = catalog[i];
            var scale = declaration.Space == DrawSpace.World ? worldScale : screenScale;
            if (!(scale > 0f))
            {
                continue;
            }
            var size = new PixelSize(
                Math.Min(SpriteCatalog.ToPixels(declaration.Size.X, scale), MaxPageSide),
                Math.Min(SpriteCatalog.ToPixels(declaration.Size.Y, scale), MaxPageSide));
            if (!Contains(sprites, sizes, declaration.Sprite, size))
            {
                sprites.Add(declaration.Sprite);
                sizes.Add(size);
            }
        }

        // Anything too big for a page stands alone, and so does a picture covering the whole view: a backdrop is drawn
        // in a batch of its own, and reading it from a texture of its own width costs the renderer less than from a
        // wide page. The rest, with the white block, go to the packer.
        var packedSprites = new List<Sprite?> { null };
        var packedSizes = new List<PixelSize> { new(WhiteBlockSide, WhiteBlockSide) };
        var separateSprites = new List<Sprite>();
        var separateSizes = new List<PixelSize>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var size = sizes[i];
            var tooBig = size.Width + 2 * Padding > MaxPageSide || size.Height + 2 * Padding > MaxPageSide;
            var coversView = size.Width >= viewWidth && size.Height >= viewHeight;
            if (tooBig || coversView)
            {
                separateSprites.Add(sprites[i]);
                separateSizes.Add(size);
            }
            else
            {
                packedSprites.Add(sprites[i]);
                packedSizes.Add(size);
            }
        }
        var placements = new List<AtlasPlacement>();
        var pages = new List<PixelSize>();
        AtlasPacker.Pack(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(packedSizes), MaxPageSide, Padding, placements, pages);

        for (var page = 0; page < pages.Count; page++)
        {
            using var bitmap = DrawPage(pages[page], page, packedSprites, placements);
            var texture = Upload(device, bitmap);
            var texels = bitmap.GetPixelSpan();
            for (var i = 0; i < placements.Count; i++)
            {
                var placed = placements[i];
                if (placed.Page != page)
                {
                    continue;
                }
                var opaque = SvgRasterizer.IsOpaque(texels, bitmap.RowBytes, placed.X, placed.Y, placed.Width, placed.Height);
                var entry = new AtlasEntry(texture, new Rectangle(placed.X, placed.Y, placed.Width, placed.Height), opaque);
                if (packedSprites[i] is { } sprite)
                {
                    Add(sprite, entry);
                }
                else
                {
                    // The block's centre texel, so filtering never reaches the padding around it.
                    White = entry with { Source = new Rectangle(placed.X + WhiteBlockSide / 2, placed.Y + WhiteBlockSide / 2, 1, 1) };
                }
            }
        }
        for (var i = 0; i < separateSprites.Count; i++)
        {
            using var bitmap = DrawAlone(separateSprites[i], separateSizes[i]);
            var texture = Upload(device, bitmap);
            var opaque = SvgRasterizer.IsOpaque(bitmap.GetPixelSpan(), bitmap.RowBytes, 0, 0, bitmap.Width, bitmap.Height);
            Add(separateSprites[i], new AtlasEntry(texture, new Rectangle(0, 0, texture.Width, texture.Height), opaque));
        }
        foreach (var list in entries.Values)
        {
            Array.Sort(list, SmallerFirst);
        }

        statistics.pageSizes.Clear();
        statistics.pageSizes.AddRange(pages);
        statistics.SeparateTextures = separateSprites.Count;
    }

    private SKBitmap DrawPage(PixelSize page, int pageIndex, List<Sprite?> sprites, List<AtlasPlacement> placements)
    {
        var bitmap = SvgRasterizer.NewBitmap(page.Width, page.Height);
        using (var canvas = new SKCanvas(bitmap))
        using (var white = new SKPaint { Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < placements.Count; i++)
            {
                var placed = placements[i];
                if (placed.Page != pageIndex)
                {
                    continue;
                }
                if (sprites[i] is { } sprite)
                {
                    SvgRasterizer.Draw(canvas, DocumentFor(sprite), placed.X, placed.Y, placed.Width, placed.Height);
                }
                else
                {
                    canvas.DrawRect(SKRect.Create(placed.X, placed.Y, placed.Width, placed.Height), white);
                }
            }
        }
        return bitmap;
    }

    private SKBitmap DrawAlone(Sprite sprite, PixelSize size)
    {
        var bitmap = SvgRasterizer.NewBitmap(size.Width, size.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            SvgRasterizer.Draw(canvas, DocumentFor(sprite), 0, 0, size.Width, size.Height);
        }
        return bitmap;
    }

    private Texture2D Upload(GraphicsDevice device, SKBitmap bitmap)
    {
        var texture = new Texture2D(device, bitmap.Width, bitmap.Height, false, SurfaceFormat.Color);
        textures.Add(texture);
        texture.SetData(bitmap.Bytes);
        return texture;
    }

    private SKSvg DocumentFor(Sprite sprite)
    {
        if (!documents.TryGetValue(sprite, out var document))
        {
            document = SvgRasterizer.Parse(sprite.Svg, sprite.Name);
            documents.Add(sprite, document);
        }
        return document;
    }

    private void Add(Sprite sprite, AtlasEntry entry)
    {
        if (entries.TryGetValue(sprite, out var known))
        {
            Array.Resize(ref known, known.Length + 1);
            known[^1] = entry;
            entries[sprite] = known;
        }
        else
        {
            entries.Add(sprite, new[] { entry });
        }
    }

    private static bool Contains(List<Sprite> sprites, List<PixelSize> sizes, Sprite sprite, PixelSize size)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            if (ReferenceEquals(sprites[i], sprite) && sizes[i] == size)
            {
                return true;
            }
        }
        return false;
    }
}
