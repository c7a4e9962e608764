/*
 * Checks the random level choice against its exact distribution. It first passes every possible
 * roll value through the game's mapping to count how many lead to each level, then draws many
 * levels from the live game and compares the two tallies per level and in a chi-square sum. Both
 * sides use the base read from the loaded scene.
 */
using System.Globalization;
using MyGame;

namespace GameBench;

/// <summary>
/// The next-level roll over many draws with the scene's base, against the exact split of the 101 roll values
/// (62, 30 and 9 of 101 for levels 0, 1 and 2 at base 0.5).
/// </summary>
internal static class LevelRollBench
{
    public const int Rolls = 10_000;

    private const int RollValues = 101;

    public static void Run(TextWriter output, ulong seed)
    {
        using var world = new BenchWorld(seed);
        var game = world.Game;
        var spawnBase = game.m_SpawnBase;
        Span<int> exact = stackalloc int[GameConst.LevelCount];
        // Covers the rolls 0 to 100 once each, so the tallies add up to 101.
        for (var r = 0; r < RollValues; r++)
        {
            exact[GameManager.LevelForRoll(r, spawnBase)]++;
        }
        Span<int> counts = stackalloc int[GameConst.LevelCount];
        for (var i = 0; i < Rolls; i++)
        {
            counts[game.RandomTileLevel()]++;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level roll: {Rolls} rolls of GameManager.RandomTileLevel() with base {spawnBase}"));
        var chiSquare = 0.0;
        var cells = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            // Skips levels that no roll value maps to and that were never drawn.
            if (exact[level] == 0 && counts[level] == 0)
            {
                continue;
            }
            // With 62 of the 101 values, a level is expected 10,000 × 62 / 101 ≈ 6138.6 times.
            var expected = (double)Rolls * exact[level] / RollValues;
            // An expected count of zero cannot be a divisor, so such a level is printed but left
            // out of the sum.
            if (expected > 0)
            {
                chiSquare += (counts[level] - expected) * (counts[level] - expected) / expected;
                cells++;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {level}: {counts[level],5} rolls ({100.0 * counts[level] / Rolls:F2} %), exact {exact[level]}/{RollValues} = {100.0 * exact[level] / RollValues:F2} % "
                + $"→ expected {expected:F1}, off by {counts[level] - expected:+0.0;-0.0}"));
        }
        // The total number of rolls is fixed, which takes away one degree of freedom: three levels
        // leave two.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  chi-square {chiSquare:F2} with {cells - 1} degrees of freedom (5 % critical value for 2: 5.99)"));
    }
}
