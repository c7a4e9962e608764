using Engine;
using Game.Tests.Ui;
using GameFramework;
using MyGame;

namespace Game.Tests.Gameplay;

/// <summary>
/// The daily challenge is a contest: every player meets the same animals in the same order whatever they do, it has no
/// goal and ends only at the overflow line, it never pays coins or moves the level, and its end panel measures the
/// score against the day.
/// </summary>
public sealed class DailyGameTests
{
    private const string Day = "2026-12-30";

    /// <summary>Drops in each game the animals of a day are compared over.</summary>
    private const int Drops = 20;

    [Fact]
    public void TwoPlayersOfOneDay_MeetTheSameAnimalsInTheSameOrder_HoweverTheyAimAndWait()
    {
        // One aims left and right and lets each tile settle; the other, another player altogether (another seed,
        // level and coins), drops at once, in the middle and at the walls.
        var steady = PlayTodaysDaily(seed: 1, level: 1, i => i % 2 == 0 ? -1.5f : 1.5f, waitFrames: 45);
        var hasty = PlayTodaysDaily(seed: 7, level: 6, i => (i % 3 - 1) * 2.5f, waitFrames: 0);

        Assert.Equal(steady.Day, hasty.Day);
        Assert.Equal(steady.Animals, hasty.Animals);
        // What they did differed: their merges, and the effects drawn for them, did not keep step.
        Assert.NotEqual(steady.MergePoints, hasty.MergePoints);
    }

    [Fact]
    public void ADailyGameUndone_KeptAndTakenUpInAnotherLaunch_GoesOnWithTheDaysAnimals()
    {
        var straight = PlayTodaysDaily(seed: 1, level: 1, i => i % 2 == 0 ? -1.5f : 1.5f, waitFrames: 45);
        var file = new MemoryDocumentStore();
        var dealt = new List<int>();
        using (var world = new GameWorld(seed: 3, savedGame: file))
        {
            world.Press("DailyButton");
            DropAndNote(world, dealt, 8, i => 1f - i * 0.3f, waitFrames: 50);
            // The drop taken back comes again, and the animals after it are the ones that came after it.
            world.WaitForTile();
            world.Game.Undo();
            Assert.Equal(dealt[^1], world.Play.CurrentTile!.MatchType);
            dealt.RemoveAt(dealt.Count - 1);
            DropAndNote(world, dealt, 4, i => -2f + i, waitFrames: 20);
            world.WaitForTile();
            world.ClickObject("PauseButton");
            world.Press("HomeButton");
            if (UIManager.Instance.Top is UIConfirm)
            {
                world.Press("YesButton");
            }
            Assert.IsType<MainState>(world.Fsm.CurrentState);
        }
        using (var world = new GameWorld(seed: 5, savedGame: file))
        {
            world.Press("ContinueGameButton");
            Assert.NotNull(world.Game.DailyDay);
            DropAndNote(world, dealt, Drops - dealt.Count, i => 2f - i * 0.2f, waitFrames: 30);
            dealt.Add(world.WaitForTile().MatchType);
        }

        Assert.Equal(straight.Animals, dealt);
    }

