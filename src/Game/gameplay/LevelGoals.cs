namespace MyGame;

/// <summary>
/// The goal of each level, one row per level from level 1: the animal whose making wins it and the coins the win
/// pays. Goals rise with the level up to the largest animal; past the table every level asks for what the last row
/// asks and pays <see cref="CoinsStepPastTable"/> more than the one before. The scene hands <see cref="Standard"/> to
/// the game manager, which reads its goals through <see cref="For(LevelGoal[], int)"/>.
/// </summary>
public static class LevelGoals
{
    /// <summary>Extra coins each level past the table pays over the one before it.</summary>
    public const int CoinsStepPastTable = 100;

    // Levels 1 to 13: fox, fox, panda, panda, koala, koala, koala, tiger, tiger, tiger, lion, lion, bear. The bot wins
    // the first seven in nearly every try, the tigers in two tries of three, a lion in one of fifteen and the bear
    // never: a player meets the first hard level after about a dozen games, with coins saved for restarts.
    private static readonly LevelGoal[] Table =
    [
        new(5, 50),
        new(5, 60),
        new(6, 80),
        new(6, 100),
        new(7, 150),
        new(7, 180),
        new(7, 220),
        new(8, 300),
        new(8, 350),
        new(8, 400),
        new(9, 600),
        new(9, 700),
        new(10, 1000),
    ];

    /// <summary>The game's goals, a copy of the table for the scene to hand on.</summary>
    public static LevelGoal[] Standard() => (LevelGoal[])Table.Clone();

    /// <summary>The goal of level <paramref name="levelId"/> of the standard table.</summary>
    public static LevelGoal For(int levelId) => For(Table, levelId);

    /// <summary>
    /// The goal of level <paramref name="levelId"/> in <paramref name="table"/> (its row for level 1 first); a level
    /// below 1 is taken as 1.
    /// </summary>
    public static LevelGoal For(LevelGoal[] table, int levelId)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Length == 0)
        {
            throw new ArgumentException("A table of level goals needs at least one row.", nameof(table));
        }
        var index = Math.Max(levelId, 1) - 1;
        if (index < table.Length)
        {
            return table[index];
        }
        var last = table[^1];
        var past = (long)(index - table.Length + 1) * CoinsStepPastTable;
        return last with { Coins = (int)Math.Min(last.Coins + past, int.MaxValue) };
    }
}
