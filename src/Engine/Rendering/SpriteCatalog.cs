using System.Numerics;

namespace Engine;

/// <summary>
/// The sprites the game will draw and the largest size it shows each at, declared once when its scene loads, so
/// a host that draws can rasterize them all up front at the window's scale instead of when each first shows up.
/// Sizes are in the units the sprite is drawn in: metres for <see cref="DrawSpace.World"/> (seen through the main
/// camera) and canvas reference pixels for <see cref="DrawSpace.Screen"/> (scaled as a canvas of
/// <see cref="ScreenReferenceResolution"/> is). Declaring a sprite again in the same space keeps the larger width
/// and the larger height. A sprite drawn larger than declared, or never declared, still draws; it just costs the
/// host a rasterization when it is first seen. Hosts that do not draw ignore the catalog.
/// </summary>
public sealed class SpriteCatalog
{
    /// <summary>
    /// Float error may leave a size a hair above a whole number of pixels (0.72 m at 50 px/m is 36.000004); that much
    /// does not earn another pixel.
    /// </summary>
    private const float RoundingSlackPixels = 0.01f;

    private readonly List<SpriteDeclaration> declarations = new();
    private readonly Dictionary<(Sprite Sprite, DrawSpace Space), int> indexOf = new();
    private Vector2 screenReferenceResolution = new(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);

    /// <summary>Declarations in the order their sprite and space were first declared.</summary>
    public int Count => declarations.Count;

    public SpriteDeclaration this[int index] => declarations[index];

    /// <summary>Changes whenever a declaration is added or grows, so a host can tell whether what it rasterized is still complete.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The reference resolution of the canvas that screen-space sizes are measured on; a canvas's default unless the
    /// game's canvas has another.
    /// </summary>
    public Vector2 ScreenReferenceResolution
    {
        get => screenReferenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The catalog's screen reference resolution must be positive pixels, for example 1080 x 1920.");
            }
            if (value != screenReferenceResolution)
            {
                screenReferenceResolution = value;
                Version++;
            }
        }
    }

    /// <summary>Declares that <paramref name="sprite"/> is drawn at most <paramref name="size"/> wide and high in <paramref name="space"/>'s units.</summary>
    public void Declare(Sprite sprite, Vector2 size, DrawSpace space)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Sprite '{sprite.Name}' must be declared with a positive, finite size in {UnitName(space)}.");
        }
        if (space is not (DrawSpace.World or DrawSpace.Screen))
        {
            throw new ArgumentOutOfRangeException(nameof(space), space, $"Sprite '{sprite.Name}' is declared in an unknown draw space.");
        }
        if (indexOf.TryGetValue((sprite, space), out var index))
        {
            var known = declarations[index];
            var larger = Vector2.Max(known.Size, size);
            if (larger != known.Size)
            {
                declarations[index] = known with { Size = larger };
                Version++;
            }
            return;
        }
        indexOf.Add((sprite, space), declarations.Count);
        declarations.Add(new SpriteDeclaration(sprite, size, space));
        Version++;
    }

    /// <summary>The declared size of <paramref name="sprite"/> in <paramref name="space"/>, if it was declared there.</summary>
    public bool TryGetSize(Sprite sprite, DrawSpace space, out Vector2 size)
    {
        if (indexOf.TryGetValue((sprite, space), out var index))
        {
            size = declarations[index].Size;
            return true;
        }
        size = default;
        return false;
    }

    /// <summary>
    /// Screen pixels per unit of <paramref name="space"/> for a view of <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/> pixels: the camera's (view height over twice its orthographic size) for the
    /// world, the canvas's scale for the screen. 0 for the world when there is no camera.
    /// </summary>
    public float PixelsPerUnit(DrawSpace space, Camera? camera, int screenWidth, int screenHeight) => space == DrawSpace.World
        ? (camera is null ? 0f : WorldPixelsPerUnit(camera.OrthographicSize, screenHeight))
        : ScreenPixelsPerUnit(screenReferenceResolution, screenWidth, screenHeight);

    /// <summary>Pixels per metre of an orthographic camera whose half-height is <paramref name="orthographicSize"/> metres; 0 for a size that is not positive.</summary>
    public static float WorldPixelsPerUnit(float orthographicSize, int screenHeight) =>
        orthographicSize > 0f ? Math.Max(1, screenHeight) / (2f * orthographicSize) : 0f;

    /// <summary>Screen pixels per reference pixel of a canvas fitted inside the view, as <see cref="Canvas.ScaleFactor"/> is.</summary>
    public static float ScreenPixelsPerUnit(Vector2 referenceResolution, int screenWidth, int screenHeight) =>
        MathF.Min(Math.Max(1, screenWidth) / referenceResolution.X, Math.Max(1, screenHeight) / referenceResolution.Y);

    /// <summary>Whole pixels that cover <paramref name="units"/> at <paramref name="pixelsPerUnit"/>: rounded up, at least 1.</summary>
    public static int ToPixels(float units, float pixelsPerUnit) =>
        Math.Max(1, (int)MathF.Ceiling(units * pixelsPerUnit - RoundingSlackPixels));

    private static string UnitName(DrawSpace space) => space == DrawSpace.World ? "metres" : "reference pixels";
}
