namespace MyGame;

/// <summary>What a player calls each tile level's animal, one name per level from the chick (0) to the bear (10).</summary>
public static class AnimalNames
{
    private static readonly string[] Names =
    [
        "chick", "mouse", "bunny", "kitten", "puppy", "fox", "panda", "koala", "tiger", "lion", "bear",
    ];

    /// <summary>The animal of a tile level, 0 to 10, in lower case.</summary>
    public static string Of(int level)
    {
        if ((uint)level >= (uint)Names.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Tile levels run from 0 to {Names.Length - 1}.");
        }
        return Names[level];
    }

    public static int Count => Names.Length;
}
