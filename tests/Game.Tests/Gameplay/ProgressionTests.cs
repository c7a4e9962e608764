/*
 * Drives whole games through a simulated world and checks what each action leaves behind in coins,
 * level, score, board and open panel. Most tests start from Playing, which returns once a tile is
 * waiting, and then drop, win, skip or undo and step frames until the effect is due. Undo tests
 * compare boards as the text Describe builds. Event handlers are added only after the setup, so
 * their lists hold just what the tested steps raise.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ui;
using GameFramework;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Gameplay;

/// <summary>Level goals and their coins, skip, undo, and the board waiting for an ad, in the real scene.</summary>
public sealed class ProgressionTests
{
    /// <summary>
    /// Both times pass in simulated frames, so the ad test waits on conditions with RunUntil
    /// instead of counting frames.
    /// </summary>
    private static readonly HouseAdSettings QuickAds = new() { Fill = 1, LatencySeconds = 0.5, CountdownSeconds = 5 };

    /// <summary>
    /// The caller owns the returned world and must dispose it. A tile is already waiting, so a test
    /// can drop at once.
    /// </summary>
    private static GameWorld Playing(ulong seed = 1, IAdSdk? ads = null)
    {
        var world = new GameWorld(seed: seed, ads: ads);
        world.StartGame();
        world.WaitForTile();
        return world;
    }

    [Fact]
    public void LevelGoals_RiseToTheLargestAnimalThenKeepItWithRisingCoins()
    {
        var previous = LevelGoals.For(1);
        Assert.Equal("Make a fox", previous.Caption);
        // Each goal is compared with the one before: the animal may stay the same but never get
        // smaller, while the coins must strictly grow.
        for (var level = 2; level <= 30; level++)
        {
            var goal = LevelGoals.For(level);
            Assert.InRange(goal.TileLevel, previous.TileLevel, GameConst.TopLevel);
            Assert.True(goal.Coins > previous.Coins, $"Level {level} pays {goal.Coins}, no more than the level before.");
            previous = goal;
        }
        // Here previous holds the goal of level 30, so the climb has to reach the largest animal
        // by then.
        Assert.Equal(GameConst.TopLevel, previous.TileLevel);
        // Levels outside the normal range still give a goal: 0 counts as 1, and the largest int
        // must not overflow into a wrong animal.
        Assert.Equal(LevelGoals.For(1), LevelGoals.For(0));
        Assert.Equal(GameConst.TopLevel, LevelGoals.For(int.MaxValue).TileLevel);
    }

    [Fact]
    public void MakingTheGoalAnimal_FinishesTheGameWithItsBestScoreThenTheWinPanel()
    {
        using var world = Playing();
        world.GiveScore(500);
        // Read after the start, so a game counted when it begins is already included; winning must
        // not add to the number.
        var gamesBefore = GameStats.GetGameTimes();

        world.WinLevel();
        world.WaitForEndPanel();

        Assert.IsType<UIWin>(UIManager.Instance.Top);
        Assert.True(world.Game.PlayRoot.GameObject.ActiveSelf);
        Assert.True(world.Game.IsNewRecord);
        Assert.Equal(world.Game.GameScore, GameStats.GetHighestScore());
        Assert.Equal(gamesBefore, GameStats.GetGameTimes());
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("quit")]
    public void Win_PaysItsCoinsAndLevelAtOnce_SoEndingTheProcessBeforeThePanelKeepsThemOnce(string ending)
    {
        using var folder = new TempFolder();
        var prefs = folder.File("prefs.json");
        // This store and the preference file outlive the first world and play the part of the disk
        // that the second one starts from.
        var kept = new MemoryDocumentStore();
        var log = new Logger(TextWriter.Null);
        var first = new GameWorld(preferences: new FilePreferenceStore(prefs, log), savedGame: kept);
        first.StartGame();
        first.WaitForTile();
        // Read before the win, because winning moves the level to 2 and the goal with it.
        var goal = first.Game.Goal;
        Assert.True(goal.Coins > 0);

        first.WinLevel();
        // The panel is still closed while the next check finds the coins already paid, so payment
        // does not depend on the panel opening.
        Assert.False(((GameEndState)first.Fsm.CurrentState!).IsPanelOpen);
        Assert.Equal((goal.Coins, 2), (first.Game.CoinAmount, first.Game.LevelId));
        // Killed, the process's state is simply gone: no quit handler runs and nothing more is saved.
        if (ending == "quit")
        {
            first.Dispose();
        }

        using var second = new GameWorld(preferences: new FilePreferenceStore(prefs, log), savedGame: kept);
        Assert.Equal((goal.Coins, 2), (second.Game.CoinAmount, second.Game.LevelId));
        // Nothing of the won game was kept to be won again.
        Assert.Null(kept.Contents);
        second.RunFrames(WorldInput.ScaleInFrames);
        Assert.IsType<UIMain>(UIManager.Instance.Top);
        second.StartGame();
        second.RunFrames(60);
        // Starting and running a new game must not pay the earlier win again.
        Assert.Equal((goal.Coins, 2), (second.Game.CoinAmount, second.Game.LevelId));
    }

    [Fact]
    public void Win_PanelShowsWhatWasPaid_AndNeitherItNorAnUndoChangesIt()
    {
        using var world = Playing();
        // Without a drop there would be nothing to undo, and the check that the win withdraws undo
        // would pass by itself.
        world.DropAt(0.5f);
        var goal = world.Game.Goal;

        world.WinLevel();
        Assert.Equal((goal.Coins, 2), (world.Game.CoinAmount, world.Game.LevelId));
        Assert.False(world.Game.CanUndo);
        // Both undo calls are made although CanUndo is false, since they must refuse by themselves
        // and not rely on a disabled button.
        world.Game.Undo();
        world.Game.UndoForFree();
        world.WaitForEndPanel();
        var panel = Assert.IsType<UIWin>(UIManager.Instance.Top);
        Assert.Equal(goal.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.m_CoinText.Value);
        // The panel names level 1, the one just won, although LevelId is already 2.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWin.PassedFormat, 1), panel.m_Passed.Value);
        // Shown again, after a panel over it closes: the same win, paid once.
        UIManager.Instance.Open<UISetting>();
        world.Press("CloseButton");
        world.RunFrames(WorldInput.ScaleInFrames);
        Assert.Same(panel, UIManager.Instance.Top);

        Assert.IsType<WinState>(world.Fsm.CurrentState);
        Assert.Equal((goal.Coins, 2), (world.Game.CoinAmount, world.Game.LevelId));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWin.PassedFormat, 1), panel.m_Passed.Value);
    }

    [Fact]
    public void Skip_MovesTheLevelOnWithoutCoinsAndTheGameGoesOn()
    {
        using var world = Playing();
        world.DropAt(0f);
        // A landed tile and some score give the skip something it could wrongly clear.
        world.RunUntil(() => world.Game.DroppedTileCount > 0);
        world.GiveScore(40);
        var levels = new List<int>();
        world.Game.OnLevelUpdate += levels.Add;

        world.Game.SkipLevel();

        Assert.Equal(2, world.Game.LevelId);
        Assert.Equal(LevelGoals.For(2), world.Game.Goal);
        Assert.Equal([2], levels);
        Assert.Equal(0, world.Game.CoinAmount);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(40, world.Game.GameScore);
        Assert.Equal(1, world.Game.DroppedTileCount);
    }

    [Fact]
    public void Undo_PutsBackTheBoardScoreAndAnimalsOfJustBeforeTheDrop()
    {
        using var world = Playing();
        DropAndSettle(world, -1.5f);
        DropAndSettle(world, 1.5f);
        var before = Describe(world);
        // Undo is already on offer from the two earlier drops, so the third drop reports nothing
        // and the list receives only the false of the undo.
        var statuses = new List<bool>();
        world.Game.OnUndoStatusChanged += statuses.Add;

        world.DropAt(0.5f);
        Assert.True(world.Game.CanUndo);
        world.RunFrames(90);
        // Makes sure the drop really changed the board, or the comparison after the undo would
        // pass even if undo did nothing.
        Assert.NotEqual(before, Describe(world));

        world.Game.Undo();

        Assert.Equal([false], statuses);
        Assert.False(world.Game.CanUndo);
        Assert.Equal(before, Describe(world));
        // One step deep: a second undo changes nothing.
        world.Game.Undo();
        Assert.Equal(before, Describe(world));
    }

    [Fact]
    public void Undo_ThenPlayingOn_GivesTheSameGameEveryTime()
    {
        // Six drops from left to right, a seventh undone 20 frames into its fall, then six from
        // right to left. The text compared includes the random generator's state, so the draws
        // must agree as well as the tiles.
        static string PlayWithAnUndo()
        {
            using var world = Playing(seed: 5);
            for (var i = 0; i < 6; i++)
            {
                DropAndSettle(world, -2f + i * 0.8f);
            }
            world.DropAt(1.1f);
            world.RunFrames(20);
            world.Game.Undo();
            for (var i = 0; i < 6; i++)
            {
                DropAndSettle(world, 2f - i * 0.7f);
            }
            return Describe(world);
        }

        Assert.Equal(PlayWithAnUndo(), PlayWithAnUndo());
    }

    [Fact]
    public void Undo_IsOfferedAfterADropAndWithdrawnByANewGameOrAHammer()
    {
        using var world = Playing();
        var statuses = new List<bool>();
        world.Game.OnUndoStatusChanged += statuses.Add;
        var starts = 0;
        world.Game.OnGameStart += () => starts++;

        DropAndSettle(world, 0f);
        Assert.True(world.Game.CanUndo);
        world.Game.UseHammer();
        Assert.False(world.Game.CanUndo);
        world.Game.Undo();
        // The undo call did nothing: a hammer in use is not cancelled by it.
        Assert.True(world.Game.IsBoosterUsing);

        world.Game.Restart();
        Assert.Equal(1, starts);
        // False arrives twice in a row, so listeners must accept a repeated status and not treat
        // each call as a change.
        Assert.Equal([true, false, false], statuses);
    }

    [Fact]
    public void RewardedAd_FreezesTheBoardWhereItIsUntilItCloses()
    {
        var network = new HouseAdNetwork(QuickAds);
        using var world = Playing(ads: network);
        // The hammer can be used only when a landed tile exists, so one is placed before its
        // button is clicked.
        var landed = world.Place(3, -2f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[3]);
        world.RunUntil(ADManager.Instance.IsRewardReady);
        world.RunFrames(30);
        var falling = world.DropAt(1.5f);
        // Eight frames into the fall the tile is in the air and moving, so a board that kept
        // running under the ad would show in its position.
        world.RunFrames(8);
        var overlay = world.Runtime.Scene.FindComponent<HouseAdOverlay>()!;

        world.ClickObject("HammerButton");
        Assert.True(overlay.IsShowing);
        world.RunFrames(1);
        var atShow = falling.Transform.Position;
        var velocityAtShow = falling.Body.LinearVelocity;
        var nextBefore = world.Game.NextLevel;
        // A pause key and a drop key under the ad do nothing.
        world.Host.Keys.Tap(GameKeys.Back);
        world.Host.Keys.Tap(GameKeys.Confirm);
        world.RunUntil(() => overlay.IsRewardEarned);
        world.RunFrames(30);

        Assert.Equal(atShow, falling.Transform.Position);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(nextBefore, world.Game.NextLevel);
        // The next tile is still due after the whole ad, so the freeze holds back the spawn as
        // well as the physics.
        Assert.True(world.Play.SpawnPending);

        // Closed, it goes on from where it stood, as fast as it was falling, and the reward arrives.
        world.ClickObject(HouseAdOverlay.CloseButtonName);
        Assert.True(world.Game.IsBoosterUsing);
        // Allows at most four frames of fall at the frozen speed: at -6 m/s that is 4 * 6 / 60 =
        // 0.4 m. A larger drop would mean that the time under the ad was caught up.
        Assert.InRange(atShow.Y - falling.Transform.Position.Y, 0f, 4f * -velocityAtShow.Y / 60f);
        // Speeds are negative going down, so the lower bound is the faster one: from -6 m/s the
        // tile may have reached -9 but must not have slowed or restarted from rest.
        Assert.InRange(falling.Body.LinearVelocity.Y, velocityAtShow.Y * 1.5f, velocityAtShow.Y);
        Assert.True(landed.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Waits for a tile first, because the next one appears only some time after a drop. The 90
    /// frames afterwards let the tile fall and the board calm down.
    /// </summary>
    private static void DropAndSettle(GameWorld world, float x)
    {
        world.WaitForTile();
        world.DropAt(x);
        world.RunFrames(90);
    }

    /// <summary>The board, score, record and animals, as text to compare.</summary>
    private static string Describe(GameWorld world)
    {
        var snapshot = new BoardSnapshot();
        world.Game.CaptureBoard(snapshot, world.Play.CurrentTile, 0f);
        var lines = new List<string>
        {
            $"score {world.Game.GameScore} max {world.Game.Record!.MaxMerge} next {world.Game.NextLevel} random {world.Runtime.Random.State}",
            snapshot.HasWaitingTile ? $"waiting {snapshot.WaitingLevel}" : "none waiting",
        };
        // Sorted by level and position, so two equal boards give the same text even if their tiles
        // were captured in a different order.
        foreach (var tile in snapshot.Tiles.OrderBy(t => t.Level).ThenBy(t => t.Position.X).ThenBy(t => t.Position.Y))
        {
            lines.Add($"{tile.Level} {(tile.Landed ? "landed" : "falling")} {Round(tile.Position.X)},{Round(tile.Position.Y)}");
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Three decimals hide tiny float differences, so 1.2341 and 1.2344 both read 1.234, and the
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Round(float metres) => MathF.Round(metres, 3).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
}
