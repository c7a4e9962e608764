namespace MyGame;

/// <summary>What wins a level: making a tile of <see cref="TileLevel"/>; and the coins the win pays.</summary>
public readonly record struct LevelGoal(int TileLevel, int Coins)
{
    /// <summary>The goal as the player reads it, such as "Make a fox".</summary>
    public string Caption => "Make a " + AnimalLevels.Of(TileLevel).Name;
}
