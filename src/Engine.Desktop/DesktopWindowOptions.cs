namespace Engine.Desktop;

/// <summary>
/// What only a window has: its first size, where its size and position are kept between launches, the font it draws
/// text with, how a resize is followed, whether every frame is drawn, and a screenshot at the end.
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

    /// <summary>
    /// Where the rasterized pictures and icon are kept between launches (in the data folder); null to draw them
    /// from the art at every launch.
    /// </summary>
    public string? AtlasCachePath { get; init; }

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

    /// <summary>A .ttf file to draw text with instead of the one the game ships.</summary>
    public string? FontPath { get; init; }

    /// <summary>The font the game ships beside the program, used unless <see cref="FontPath"/> is given; the system's fonts stand in when it is missing.</summary>
    public string? BundledFontPath { get; init; }

    /// <summary>The window's icon: SVG text for a square of that many pixels a side; null keeps the window's own icon.</summary>
    public Func<int, string>? IconSvg { get; init; }

    /// <summary>The size the window's icon is rasterized at, in pixels a side.</summary>
    public int IconPixels { get; init; } = 64;

    /// <summary>
    /// The program's closing work when the display goes away under the window (see <see cref="DisplayLoss"/>): run
    /// after the window has saved its placement and the game its data; returns the exit code. The process ends then.
    /// </summary>
    public Func<int>? DisplayLost { get; init; }

    /// <summary>The environment variable that, set to 1, makes <see cref="DrawEveryFrame"/> the default.</summary>
    public const string DrawEveryFrameVariable = "PAWPILE_DRAW_EVERY_FRAME";

    /// <summary>
    /// Clear, draw and present every frame whole, even one that would look like the frame on screen; for comparing
    /// pictures and costs with the window's usual way of drawing only what changed.
    /// </summary>
    public bool DrawEveryFrame { get; init; } = Environment.GetEnvironmentVariable(DrawEveryFrameVariable) == "1";

    /// <summary>The environment variable that, set to 1, makes <see cref="CheckPartialFrames"/> the default.</summary>
    public const string CheckPartialFramesVariable = "PAWPILE_CHECK_PARTIAL_FRAMES";

    /// <summary>
    /// Draw every frame that is drawn in part once more, whole and off screen, and count the pixels where the two
    /// differ (<see cref="DrawStatistics.PartialPixelsDiffering"/>); slow, for checking.
    /// </summary>
    public bool CheckPartialFrames { get; init; } = Environment.GetEnvironmentVariable(CheckPartialFramesVariable) == "1";

    /// <summary>Sleep out the rest of each frame rather than wait for the next one awake; off for measuring the loop as MonoGame runs it.</summary>
    public bool SleepBetweenFrames { get; init; } = Environment.GetEnvironmentVariable(AwakeBetweenFramesVariable) != "1";

    /// <summary>The environment variable that, set to 1, turns <see cref="SleepBetweenFrames"/> off.</summary>
    public const string AwakeBetweenFramesVariable = "PAWPILE_AWAKE_BETWEEN_FRAMES";

    /// <summary>Runs the game's frames instead of one a window update, and draws over them; null for a game played live.</summary>
    public IWindowDriver? Driver { get; init; }

    /// <summary>What the window shows on its first frame, drawn before the game is loaded: the game's own backdrop colour.</summary>
    public Color FirstFrameColor { get; init; } = Color.Black;
}
