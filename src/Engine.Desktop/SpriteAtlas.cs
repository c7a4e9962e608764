using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Engine.Desktop;

/// <summary>
/// The game's declared sprites (<see cref="SpriteCatalog"/>) rasterized ahead of drawing at the view's current
/// scale, packed onto as few atlas pages as fit, so consecutive sprites share a texture and draw in one batch.
/// The tiles and the panels share a page, so the board under its HUD draws in few batches; a picture too big for
/// any page, or covering the whole view (a backdrop, drawn on its own anyway), gets a texture of its own. Each
/// picture is marked opaque when every one of its texels is. One page also holds a small white block for flat fills. Each declaration
/// gives one entry per sprite and size; a sprite declared in both spaces can have two. A build can draw first only the
/// pictures the first frame shows and leave the rest to a worker (<see cref="PrepareShownFirst"/>): every picture
/// lands at the place the whole build gives it, so the pixels are the same as drawing them all at once. Every whole
/// build can be kept in a file (<see cref="UseCache"/>); the first build whose key that file has takes its pixels from
/// there and reads no art at all.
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
    // Parsed pictures outlive a rebuild: after a resize only the drawing is done again. They may be read on any
    // thread, but each is drawn by one thread at a time: by the rebuild worker while one runs (each worker waits for
    // the one before it), otherwise by the main thread, which waits for the worker first.
    private readonly ParsedPictures documents;
    private bool built;
    private int builtVersion;
    private int builtWidth;
    private int builtHeight;
    private float builtWorldScale;
    private float builtScreenScale;
    // The rebuild whose pages are being drawn off the frame, if any, and the worker that ran last.
    private Plan? pending;
    private Task lastWork = Task.CompletedTask;
    // The build whose textures are in use, while a worker may still be drawing the rest of its pictures.
    private Plan? installed;
    // The kept atlas read at start-up, used once by the first build whose key it has; then the file's last write.
    private AtlasCacheFile? cached;
    private string? cachePath;
    private ulong cachedIconKey;
    private byte[]? cachedIcon;
    private Task keeping = Task.CompletedTask;

    /// <param name="documents">The parsed pictures to draw from, perhaps read ahead; the atlas disposes them with itself.</param>
    public SpriteAtlas(ParsedPictures documents)
    {
        this.documents = documents;
    }

    /// <summary>
    /// Keeps every whole build at <paramref name="path"/> in the data folder, with the window's icon, and takes its
    /// pictures from <paramref name="file"/> (read from there at start-up) for the first build with the same key.
    /// </summary>
    public void UseCache(string path, AtlasCacheFile? file, ulong iconKey, byte[]? icon)
    {
        cachePath = path;
        cached = file;
        cachedIconKey = iconKey;
        cachedIcon = icon;
    }

    /// <summary>Whether the pictures installed last came from the kept file rather than from drawing the art.</summary>
    public bool FromCache { get; private set; }

    /// <summary>A white texel for flat fills, once the atlas is built.</summary>
    public AtlasEntry? White { get; private set; }

    /// <summary>Whether a rebuild started by <see cref="BeginRebuild"/> is still to be swapped in or dropped.</summary>
    public bool IsRebuilding => pending is not null;

    /// <summary>Called on the worker as a rebuild starts drawing, with the token that is cancelled when its result is no longer wanted.</summary>
    internal Action<CancellationToken>? WorkerStarting { get; set; }

    /// <summary>
    /// Rasterizes the catalog again unless the atlas was built for the same declarations at the same scale and view
    /// size. World sprites are skipped while there is no camera. This runs on the calling frame; a rebuild in flight
    /// is dropped first.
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
        BuildNow(device, catalog, viewWidth, viewHeight, worldScale, screenScale, null, statistics);
    }

    /// <summary>
    /// Builds the atlas as <see cref="Prepare"/> does, but draws on the calling frame only the pictures of
    /// <paramref name="shownFirst"/> and hands the rest to a worker; until <see cref="FinishRebuild"/> swaps them in,
    /// those are not found, and a frame that shows one rasterizes it on sight. Counts as one build in the statistics.
    /// </summary>
    public void PrepareShownFirst(GraphicsDevice device, SpriteCatalog catalog, Camera? camera, int viewWidth, int viewHeight,
        IReadOnlySet<Sprite> shownFirst, DrawStatistics statistics)
    {
        var worldScale = catalog.PixelsPerUnit(DrawSpace.World, camera, viewWidth, viewHeight);
        var screenScale = catalog.PixelsPerUnit(DrawSpace.Screen, camera, viewWidth, viewHeight);
        var plan = BuildNow(device, catalog, viewWidth, viewHeight, worldScale, screenScale, shownFirst, statistics);
        if (plan.IsWhole)
        {
            return;
        }
        plan.IsCompletion = true;
        // No resize hook here: this is the same build going on, not a rebuild for a new size.
        plan.Work = Task.Run(() => Work(plan, null));
        lastWork = plan.Work;
        pending = plan;
    }

    // Drops a rebuild in flight, then lays out and draws the atlas on the calling frame: every picture, or only
    // those of shownFirst when it is given, and installs it as one warm-up.
    private Plan BuildNow(GraphicsDevice device, SpriteCatalog catalog, int viewWidth, int viewHeight, float worldScale,
        float screenScale, IReadOnlySet<Sprite>? shownFirst, DrawStatistics statistics)
    {
        CancelRebuild(statistics);
        lastWork.Wait();
        var start = Stopwatch.GetTimestamp();
        var plan = Lay(catalog, viewWidth, viewHeight, worldScale, screenScale);
        if (!TryTakeFromCache(plan))
        {
            Draw(plan, shownFirst, CancellationToken.None);
        }
        Clear();
        Install(device, plan, statistics);
        statistics.WarmUpMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        statistics.WarmUps++;
        return plan;
    }

    /// <summary>
    /// Starts rasterizing the catalog for a view of this size on a worker thread, leaving the pictures in use as they
    /// are until <see cref="FinishRebuild"/> swaps the new ones in. A rebuild still in flight is dropped: the newest
    /// size wins.
    /// </summary>
    public void BeginRebuild(SpriteCatalog catalog, Camera? camera, int viewWidth, int viewHeight, DrawStatistics statistics)
    {
        CancelRebuild(statistics);
        var worldScale = catalog.PixelsPerUnit(DrawSpace.World, camera, viewWidth, viewHeight);
        var screenScale = catalog.PixelsPerUnit(DrawSpace.Screen, camera, viewWidth, viewHeight);
        var plan = Lay(catalog, viewWidth, viewHeight, worldScale, screenScale);
        var hook = WorkerStarting;
        plan.Work = lastWork.ContinueWith(_ => Work(plan, hook), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        lastWork = plan.Work;
        pending = plan;
    }

    /// <summary>
    /// Once the worker has drawn every page of the rebuild, uploads them and swaps them in for the old pictures, whose
    /// textures are disposed; true when it did. Call it on the frame's thread; the upload is the only cost it adds.
    /// </summary>
    public bool FinishRebuild(GraphicsDevice device, DrawStatistics statistics)
    {
        if (pending is not { Work.IsCompleted: true } plan)
        {
            return false;
        }
        pending = null;
        plan.Failure?.Throw();
        var start = Stopwatch.GetTimestamp();
        if (plan.IsCompletion)
        {
            Complete(device, plan);
            return true;
        }
        Clear();
        Install(device, plan, statistics);
        statistics.LastSwapMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        statistics.WarmUpMilliseconds = plan.DrawMilliseconds;
        statistics.WarmUps++;
        return true;
    }

    /// <summary>Drops a rebuild in flight; its worker stops at the next picture and its pages are never shown.</summary>
    public void CancelRebuild(DrawStatistics statistics)
    {
        if (pending is not { } plan)
        {
            return;
        }
        pending = null;
        plan.Cancel.Cancel();
        if (!plan.IsCompletion)
        {
            statistics.DroppedRebuilds++;
        }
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
        installed = null;
    }

    /// <summary>Drops a rebuild in flight and waits for its worker to let go of the parsed pictures before disposing them.</summary>
    public void Dispose()
    {
        pending?.Cancel.Cancel();
        pending = null;
        lastWork.Wait();
        keeping.Wait();
        Clear();
        documents.Dispose();
    }

    private static void Work(Plan plan, Action<CancellationToken>? hook)
    {
        var token = plan.Cancel.Token;
        try
        {
            token.ThrowIfCancellationRequested();
            hook?.Invoke(token);
            var start = Stopwatch.GetTimestamp();
            Draw(plan, null, token);
            plan.DrawMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // A dropped rebuild just stops: no one will look at its pages.
        }
        catch (Exception e)
        {
            // Thrown again on the frame's thread when it comes for the pages, as a failure of the first build would be.
            plan.Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>
    /// Works out every picture's pixel size and where it goes, on the frame's thread, which alone reads the catalog,
    /// and the key of that build: what a kept atlas must have been made from to stand for it.
    /// </summary>
    private Plan Lay(SpriteCatalog catalog, int viewWidth, int viewHeight, float worldScale, float screenScale)
    {
        // A sprite declared twice at the same pixel size gets one picture.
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
        var plan = new Plan(catalog.Version, viewWidth, viewHeight, worldScale, screenScale, documents);
        plan.PackedSprites.Add(null);
        var packedSizes = new List<PixelSize> { new(WhiteBlockSide, WhiteBlockSide) };
        for (var i = 0; i < sprites.Count; i++)
        {
            var size = sizes[i];
            var tooBig = size.Width + 2 * Padding > MaxPageSide || size.Height + 2 * Padding > MaxPageSide;
            var coversView = size.Width >= viewWidth && size.Height >= viewHeight;
            if (tooBig || coversView)
            {
                plan.SeparateSprites.Add(sprites[i]);
                plan.SeparateSizes.Add(size);
            }
            else
            {
                plan.PackedSprites.Add(sprites[i]);
                packedSizes.Add(size);
            }
        }
        AtlasPacker.Pack(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(packedSizes), MaxPageSide, Padding, plan.Placements, plan.Pages);
        plan.PackedOpaque = new bool[plan.Placements.Count];
        plan.PackedDrawn = new bool[plan.Placements.Count];
        plan.PackedInstalled = new bool[plan.Placements.Count];
        plan.SeparateDrawn = new bool[plan.SeparateSprites.Count];
        plan.SeparateInstalled = new bool[plan.SeparateSprites.Count];
        plan.Key = KeyOf(plan);
        return plan;
    }

    private static ulong KeyOf(Plan plan)
    {
        var key = AtlasCacheFile.KeyBuilder.Start();
        key.Add(plan.ViewWidth);
        key.Add(plan.ViewHeight);
        key.Add(plan.WorldScale);
        key.Add(plan.ScreenScale);
        key.Add(Padding);
        for (var i = 0; i < plan.Placements.Count; i++)
        {
            var sprite = plan.PackedSprites[i];
            key.Add(sprite?.Name ?? "");
            key.Add(sprite?.Svg ?? "");
            var placed = plan.Placements[i];
            key.Add(placed.Page);
            key.Add(placed.X);
            key.Add(placed.Y);
            key.Add(placed.Width);
            key.Add(placed.Height);
        }
        for (var page = 0; page < plan.Pages.Count; page++)
        {
            key.Add(plan.Pages[page].Width);
            key.Add(plan.Pages[page].Height);
        }
        for (var i = 0; i < plan.SeparateSprites.Count; i++)
        {
            key.Add(plan.SeparateSprites[i].Name);
            key.Add(plan.SeparateSprites[i].Svg);
            key.Add(plan.SeparateSizes[i].Width);
            key.Add(plan.SeparateSizes[i].Height);
        }
        return key.Value;
    }

    /// <summary>
    /// Fills the plan with the kept atlas's pixels when that was made for the same build: every picture is then
    /// drawn, without the art being read. The kept file is used once either way.
    /// </summary>
    private bool TryTakeFromCache(Plan plan)
    {
        var file = cached;
        cached = null;
        if (file is null || file.AtlasKey != plan.Key || file.Textures.Count != plan.Pages.Count + plan.SeparateSprites.Count)
        {
            return false;
        }
        var perPage = new int[plan.Pages.Count];
        for (var i = 0; i < plan.Placements.Count; i++)
        {
            perPage[plan.Placements[i].Page]++;
        }
        for (var t = 0; t < file.Textures.Count; t++)
        {
            var kept = file.Textures[t];
            var size = t < plan.Pages.Count ? plan.Pages[t] : plan.SeparateSizes[t - plan.Pages.Count];
            var pictures = t < plan.Pages.Count ? perPage[t] : 1;
            if (kept.Width != size.Width || kept.Height != size.Height || kept.Opaque.Length != pictures)
            {
                return false;
            }
        }
        var seen = new int[plan.Pages.Count];
        for (var i = 0; i < plan.Placements.Count; i++)
        {
            var page = plan.Placements[i].Page;
            plan.PackedOpaque[i] = file.Textures[page].Opaque[seen[page]++];
            plan.PackedDrawn[i] = true;
        }
        for (var page = 0; page < plan.Pages.Count; page++)
        {
            plan.PagePixels.Add(file.Bytes);
            plan.PageOffsets.Add(file.Textures[page].Offset);
        }
        for (var i = 0; i < plan.SeparateSprites.Count; i++)
        {
            var kept = file.Textures[plan.Pages.Count + i];
            plan.SeparatePixels.Add(file.Bytes);
            plan.SeparateOffsets.Add(kept.Offset);
            plan.SeparateOpaque.Add(kept.Opaque[0]);
            plan.SeparateDrawn[i] = true;
        }
        plan.FromCache = true;
        return true;
    }

    /// <summary>
    /// Writes a whole build to the kept file on a worker, unless it came from there: the pixels are only read, and
    /// let go once written.
    /// </summary>
    private void Keep(Plan plan)
    {
        if (cachePath is not { } path || plan.FromCache)
        {
            return;
        }
        var textures = new List<AtlasCacheFile.TextureToKeep>();
        for (var page = 0; page < plan.Pages.Count; page++)
        {
            var opaque = new List<bool>();
            for (var i = 0; i < plan.Placements.Count; i++)
            {
                if (plan.Placements[i].Page == page)
                {
                    opaque.Add(plan.PackedOpaque[i]);
                }
            }
            textures.Add(new(plan.Pages[page].Width, plan.Pages[page].Height, plan.PagePixels[page], opaque.ToArray()));
        }
        for (var i = 0; i < plan.SeparateSprites.Count; i++)
        {
            textures.Add(new(plan.SeparateSizes[i].Width, plan.SeparateSizes[i].Height, plan.SeparatePixels[i]!, new[] { plan.SeparateOpaque[i] }));
        }
        var key = plan.Key;
        var iconKey = cachedIconKey;
        var icon = cachedIcon;
        keeping = keeping.ContinueWith(_ => AtlasCacheFile.TryWrite(path, iconKey, icon, key, textures),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Draws the plan's pictures not drawn yet, only those of <paramref name="only"/> when it is given, into pixels of
    /// the plan's own, ready for upload; safe on any one thread. The pixels of a page are kept between calls, so
    /// the pictures drawn later join the ones drawn before. The pictures are drawn side by side on the pool's threads:
    /// each is clipped to its own rectangle of its page (or has pixels of its own), so no two ever touch the same
    /// pixel, and each pixel comes out as it would drawn alone.
    /// </summary>
    private static void Draw(Plan plan, IReadOnlySet<Sprite>? only, CancellationToken token)
    {
        for (var page = plan.PagePixels.Count; page < plan.Pages.Count; page++)
        {
            plan.PagePixels.Add(SvgRasterizer.NewPixels(plan.Pages[page].Width, plan.Pages[page].Height));
            plan.PageOffsets.Add(0);
        }
        while (plan.SeparatePixels.Count < plan.SeparateSprites.Count)
        {
            plan.SeparatePixels.Add(null);
            plan.SeparateOffsets.Add(0);
            plan.SeparateOpaque.Add(false);
        }
        // A packed picture by its index, a separate one by its index's complement.
        var jobs = new List<int>();
        for (var i = 0; i < plan.Placements.Count; i++)
        {
            var sprite = plan.PackedSprites[i];
            if (!plan.PackedDrawn[i] && (only is null || sprite is null || only.Contains(sprite)))
            {
                jobs.Add(i);
            }
        }
        for (var i = 0; i < plan.SeparateSprites.Count; i++)
        {
            if (!plan.SeparateDrawn[i] && (only is null || only.Contains(plan.SeparateSprites[i])))
            {
                jobs.Add(~i);
            }
        }
        try
        {
            Parallel.For(0, jobs.Count, new ParallelOptions { CancellationToken = token }, j =>
            {
                var job = jobs[j];
                if (job >= 0)
                {
                    DrawPacked(plan, job);
                }
                else
                {
                    DrawSeparate(plan, ~job);
                }
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    private static void DrawPacked(Plan plan, int i)
    {
        var placed = plan.Placements[i];
        var size = plan.Pages[placed.Page];
        var pixels = plan.PagePixels[placed.Page];
        using (var canvas = SvgRasterizer.CanvasOver(pixels, size.Width, size.Height, out var bitmap))
        using (bitmap)
        {
            if (plan.PackedSprites[i] is { } sprite)
            {
                SvgRasterizer.Draw(canvas, plan.Documents.Get(sprite), placed.X, placed.Y, placed.Width, placed.Height);
            }
            else
            {
                using var white = new SKPaint { Color = SKColors.White };
                canvas.DrawRect(SKRect.Create(placed.X, placed.Y, placed.Width, placed.Height), white);
            }
            canvas.Flush();
        }
        plan.PackedOpaque[i] = SvgRasterizer.IsOpaque(pixels, size.Width * 4, placed.X, placed.Y, placed.Width, placed.Height);
        plan.PackedDrawn[i] = true;
    }

    private static void DrawSeparate(Plan plan, int i)
    {
        var size = plan.SeparateSizes[i];
        var pixels = SvgRasterizer.NewPixels(size.Width, size.Height);
        using (var canvas = SvgRasterizer.CanvasOver(pixels, size.Width, size.Height, out var bitmap))
        using (bitmap)
        {
            SvgRasterizer.Draw(canvas, plan.Documents.Get(plan.SeparateSprites[i]), 0, 0, size.Width, size.Height);
            canvas.Flush();
        }
        plan.SeparatePixels[i] = pixels;
        plan.SeparateOpaque[i] = SvgRasterizer.IsOpaque(pixels, size.Width * 4, 0, 0, size.Width, size.Height);
        plan.SeparateDrawn[i] = true;
    }

    /// <summary>Uploads the plan's drawn bitmaps as textures and takes its pictures as the atlas's own.</summary>
    private void Install(GraphicsDevice device, Plan plan, DrawStatistics statistics)
    {
        for (var page = 0; page < plan.Pages.Count; page++)
        {
            var size = plan.Pages[page];
            var texture = Upload(device, size.Width, size.Height, plan.PagePixels[page], plan.PageOffsets[page]);
            plan.PageTextures.Add(texture);
            for (var i = 0; i < plan.Placements.Count; i++)
            {
                var placed = plan.Placements[i];
                if (placed.Page != page || !plan.PackedDrawn[i])
                {
                    continue;
                }
                plan.PackedInstalled[i] = true;
                var entry = new AtlasEntry(texture, new Rectangle(placed.X, placed.Y, placed.Width, placed.Height), plan.PackedOpaque[i]);
                if (plan.PackedSprites[i] is { } sprite)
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
        InstallSeparates(device, plan);
        SortEntries();

        built = true;
        builtVersion = plan.Version;
        builtWidth = plan.ViewWidth;
        builtHeight = plan.ViewHeight;
        builtWorldScale = plan.WorldScale;
        builtScreenScale = plan.ScreenScale;
        statistics.pageSizes.Clear();
        statistics.pageSizes.AddRange(plan.Pages);
        statistics.SeparateTextures = plan.SeparateSprites.Count;
        statistics.AtlasViewWidth = plan.ViewWidth;
        statistics.AtlasViewHeight = plan.ViewHeight;
        installed = plan;
        FromCache = plan.FromCache;
        if (plan.IsWhole)
        {
            Keep(plan);
            DropPixels(plan);
        }
    }

    /// <summary>
    /// Takes in the pictures a worker drew after the first ones: each page is uploaded again whole into its texture,
    /// the separate pictures get textures of their own, and every picture is found from now on.
    /// </summary>
    private void Complete(GraphicsDevice device, Plan plan)
    {
        if (!ReferenceEquals(installed, plan))
        {
            return;
        }
        for (var page = 0; page < plan.Pages.Count; page++)
        {
            var texture = plan.PageTextures[page];
            texture.SetData(plan.PagePixels[page]);
            for (var i = 0; i < plan.Placements.Count; i++)
            {
                var placed = plan.Placements[i];
                if (placed.Page == page && plan.PackedSprites[i] is { } sprite && !plan.PackedInstalled[i])
                {
                    Add(sprite, new AtlasEntry(texture, new Rectangle(placed.X, placed.Y, placed.Width, placed.Height), plan.PackedOpaque[i]));
                    plan.PackedInstalled[i] = true;
                }
            }
        }
        InstallSeparates(device, plan);
        SortEntries();
        Keep(plan);
        DropPixels(plan);
    }

    private void InstallSeparates(GraphicsDevice device, Plan plan)
    {
        for (var i = 0; i < plan.SeparateSprites.Count; i++)
        {
            if (!plan.SeparateDrawn[i] || plan.SeparateInstalled[i])
            {
                continue;
            }
            var size = plan.SeparateSizes[i];
            var texture = Upload(device, size.Width, size.Height, plan.SeparatePixels[i]!, plan.SeparateOffsets[i]);
            Add(plan.SeparateSprites[i], new AtlasEntry(texture, new Rectangle(0, 0, texture.Width, texture.Height), plan.SeparateOpaque[i]));
            plan.SeparateInstalled[i] = true;
        }
    }

    private void SortEntries()
    {
        foreach (var list in entries.Values)
        {
            Array.Sort(list, SmallerFirst);
        }
    }

    /// <summary>Lets go of the plan's pixels once they are all in textures: the renderer keeps its own copy.</summary>
    private static void DropPixels(Plan plan)
    {
        plan.PagePixels.Clear();
        plan.PageOffsets.Clear();
        plan.SeparatePixels.Clear();
        plan.SeparateOffsets.Clear();
    }

    private Texture2D Upload(GraphicsDevice device, int width, int height, byte[] pixels, int offset)
    {
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        textures.Add(texture);
        texture.SetData(pixels, offset, width * height * 4);
        return texture;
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

    /// <summary>
    /// One rasterization of the catalog: what goes where, worked out on the frame's thread, and the pixels its worker
    /// drew from it, read on the frame's thread only once the worker is done.
    /// </summary>
    private sealed class Plan(int version, int viewWidth, int viewHeight, float worldScale, float screenScale, ParsedPictures documents)
    {
        /// <summary>Where the pictures are read from, only once one is drawn.</summary>
        public ParsedPictures Documents { get; } = documents;
        public ulong Key { get; set; }
        public bool FromCache { get; set; }
        // Where each page's and separate picture's pixels start in its array: 0 when drawn, an offset into the kept file.
        public List<int> PageOffsets { get; } = new();
        public List<int> SeparateOffsets { get; } = new();
        public int Version { get; } = version;
        public int ViewWidth { get; } = viewWidth;
        public int ViewHeight { get; } = viewHeight;
        public float WorldScale { get; } = worldScale;
        public float ScreenScale { get; } = screenScale;
        public List<Sprite?> PackedSprites { get; } = new();
        public List<AtlasPlacement> Placements { get; } = new();
        public List<PixelSize> Pages { get; } = new();
        public List<Sprite> SeparateSprites { get; } = new();
        public List<PixelSize> SeparateSizes { get; } = new();
        public List<byte[]> PagePixels { get; } = new();
        public List<byte[]?> SeparatePixels { get; } = new();
        public List<Texture2D> PageTextures { get; } = new();
        // Whether every texel of each placed picture, and of each separate one, is opaque; found as they are drawn.
        public bool[] PackedOpaque { get; set; } = Array.Empty<bool>();
        public List<bool> SeparateOpaque { get; } = new();
        // Which pictures are drawn, and which of those can be found, so far.
        public bool[] PackedDrawn { get; set; } = Array.Empty<bool>();
        public bool[] PackedInstalled { get; set; } = Array.Empty<bool>();
        public bool[] SeparateDrawn { get; set; } = Array.Empty<bool>();
        public bool[] SeparateInstalled { get; set; } = Array.Empty<bool>();

        /// <summary>Whether every picture of the plan is drawn.</summary>
        public bool IsWhole => Array.IndexOf(PackedDrawn, false) < 0 && Array.IndexOf(SeparateDrawn, false) < 0;

        /// <summary>Whether the plan's worker draws what its first pictures left, for the textures already in use.</summary>
        public bool IsCompletion { get; set; }
        public CancellationTokenSource Cancel { get; } = new();
        public Task Work { get; set; } = Task.CompletedTask;
        public double DrawMilliseconds { get; set; }
        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure { get; set; }
    }
}
