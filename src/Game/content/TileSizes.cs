namespace MyGame;

/// <summary>
/// How big each tile level is, in metres. The radius is the collider's and half the side of the tile's square
/// picture. Sizes grow geometrically, each level <see cref="GrowthPerLevel"/> times the one before, from
/// <see cref="SmallestRadiusMetres"/> to <see cref="LargestRadiusMetres"/>, so the top level is half as wide as
/// the container. The table is written out rather than computed so every machine gets the very same floats.
/// </summary>
public static class TileSizes
{
    public const int LevelCount = 11;

    public const float SmallestRadiusMetres = 0.36f;

    /// <summary>The top level's diameter is half of <see cref="BoardLayout.ContainerInnerWidth"/>.</summary>
    public const float LargestRadiusMetres = BoardLayout.ContainerInnerWidth / 4f;

    /// <summary>The tenth root of 5, the ratio of the largest radius to the smallest.</summary>
    public const float GrowthPerLevel = 1.174619f;

    /// <summary>Radius of each level, indexed by level from 0; 0.36 × 5^(level/10) rounded to 0.1 mm.</summary>
    public static ReadOnlySpan<float> RadiusMetres => Radii;

    // A span of floats written as a list in the property would be a new array at every read; per-frame code reads it.
    private static readonly float[] Radii =
    [
        0.36f, 0.4229f, 0.4967f, 0.5834f, 0.6853f, 0.805f, 0.9456f, 1.1107f, 1.3046f, 1.5324f, 1.8f,
    ];

    public static float DiameterMetres(int level) => 2f * RadiusMetres[level];
}
