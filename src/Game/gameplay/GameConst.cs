namespace MyGame;

/// <summary>Tags of the tile phases and of the container, and the number of tile levels.</summary>
public static class GameConst
{
    /// <summary>A tile that was released and has not landed.</summary>
    public const string TagDropping = "Dropping";

    /// <summary>A tile that has landed, or was made by a merge.</summary>
    public const string TagDropped = "Dropped";

    /// <summary>A pooled tile, and the tile waiting at the spawn point.</summary>
    public const string TagReady = "Ready";

    /// <summary>Container colliders on which a falling tile lands.</summary>
    public const string TagFinish = "Finish";

    /// <summary>
    /// Levels run from 0 to <see cref="LevelCount"/> − 1 (11 levels, 0 to 10); the top level never merges. One per
    /// row of <see cref="AnimalLevels"/>, so adding an animal there adds a level here.
    /// </summary>
    public static readonly int LevelCount = AnimalLevels.Count;

    public static readonly int TopLevel = LevelCount - 1;

    /// <summary>The physics layer of the tiles; the hammer looks for tiles on it.</summary>
    public const string GameItemLayer = "GameItem";
}