    [Fact]
    public void DailyGame_MakingTheLevelsGoalAnimal_NeitherWinsNorPays_AndOnlyTheLineEndsIt()
    {
        using var world = new GameWorld();
        world.Game.AddCoin(500);
        world.Game.LevelId = 3;
        var coins = world.Game.CoinAmount;
        world.Press("DailyButton");
        Assert.NotNull(world.Game.DailyDay);
        Assert.False(world.Game.HasGoal);

        var goal = world.Game.Goal.TileLevel;
        var r = TileSizes.RadiusMetres[goal - 1];
        world.Place(goal - 1, -r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(goal - 1, r * 0.95f, BoardLayout.FloorTopY + r);
        world.RunFrames(30);

        Assert.Equal(1, world.CountOnBoard(goal));
        Assert.True(world.Fsm.IsState<PlayState>(), "The daily game ended at the level's goal animal.");
        // Nor is there a level to skip: a skip's reward leaves the level where it is.
        world.Game.SkipLevel();
        world.Game.GameFail();
        world.WaitForEndPanel();

        Assert.IsType<UIFail>(UIManager.Instance.Top);
        Assert.Equal(coins, world.Game.CoinAmount);
        Assert.Equal(3, world.Game.LevelId);
        Assert.Equal(3, Preferences.GetInt(PrefKeys.CurrentLevel, PrefKeys.CurrentLevelDefault));
    }

    [Fact]
    public void Hud_ShowsNoGoalAndNoSkipInADailyGame_AndBothAgainInTheNextOrdinaryOne()
    {
        using var world = new GameWorld();

        world.Press("DailyButton");
        Assert.False(world.Component<Image>("GoalPill").GameObject.ActiveSelf);
        Assert.False(world.Component<Button>("SkipButton").GameObject.ActiveSelf);

        world.Game.GameFail();
        world.WaitForEndPanel();
        world.Press("HomeButton");
        world.ClickObject("PlayButton");

        Assert.True(world.Component<Image>("GoalPill").GameObject.ActiveSelf);
        Assert.True(world.Component<Button>("SkipButton").GameObject.ActiveSelf);
        Assert.Equal(world.Game.Goal.Caption, world.Component<Text>("Goal").Value);
    }

    public static TheoryData<string, string?, int, string?, string?, bool> EndPanels => new()
    {
        // what, day kept before, its best, the best line, the day's best line, NEW
        { "a first daily game of the day", null, 0, null, "", true },
        { "a daily game below the day's best", Day, 9_999_999, null, "Day's best 9999999", false },
        { "a daily game above the day's best", Day, 100, null, "", true },
        { "a daily game finished after a later day's", "2027-01-03", 500, null, "", false },
        { "an ordinary game", Day, 100, "Best 9999", null, false },
    };

    [Theory]
    [MemberData(nameof(EndPanels))]
    public void EndPanel_OfADailyGame_NamesTheDay_AndMeasuresTheScoreAgainstTheDaysBest(string what, string? keptDay, int keptBest,
        string? bestLine, string? dayBestLine, bool marked)
    {
        using var world = new GameWorld();
        GameStats.SetHighestScore(9999);
        if (keptDay is not null)
        {
            Preferences.SetString(DailyChallenge.DayKey, keptDay);
            Preferences.SetInt(DailyChallenge.BestKey, keptBest);
        }
        var daily = dayBestLine is not null;
        if (daily)
        {
            world.Game.PlayDailyNext(Day);
        }
        world.StartGame();
        world.GiveScore(120);

        world.Game.GameFail();
        world.WaitForEndPanel();

        var panel = Assert.IsType<UIFail>(UIManager.Instance.Top);
        Assert.Equal("120", panel.m_Score.Value);
        Assert.True(marked == panel.m_NewObj.ActiveSelf, what);
        Assert.Equal(bestLine, Shown(panel.m_Best.GameObject.GetComponent<Text>()!));
        Assert.Equal(daily ? "Daily game of 30 Dec 2026" : null, Shown(panel.m_Date));
        Assert.Equal(dayBestLine == "" ? null : dayBestLine, Shown(panel.m_DailyBest));
    }

    [Theory]
    [InlineData("2026-12-30", "30 Dec 2026")]
    [InlineData("2027-01-05", "5 Jan 2027")]
    [InlineData("2028-02-29", "29 Feb 2028")]
    [InlineData("someday", "someday")]
    public void Shown_WritesADayAsAPlayerReadsIt(string day, string shown) => Assert.Equal(shown, DailyChallenge.Shown(day));

    /// <summary>The text of a line on the panel, or null while it is hidden.</summary>
    private static string? Shown(Text line) => line.GameObject.ActiveSelf ? line.Value : null;

    /// <summary>
    /// A player's launch of their own, on a data folder of their own: today's daily game, each of <see cref="Drops"/> drops let go at the
    /// x it is given. Returns the day, the animal waiting at each drop and the one that comes after the last, and the
    /// points the merges made.
    /// </summary>
    private static (string? Day, List<int> Animals, int MergePoints) PlayTodaysDaily(ulong seed, int level, Func<int, float> x, int waitFrames)
    {
        using var world = new GameWorld(seed: seed);
        world.Game.LevelId = level;
        world.Game.AddCoin(level * 100);
        world.Press("DailyButton");
        var dealt = new List<int>();
        DropAndNote(world, dealt, Drops, x, waitFrames);
        dealt.Add(world.WaitForTile().MatchType);
        return (world.Game.DailyDay, dealt, world.Game.Record!.MergePoints);
    }

    /// <summary>Drops <paramref name="count"/> tiles, each at the x it is given, noting the animal of each.</summary>
    private static void DropAndNote(GameWorld world, List<int> dealt, int count, Func<int, float> x, int waitFrames)
    {
        for (var i = 0; i < count; i++)
        {
            var tile = world.WaitForTile();
            Assert.True(world.Fsm.IsState<PlayState>(), $"The game ended before drop {dealt.Count + 1}.");
            dealt.Add(tile.MatchType);
            world.Click(world.BoardPoint(x(i)));
            world.RunFrames(waitFrames);
        }
    }
}
