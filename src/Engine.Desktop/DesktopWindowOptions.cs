namespace Engine.Desktop;

/// <summary>What only a window has: its first size, the font it draws text with, and a screenshot at the end.</summary>
public sealed class DesktopWindowOptions
{
    public const int DefaultViewWidth = 540;
    public const int DefaultViewHeight = 960;

    public int ViewWidth { get; init; } = DefaultViewWidth;
    public int ViewHeight { get; init; } = DefaultViewHeight;

    /// <summary>Save the last frame as PNG here when the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A .ttf file to draw text with instead of the one the system suggests.</summary>
    public string? FontPath { get; init; }

    /// <summary>What the window shows on its first frame, drawn before the game is loaded: the game's own backdrop colour.</summary>
    public Color FirstFrameColor { get; init; } = Color.Black;
}
