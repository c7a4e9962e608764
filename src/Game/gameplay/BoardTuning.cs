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

    /// <summary>How far one press of Left or Right (the d-pad) moves the waiting tile: a fine step, for the last touch of an aim.</summary>
    public const float KeyStepMetres = 0.1f;

    /// <summary>How long Left or Right is held after its step before the tile starts to glide, so a tap is one step.</summary>
    public const float KeyGlideDelaySeconds = 0.1f;

    /// <summary>Speed of the glide until the key has been held <see cref="KeyFastAfterSeconds"/>: still fine enough to aim by.</summary>
    public const float KeyFineMetresPerSecond = 1.5f;

    /// <summary>How long Left or Right is held before the glide speeds up.</summary>
    public const float KeyFastAfterSeconds = 0.25f;

    /// <summary>How long the glide takes to grow, evenly, from the fine speed to the top speed.</summary>
    public const float KeyRampSeconds = 0.3f;

    /// <summary>Top speed of a held key's glide: from the middle to a wall in about two thirds of a second.</summary>
    public const float KeyTopMetresPerSecond = 9f;

    /// <summary>Speed of the waiting tile under a fully tilted stick; a smaller tilt moves it proportionally slower.</summary>
    public const float StickMetresPerSecond = 6f;

    /// <summary>Friction coefficient of the container's walls and floor.</summary>
    public const float ContainerFriction = 0.4f;

    /// <summary>Restitution of the container's walls and floor: they take a tile's fall without a bounce.</summary>
    public const float ContainerBounce = 0f;
}
