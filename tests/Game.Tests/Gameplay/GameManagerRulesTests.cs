/*
 * Pins down the game manager's rules for spawn levels, new games, level unlocking, coins, merge
 * records and vibration. The spawn rule is a static function checked by value; the others run on a
 * fresh GameWorld, where a test calls the manager and then compares its properties, raised events
 * and stored preferences.
 */
using Engine;
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class GameManagerRulesTests
{
    [Theory]
    [InlineData(0, 0.5f, 0)]
    [InlineData(61, 0.5f, 0)]
    [InlineData(62, 0.5f, 1)]
    [InlineData(91, 0.5f, 1)]
    [InlineData(92, 0.5f, 2)]
    [InlineData(100, 0.5f, 2)]
    [InlineData(100, 0.3f, 1)]
    [InlineData(100, 0.8f, 7)]
    [InlineData(100, 0.9f, 10)]
    [InlineData(50, 1f, 0)]
    [InlineData(50, 2f, 0)]
    public void LevelForRoll_GivesTheTruncatedLogarithm(int r, float spawnBase, int level)
    {
        // At base 0.5 the level steps up at rolls 62 and 92. A base of 1 has a logarithm of zero
        // and cannot divide, and the rows for 1 and 2 expect level 0.
        Assert.Equal(level, GameManager.LevelForRoll(r, spawnBase));
    }

    [Fact]
    public void LevelForRoll_BaseOneHalfSplitsTheRollsSixtyTwoThirtyNine()
    {
        // Rolls 0 to 61, 62 to 91 and 92 to 100 give 62, 30 and 9, together 101 because both ends
        // count. A level above 2 would overrun the array and fail the test.
        var counts = new int[3];
        for (var r = 0; r <= 100; r++)
        {
            counts[GameManager.LevelForRoll(r, 0.5f)]++;
        }
        Assert.Equal(new[] { 62, 30, 9 }, counts);
    }

    [Fact]
    public void NewGame_CountsTheGameRaisesTheAnimalBeforeTheScoreAndEmptiesTheTable()
    {
        using var world = new GameWorld();
        var order = new List<string>();
        world.Game.OnAnimalChanged += _ => order.Add("animal");
        world.Game.OnScoreUpdate += score => order.Add("score " + score);

        world.Game.GenerateLevel();
        world.Game.GenerateLevel();

        Assert.Equal(new[] { "animal", "score 0", "animal", "score 0" }, order);
        Assert.Equal(2, GameStats.GetGameTimes());
        Assert.False(world.Game.CanUseHammer());
    }

    [Theory]
    [InlineData(9, 10, false)]
    [InlineData(10, 11, true)]
    [InlineData(25, 26, true)]
    public void UnlockNextLevel_WritesARandomLevelFromElevenOn(int from, int to, bool writesRandom)
    {
        using var world = new GameWorld();
        world.Game.LevelId = from;
        var raised = 0;
        world.Game.OnLevelUpdate += level => raised = level;

        world.Game.UnlockNextLevel();

        Assert.Equal(to, world.Game.LevelId);
        Assert.Equal(to, raised);
        Assert.Equal(writesRandom, Preferences.HasKey(PrefKeys.RandomLevel));
        if (writesRandom)
        {
            Assert.InRange(Preferences.GetInt(PrefKeys.RandomLevel), 1, 10);
        }
    }

    [Fact]
    public void FreshInstall_CoinsZeroAndLevelOne()
    {
        using var world = new GameWorld();
        Assert.Equal(0, world.Game.CoinAmount);
        Assert.Equal(1, world.Game.LevelId);
    }

    [Fact]
    public void CostCoin_WritesEvenAZeroCostAndHasNoFloor()
    {
        using var world = new GameWorld();
        var raised = new List<int>();
        world.Game.OnCoinUpdate += raised.Add;

        world.Game.CostCoin(0);
        // The balance is still zero, so only the presence of the key shows that the write took
        // place.
        Assert.True(Preferences.HasKey(PrefKeys.CoinAmount));
        world.Game.CostCoin(30);

        Assert.Equal(-30, world.Game.CoinAmount);
        Assert.Equal(new[] { 0, -30 }, raised);
    }

    [Fact]
    public void SetMergeRecord_RaisesTheGameRecordButStoresOnlyAHigherLevel()
    {
        using var world = new GameWorld();
        world.StartGame();
        GameStats.SetHighestMerge(5);
        // Read after the best merge is stored, so that write is not mistaken for one made by
        // SetMergeRecord.
        var writes = world.Store.WriteCount;

        world.Game.SetMergeRecord(3);

        Assert.Equal(writes, world.Store.WriteCount);
        Assert.Equal(5, GameStats.GetHighestMerge());
        Assert.Equal(3, world.Game.Record!.MaxMerge);
    }

    [Fact]
    public void EnableVibrate_TogglesTheStoredSwitchAndMergesFollowIt()
    {
        using var world = new GameWorld();
        world.StartGame();
        world.Game.EnableVibrate();
        Assert.False(world.Game.GetVibrateSetting());

        // A merge big enough to shake with the switch on.
        var r = TileSizes.RadiusMetres[MergeFeedback.ShakeFromLevel];
        // The centres are 1.9 radii apart where touching needs 2, so the pair overlaps and merges
        // at once.
        world.Place(MergeFeedback.ShakeFromLevel, -r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(MergeFeedback.ShakeFromLevel, r * 0.95f, BoardLayout.FloorTopY + r);
        world.RunFrames(5);

        // The score proves the merge happened, without which zero vibrations would mean nothing.
        // Two tiles of level L pay 2 << (L + 1), which is 4 << L.
        Assert.Equal(4 << MergeFeedback.ShakeFromLevel, world.Game.GameScore);
        Assert.Equal(0, world.Vibrator.Count);
    }
}
