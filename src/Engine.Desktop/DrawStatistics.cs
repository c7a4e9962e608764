namespace Engine.Desktop;

/// <summary>
/// What the desktop host's drawing cost, for benchmarks; the host keeps these figures but never prints them.
/// A batch is a run of consecutive draws from one texture, which the sprite batch sends to the GPU in one go.
/// </summary>
public sealed class DrawStatistics
{
    internal readonly List<PixelSize> pageSizes = new();

    /// <summary>Batches in the last frame drawn: the first draw and every draw whose texture differs from the previous one's.</summary>
    public int BatchesLastFrame { get; internal set; }

    /// <summary>Frames drawn so far; a slow frame can be followed by updates that draw nothing, to catch up.</summary>
    public long FramesDrawn { get; internal set; }

    /// <summary>
    /// Frames neither drawn nor presented, since the window showed that picture already or was hidden.
    /// </summary>
    public long FramesLeftAsTheyWere { get; internal set; }

    /// <summary>Frames drawn only in the box around what changed, over the frame before; they count as drawn too.</summary>
    public long FramesDrawnPartly { get; internal set; }

    /// <summary>The pixels of those boxes, in all.</summary>
    public long PixelsDrawnPartly { get; internal set; }

    /// <summary>Frames drawn in part that were compared with the same frame drawn whole, and the pixels that differed.</summary>
    public long PartialFramesChecked { get; internal set; }

    public long PartialPixelsDiffering { get; internal set; }

    /// <summary>Draw calls the GPU got for the last frame drawn, as the graphics device counts them.</summary>
    public long DrawCallsLastFrame { get; internal set; }

    /// <summary>Stopwatch ticks the last frame's drawing took on the CPU, up to handing the frame to the GPU.</summary>
    public long DrawTicksLastFrame { get; internal set; }

    /// <summary>
    /// Frames drawn whose first picture was an opaque backdrop covering the view, drawn without blending and with
    /// nothing under it.
    /// </summary>
    public long UnblendedBackdrops { get; internal set; }

    /// <summary>
    /// Wall-clock milliseconds the last rasterization of the declared sprites took (atlas pages and separate pictures);
    /// for a rebuild after a resize, the time its worker spent drawing them.
    /// </summary>
    public double WarmUpMilliseconds { get; internal set; }

    /// <summary>How many times the declared sprites were rasterized: once at start-up and once per change of scale.</summary>
    public int WarmUps { get; internal set; }

    /// <summary>The view size the atlas in use was rasterized for.</summary>
    public int AtlasViewWidth { get; internal set; }

    public int AtlasViewHeight { get; internal set; }

    /// <summary>Rebuilds after a resize that were dropped unfinished because the size changed again or the window closed.</summary>
    public int DroppedRebuilds { get; internal set; }

    /// <summary>Milliseconds the frame that swapped in the last rebuild after a resize spent uploading its pages and disposing the old ones.</summary>
    public double LastSwapMilliseconds { get; internal set; }

    /// <summary>Sizes of the atlas pages of the last rasterization.</summary>
    public IReadOnlyList<PixelSize> PageSizes => pageSizes;

    /// <summary>Declared pictures kept out of the atlas as textures of their own (those filling most of the view).</summary>
    public int SeparateTextures { get; internal set; }

    /// <summary>Sprites rasterized on first sight because none of the prepared pictures was large enough, since start-up.</summary>
    public int LateRasterizations { get; internal set; }

    /// <summary>Wall-clock milliseconds spent on those, in all and in the longest one.</summary>
    public double LateRasterizeMilliseconds { get; internal set; }

    public double LongestLateRasterizeMilliseconds { get; internal set; }
}
