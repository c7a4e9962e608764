/*
 * Drives stored counters and game points to the ends of the int range through the game's own
 * calls. The first test seeds a preference store, builds a world on it, performs one action and
 * reads the result back from the store. The second sets the tallies of a running game close to the
 * limit, earns a few more points by a merge or a smash, then ends the game and compares score,
 * tallies and best.
 */
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>Counters loaded from an edited or ancient file stop at the ends of the int range instead of wrapping.</summary>
public sealed class CounterSaturationTests
{
    /// <summary>
    /// Spending int.MaxValue twice from 0 gives -2147483647 and then stops at int.MinValue, where
    /// wrapping would give 2. Spending int.MinValue adds 2147483648, one more than an int holds, so
    /// it stops at int.MaxValue. The rows with 41 and 5 show that ordinary counting is untouched.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.GameTimes, int.MaxValue, "start a game", int.MaxValue)]
    [InlineData(PrefKeys.GameTimes, int.MaxValue - 1, "start a game", int.MaxValue)]
    [InlineData(PrefKeys.GameTimes, 41, "start a game", 42)]
    [InlineData(PrefKeys.HammerUsed, int.MaxValue, "use the hammer", int.MaxValue)]
    [InlineData(PrefKeys.CurrentLevel, int.MaxValue, "unlock the next level", int.MaxValue)]
    [InlineData(PrefKeys.CoinAmount, 0, "spend int.MaxValue coins twice", int.MinValue)]
    [InlineData(PrefKeys.CoinAmount, 0, "spend int.MinValue coins", int.MaxValue)]
    [InlineData(PrefKeys.CoinAmount, 5, "spend 1 coin", 4)]
    public void Counter_StopsAtTheEndOfTheRange(string key, int stored, string action, int expected)
    {
        var store = new MemoryPreferenceStore();
        // Stored before the world is built, so the game starts from this value.
        store.SetInt(key, stored);
        using var world = new GameWorld(store: store);

        switch (action)
        {
            case "start a game": world.StartGame(); break;
            case "use the hammer": world.Game.UseHammer(); break;
            case "unlock the next level": world.Game.UnlockNextLevel(); break;
            case "spend 1 coin": world.Game.CostCoin(1); break;
            case "spend int.MinValue coins": world.Game.CostCoin(int.MinValue); break;
            case "spend int.MaxValue coins twice": world.Game.CostCoin(int.MaxValue); world.Game.CostCoin(int.MaxValue); break;
            // A misspelt action in a row fails instead of passing with nothing done.
            default: throw new ArgumentOutOfRangeException(nameof(action));
        }
        world.RunFrames(1);

        Assert.Equal(expected, store.GetInt(key, 0));
    }

    [Theory]
    [InlineData("merge", int.MaxValue - 2, 0)]
    [InlineData("merge", int.MaxValue, 0)]
    [InlineData("smash", 0, int.MaxValue - 1)]
    [InlineData("smash", 4, int.MaxValue - 4)]
    public void Points_StopAtTheEndOfTheRange_InTheScoreTheRecordAndTheBest(string how, int mergePoints, int smashPoints)
    {
        using var world = new GameWorld();
        world.GoalsOutOfReach();
        world.StartGame();
        var record = world.Game.Record!;
        (record.MergePoints, record.SmashPoints) = (mergePoints, smashPoints);
        // The tallies were written directly, so the score is raised by their capped sum to match;
        // otherwise the invariant check in RunFrames would find them apart.
        world.Game.AddScore(PrefInt.SaturatingAdd(mergePoints, smashPoints));
        var r = TileSizes.RadiusMetres[0];
        var floorY = BoardLayout.FloorTopY;
        var a = world.Place(0, -r * 0.95f, floorY + r);
        if (how == "merge")
        {
            // The centres are 1.9 radii apart, less than two, so the equal tiles overlap and
            // merge.
            world.Place(0, r * 0.95f, floorY + r);
        }
        else
        {
            world.RunFrames(1);
            world.Game.Hammer(a);
        }
        // Every frame checks that the score is what merges and smashes paid.
        world.RunFrames(10);
        world.Game.GameFail();
        world.RunFrames(1);

        Assert.Equal(int.MaxValue, world.Game.GameScore);
        // A merge must fill its own tally to the limit. In the smash rows the limit is reached by
        // both tallies together, as with 4 and int.MaxValue - 4.
        Assert.Equal(int.MaxValue, how == "merge" ? record.MergePoints : PrefInt.SaturatingAdd(record.SmashPoints, record.MergePoints));
        Assert.True(record.MergePoints >= mergePoints && record.SmashPoints >= smashPoints, "A tally wrapped round.");
        Assert.Equal(int.MaxValue, GameStats.GetHighestScore());
    }
}
