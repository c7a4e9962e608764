namespace Engine.Desktop;

/// <summary>
/// What only a window has: its first size, where its size and position are kept between launches, the font it draws
/// text with, how a resize is followed, and a screenshot at the end.
/// </summary>
public sealed class DesktopWindowOptions
{
    public const int DefaultViewWidth = 540;
    public const int DefaultViewHeight = 960;

    public const float DefaultResizeSettleSeconds = 0.25f;

    /// <summary>The tallest view aspect (width over height) the window's aspect is held to; a taller window gets bars above and below.</summary>
    public float TallestAspect { get; init; } = 9f / 21f;

    /// <summary>The widest view aspect; a wider window gets bars at the sides.</summary>
    public float WidestAspect { get; init; } = 3f / 4f;

    public int ViewWidth { get; init; } = DefaultViewWidth;
    public int ViewHeight { get; init; } = DefaultViewHeight;

    /// <summary>
    /// The file that keeps the window's size and position between launches (see <see cref="WindowPlacement"/>); null
    /// opens the window at <see cref="ViewWidth"/> × <see cref="ViewHeight"/> and keeps nothing.
    /// </summary>
    public string? PlacementPath { get; init; }

    /// <summary>How long the window's size must hold still before its pictures are rasterized again; 0 at every change.</summary>
    public float ResizeSettleSeconds { get; init; } = DefaultResizeSettleSeconds;

    /// <summary>Called on the worker that rasterizes the pictures again after a resize, as it starts; lets a test hold it there.</summary>
    internal Action<CancellationToken>? AtlasWorkerStarting { get; init; }

    /// <summary>
    /// The sprites the game is going to declare, when the host can know them before the game loads: their pictures are
    /// read on worker threads while the window opens, so its first frame does not wait for them. Called on a worker.
    /// </summary>
    public Func<IReadOnlyList<Sprite>>? SpritesToParseAhead { get; init; }

    /// <summary>Save the last frame as PNG here when the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A .ttf file to draw text with instead of the one the system suggests.</summary>
    public string? FontPath { get; init; }

    /// <summary>What the window shows on its first frame, drawn before the game is loaded: the game's own backdrop colour.</summary>
    public Color FirstFrameColor { get; init; } = Color.Black;
}
