namespace Engine.Desktop;

/// <summary>How to open and run the desktop window.</summary>
public sealed class DesktopHostOptions
{
    public const int DefaultViewWidth = 540;
    public const int DefaultViewHeight = 960;

    public string Title { get; init; } = "Game";
    public int ViewWidth { get; init; } = DefaultViewWidth;
    public int ViewHeight { get; init; } = DefaultViewHeight;

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int FrameLimit { get; init; }

    /// <summary>Save the last frame as PNG here when the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A .ttf file to draw text with instead of the one the system suggests.</summary>
    public string? FontPath { get; init; }

    public ulong Seed { get; init; } = 1;

    public required IPreferenceStore PreferenceStore { get; init; }

    public IAudioOutput? Audio { get; init; }

    /// <summary>Builds the game's scene into the runtime once the window exists.</summary>
    public required Action<Runtime> LoadScene { get; init; }

    /// <summary>
    /// Asked at the start of every frame; when it answers, its reading replaces the mouse and touch, so a driver
    /// such as a bot plays through the same input path as a person.
    /// </summary>
    public Func<Runtime, PointerSample?>? PointerOverride { get; init; }
}
