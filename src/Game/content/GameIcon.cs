namespace MyGame;

/// <summary>
/// The program's icon: the fox's face, the animal the first level asks for. From <see cref="SmallestDetailedPixels"/>
/// up it is the fox's own tile picture; below that a drawing of the same face in flat colours with its eyes and nose
/// on whole pixels, which stays sharp where the tile's gradients and thin outlines would blur into one another.
/// </summary>
public static class GameIcon
{
    /// <summary>The tile level whose animal is the icon: the fox.</summary>
    public const int AnimalLevel = 5;

    /// <summary>The smallest icon, in pixels a side, drawn from the tile's own picture.</summary>
    public const int SmallestDetailedPixels = 48;

    /// <summary>The size a running window's icon is drawn at, in pixels a side; the desktop scales it for its task bar.</summary>
    public const int WindowPixels = 64;

    private const string SmallResource = "Pawpile.Icon.app_icon_small.svg";

    private static readonly Lazy<string> Small = new(ReadSmall);

    /// <summary>The SVG text to rasterize for an icon <paramref name="pixels"/> wide and high.</summary>
    public static string SvgFor(int pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels, 1);
        return pixels < SmallestDetailedPixels ? Small.Value : GameArt.Animal(AnimalLevel).Svg;
    }

    private static string ReadSmall()
    {
        using var stream = typeof(GameIcon).Assembly.GetManifestResourceStream(SmallResource)
            ?? throw new FileNotFoundException("The small icon is missing: it belongs under src/Game/content/icon/ and is embedded when the game is built.", SmallResource);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
