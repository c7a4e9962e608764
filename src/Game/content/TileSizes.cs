namespace MyGame;

/// <summary>
/// How big each tile level is, in metres, as <see cref="AnimalLevels"/> gives it. The radius is the collider's and
/// half the side of the tile's square picture. Sizes grow geometrically, each level <see cref="GrowthPerLevel"/>
/// times the one before, from <see cref="SmallestRadiusMetres"/> to <see cref="LargestRadiusMetres"/>, so the top
/// level is half as wide as the container.
/// </summary>
public static class TileSizes
{
    public const float SmallestRadiusMetres = 0.36f;

    /// <summary>The top level's diameter is half of <see cref="BoardLayout.ContainerInnerWidth"/>.</summary>
    public const float LargestRadiusMetres = BoardLayout.ContainerInnerWidth / 4f;

    /// <summary>The tenth root of 5, the ratio of the largest radius to the smallest.</summary>
    public const float GrowthPerLevel = 1.174619f;

    /// <summary>Radius of each level, indexed by level from 0.</summary>
    public static ReadOnlySpan<float> RadiusMetres => Radii;

    // Per-frame code reads the radii, so they are copied out of the rows once.
    private static readonly float[] Radii = MakeRadii();

    public static float DiameterMetres(int level) => 2f * RadiusMetres[level];

    private static float[] MakeRadii()
    {
        var radii = new float[AnimalLevels.Count];
        for (var level = 0; level < radii.Length; level++)
        {
            radii[level] = AnimalLevels.All[level].RadiusMetres;
        }
        return radii;
    }
}
