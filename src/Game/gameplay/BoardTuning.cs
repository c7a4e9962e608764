namespace MyGame;

/// <summary>
/// The feel of the board, in one place: drop and spawn timing, merge push, gravity and the tiles' physical
/// material. Distances in metres, times in seconds, speeds in m/s.
/// </summary>
public static class BoardTuning
{
    /// <summary>Factor of the push a merged tile gets: impulse = power × (distance between the pair × meeting speed).</summary>
    public const float MergePower = 0.35f;

    /// <summary>Least time between a release and the next tile appearing at the spawn point.</summary>
    public const float SpawnIntervalSeconds = 0.6f;

    /// <summary>Downward speed of a released tile.</summary>
    public const float DropSpeedMetresPerSecond = 6f;

    /// <summary>Base of the next-level roll: 0.5 gives levels 0, 1 and 2 in 62, 30 and 9 of 101 rolls.</summary>
    public const float SpawnBase = 0.5f;

    /// <summary>
    /// Least and most sideways shift of a released tile, either way. Far below what the eye sees, yet enough that a
    /// tile landing on the crown of another rolls off it before the solver lets it sleep there: a real pile never
    /// balances on a point.
    /// </summary>
    public const float DropNudgeLeastMetres = 0.002f;

    /// <inheritdoc cref="DropNudgeLeastMetres"/>
    public const float DropNudgeMostMetres = 0.005f;

    /// <summary>Downward pull, stronger than Earth's so that tiles of a few metres settle briskly.</summary>
    public const float GravityMetresPerSecondSquared = 16f;

    /// <summary>Friction coefficient of a tile; mixed with the other's as the square root of their product.</summary>
    public const float TileFriction = 0.35f;

    /// <summary>Restitution of a tile, 0 (no bounce) to 1; the livelier of two touching materials wins.</summary>
    public const float TileBounce = 0.1f;

    /// <summary>Mass per area of a tile's disc.</summary>
    public const float TileDensityKilogramsPerSquareMetre = 1f;

    /// <summary>How far one press of Left or Right moves the waiting tile.</summary>
    public const float KeyNudgeMetres = 0.25f;

    /// <summary>How long Left or Right is held before the tile starts to glide.</summary>
    public const float KeyGlideDelaySeconds = 0.15f;

    /// <summary>Speed of the waiting tile gliding under a held key or a fully tilted stick.</summary>
    public const float KeyGlideMetresPerSecond = 6f;

    /// <summary>Friction coefficient of the container's walls and floor.</summary>
    public const float ContainerFriction = 0.4f;

    /// <summary>Restitution of the container's walls and floor: they take a tile's fall without a bounce.</summary>
    public const float ContainerBounce = 0f;
}
