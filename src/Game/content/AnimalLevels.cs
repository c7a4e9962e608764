using Engine;

namespace MyGame;

/// <summary>
/// The animals, one row per tile level from the smallest (0) up; the row count is the number of levels
/// (<see cref="GameConst.LevelCount"/>). Adding an animal is one row here and its picture
/// content/art/animals/animal_NN.svg, NN the new level in two digits.
/// </summary>
/// <remarks>
/// Radii grow geometrically, each <see cref="TileSizes.GrowthPerLevel"/> times the one before (0.36 × 5^(level/10)
/// rounded to 0.1 mm), so the top level is half as wide as the container; they are written out rather than
/// computed so every machine gets the very same floats. The merge pop steps down a major scale as the animals
/// grow, so a chain of merges walks a tune rather than a smear: from a fourth above the clip as made for the
/// smallest to an octave below it for the largest. The white bunny and panda give their smoke their pink and grey.
/// </remarks>
public static class AnimalLevels
{
    private static readonly AnimalLevel[] Rows =
    [
        new("chick", 0.36f, Color.FromHex("#f7c53a"), 5f),
        new("mouse", 0.4229f, Color.FromHex("#8a8998"), 4f),
        new("bunny", 0.4967f, Color.FromHex("#f2a0b4"), 2f),
        new("kitten", 0.5834f, Color.FromHex("#6a6076"), 0f),
        new("puppy", 0.6853f, Color.FromHex("#c88a3c"), -1f),
        new("fox", 0.805f, Color.FromHex("#d0561e"), -3f),
        new("panda", 0.9456f, Color.FromHex("#6b6466"), -5f),
        new("koala", 1.1107f, Color.FromHex("#7e90bc"), -7f),
        new("tiger", 1.3046f, Color.FromHex("#e07020"), -8f),
        new("lion", 1.5324f, Color.FromHex("#e2b05a"), -10f),
        new("bear", 1.8f, Color.FromHex("#8a5a38"), -12f),
    ];

    public static int Count => Rows.Length;

    /// <summary>Every row, by level.</summary>
    public static ReadOnlySpan<AnimalLevel> All => Rows;

    /// <summary>The row of a tile level, 0 to <see cref="Count"/> − 1.</summary>
    public static AnimalLevel Of(int level)
    {
        if ((uint)level >= (uint)Rows.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Tile levels run from 0 to {Rows.Length - 1}.");
        }
        return Rows[level];
    }
}
