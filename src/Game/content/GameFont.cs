namespace MyGame;

/// <summary>
/// The typeface the game ships and draws its text with, DejaVu Sans Bold under its own open licence, copied beside
/// every build from content/fonts/ so text looks the same on every system; a font given on the command line
/// still comes first.
/// </summary>
public static class GameFont
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>The licence that travels with the font wherever it is copied.</summary>
    public const string LicenceFileName = "LICENSE-DejaVu.txt";

    /// <summary>Where the build put the font: a folder named fonts beside the program.</summary>
    public static string BundledPath => Path.Combine(AppContext.BaseDirectory, "fonts", FileName);
}
