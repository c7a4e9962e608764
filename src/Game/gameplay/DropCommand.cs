namespace MyGame;

/// <summary>
/// One frame of the player's control of the waiting tile: whether to move it, to which world x (metres, before the
/// drag limits), and whether to let it fall.
/// </summary>
public readonly record struct DropCommand(bool Aims, float AimX, bool Releases);
