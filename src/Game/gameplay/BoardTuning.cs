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
    public const float DropSpeed = 6f;

    /// <summary>Base of the next-level roll: 0.5 gives levels 0, 1 and 2 in 62, 30 and 9 of 101 rolls.</summary>
    public const float SpawnBase = 0.5f;

    /// <summary>Downward pull, stronger than Earth's so that tiles of a few metres settle briskly.</summary>
    public const float GravityMetresPerSecondSquared = 16f;

    public const float TileFriction = 0.35f;
    public const float TileBounce = 0.1f;
    public const float TileDensity = 1f;

    /// <summary>How far one press of Left or Right moves the waiting tile.</summary>
    public const float KeyNudgeMetres = 0.25f;

    /// <summary>How long Left or Right is held before the tile starts to glide.</summary>
    public const float KeyGlideDelaySeconds = 0.15f;

    /// <summary>Speed of the waiting tile gliding under a held key or a fully tilted stick.</summary>
    public const float KeyGlideMetresPerSecond = 6f;

    public const float ContainerFriction = 0.4f;
    public const float ContainerBounce = 0f;
}
