/*
 * Checks the labels that tell the player what to aim for and what has been reached: the goal on
 * the menu and in the game, the level passed on the win panel, and the best score on the menu and
 * the game over. The tests move a simulated game through skips, wins and failures and compare text
 * and sprite with the goal tables. A last test lays the screens out at two sizes and checks their
 * rectangles for overlap. Panels are reached through the UI manager of the current world, so a
 * world has to exist first.
 */
using System.Globalization;
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The goal of the level on the menu and the HUD, the level passed on the win panel, and the best score on the menu and the game over.</summary>
public sealed class GoalAndBestTests : IDisposable
{
    // Three levels with three different goals, so each step on shows a goal of its own.
    private static readonly LevelGoal[] ThreeGoals = [new(5, 50), new(7, 80), new(9, 120)];

    private readonly GameWorld world = new();
    /// <summary>
    /// Field initialisers run in the order written, so the world above exists before the manager is
    /// read; keep this order.
    /// </summary>
    private readonly UIManager ui = UIManager.Instance;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Throws with the panel's name when the label is missing, which tells more than a null
    /// reference later on.
    /// </summary>
    private static GoalLabel GoalOn<T>() where T : UIBase =>
        UIManager.Instance.GetUI<T>().GameObject.GetComponentInChildren<GoalLabel>()
            ?? throw new InvalidOperationException($"{typeof(T).Name} shows no goal.");

    private static BestScoreLabel BestOnMenu() =>
        UIManager.Instance.GetUI<UIMain>().GameObject.GetComponentInChildren<BestScoreLabel>()
            ?? throw new InvalidOperationException("The menu shows no best score.");

    private static void AssertShowsGoal<T>(LevelGoal goal) where T : UIBase
    {
        var label = GoalOn<T>();
        Assert.Equal("Make a " + AnimalLevels.Of(goal.TileLevel).Name, label.GetComponent<Text>()!.Value);
        // Compares the sprite object itself, so the icon has to be the very one GameArt gives for
        // that animal.
        Assert.Same(GameArt.Animal(goal.TileLevel), label.m_Icon!.Sprite);
    }

    [Fact]
    public void GoalLabel_OnTheMenuAndTheHud_ShowsTheFirstLevelsGoalWithItsAnimal()
    {
        AssertShowsGoal<UIMain>(LevelGoals.For(1));
        // The helper builds its expected text from the same tables as the game; this literal pins
        // the result for level 1 independently.
        Assert.Equal("Make a fox", GoalOn<UIMain>().GetComponent<Text>()!.Value);

        world.StartGame();
        AssertShowsGoal<UIGame>(LevelGoals.For(1));
    }

    [Fact]
    public void GoalLabel_MovesOnAfterASkipAndAfterAWin_AndTheWinPanelNamesTheLevelPassed()
    {
        // Replaced before the game starts, so its first level already has the first of the three
        // goals.
        world.Game.m_LevelGoals = ThreeGoals;
        world.StartGame();
        world.WaitForTile();
        AssertShowsGoal<UIGame>(ThreeGoals[0]);

        world.Game.SkipLevel();
        AssertShowsGoal<UIGame>(ThreeGoals[1]);
        // The menu is not the screen being played, yet its label has to follow the skip too.
        AssertShowsGoal<UIMain>(ThreeGoals[1]);

        world.WinLevel();
        world.WaitForEndPanel();
        var win = Assert.IsType<UIWin>(ui.Top);
        // The skip moved from level 1 to level 2, so the win is of level 2, whose goal sits at
        // index 1 and pays 80 coins.
        Assert.Equal("Level 2 passed", win.m_Passed.Value);
        Assert.Same(GameArt.Animal(ThreeGoals[1].TileLevel), win.m_PassedIcon.Sprite);
        Assert.Equal(ThreeGoals[1].Coins.ToString(CultureInfo.InvariantCulture), win.m_CoinText.Value);
        // Shown again over a closed panel, it still names the level it passed, not the one it moved on to.
        ui.Open<UISetting>();
        world.RunFrames(WorldInput.ScaleInFrames);
        ui.Close(ui.GetUI<UISetting>());
        Assert.Equal("Level 2 passed", win.m_Passed.Value);

        world.Press("NextButton");
        world.WaitForTile();
        AssertShowsGoal<UIGame>(ThreeGoals[2]);
    }

    [Fact]
    public void GoalLabel_OnTheMenu_CatchesUpWithALevelChangedUnheardWhenTheMenuShowsAgain()
    {
        world.Game.m_LevelGoals = ThreeGoals;
        // Straight into the store, as no event tells of it.
        world.Game.LevelId = 3;
        world.StartGame();
        world.Fsm.ChangeState<MainState>();

        // Levels count from 1 and the array from 0, so level 3 has the goal at index 2. Going into
        // a game and back makes the menu show again, which is when it has to read the level anew.
        AssertShowsGoal<UIMain>(ThreeGoals[2]);
    }

    [Fact]
    public void BestScore_ShowsOnTheMenuOnceThereIsOneAndOnAGameOverWithoutANewRecord()
    {
        // Fetched once and checked again after later games, so the menu has to keep using the same
        // object.
        var bestPill = BestOnMenu().m_Root!;
        Assert.False(bestPill.ActiveSelf);

        world.StartGame();
        world.WaitForTile();
        // With no best before it, 96 is a new record: the game over shows the new mark and hides
        // the best line.
        world.GiveScore(96);
        world.Game.GameFail();
        world.WaitForEndPanel();
        var fail = ui.GetUI<UIFail>();
        Assert.True(fail.m_NewObj.ActiveSelf);
        Assert.False(fail.m_Best.GameObject.ActiveSelf);

        world.Press("RestartButton");
        world.WaitForTile();
        // 8 is below the 96 already stored, which is the case where the old best is shown and the
        // new mark is not.
        world.GiveScore(8);
        world.Game.GameFail();
        world.WaitForEndPanel();
        Assert.False(fail.m_NewObj.ActiveSelf);
        Assert.True(fail.m_Best.GameObject.ActiveSelf);
        Assert.Equal("Best 96", fail.m_Best.GetComponent<Text>()!.Value);

        world.Press("HomeButton");
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        Assert.True(bestPill.ActiveSelf);
        Assert.Equal("Best 96", BestOnMenu().GetComponent<Text>()!.Value);

        // A new best hides the line again: the score is the best.
        world.StartGame();
        world.WaitForTile();
        world.GiveScore(11280);
        world.Game.GameFail();
        world.WaitForEndPanel();
        Assert.True(fail.m_NewObj.ActiveSelf);
        Assert.False(fail.m_Best.GameObject.ActiveSelf);
        world.Press("HomeButton");
        Assert.Equal("Best 11280", BestOnMenu().GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(nameof(UIMain), 1080, 1920)]
    [InlineData(nameof(UIMain), 540, 960)]
    [InlineData(nameof(UIGame), 1080, 1920)]
    [InlineData(nameof(UIGame), 540, 960)]
    [InlineData(nameof(UIFail), 540, 960)]
    [InlineData(nameof(UIWin), 540, 960)]
    public void TheNewLines_KeepClearOfEverythingBesideThem(string screen, int width, int height)
    {
        // A world of its own at the size under test, separate from the one the class holds; the
        // panels are then read from it through the UI manager.
        using var sized = new GameWorld(width, height);
        // Seven digits make the best line long, which is the harder case for keeping clear of its
        // neighbours.
        GameStats.SetHighestScore(9_999_999);
        string[] names;
        // The first this many names are the lines looked at; each must keep clear of all the rest.
        int looked;
        switch (screen)
        {
            case nameof(UIMain):
                sized.StartGame();
                // Going through a game and back shows the menu again after the best score was set.
                sized.Fsm.ChangeState<MainState>();
                names = ["BestPill", "GoalPill", "Logo", "PlayButton", "CoinPill", "LevelPill"];
                looked = 2;
                break;
            case nameof(UIGame):
                sized.StartGame();
                sized.WaitForTile();
                names = ["GoalPill", "CoinPill", "LevelPill", "ScorePill", "NextFrame", "NextLabel", "PauseButton", "SettingButton"];
                looked = 1;
                break;
            case nameof(UIFail):
                sized.StartGame();
                sized.WaitForTile();
                // Far below the stored best, so the game over shows the Best line that is to be
                // measured.
                sized.GiveScore(8);
                sized.Game.GameFail();
                sized.WaitForEndPanel();
                names = ["ScoreCaption", "Score", "Best", "RestartButton", "HomeButton"];
                // With every name looked at, every pair on the panel is compared once: 5 names
                // give 10 pairs.
                looked = names.Length;
                break;
            default:
                sized.StartGame();
                sized.WaitForTile();
                sized.WinLevel();
                sized.WaitForEndPanel();
                names = ["PassedIcon", "Passed", "CoinCaption", "Coins", "NextButton", "HomeButton"];
                looked = names.Length;
                break;
        }
        // Rectangles are measured only after the panel has had its scale-in frames and ten more,
        // as a panel still growing would give sizes that are too small.
        sized.RunFrames(WorldInput.ScaleInFrames + 10);
        var top = UIManager.Instance.Top!;
        Assert.Equal(screen, top.PanelName);

        var rects = new List<(string Name, UIRect Rect)>();
        foreach (var name in names)
        {
            var rect = top.Transform.Find(name)?.GameObject.GetComponent<RectTransform>()
                ?? throw new InvalidOperationException($"{screen} has no '{name}'.");
            // A hidden line would take no real part in the layout, so finding one means the set-up
            // above did not reach the intended screen.
            Assert.True(rect.GameObject.ActiveInHierarchy, $"'{name}' is hidden on {screen}.");
            rects.Add((name, rect.GetScreenRect()));
        }
        for (var i = 0; i < looked; i++)
        {
            var a = rects[i].Rect;
            Assert.True(a.XMin >= 0f && a.XMax <= width && a.YMin >= 0f && a.YMax <= height, $"'{rects[i].Name}' at {a} leaves the screen.");
            for (var j = 0; j < rects.Count; j++)
            {
                // Skips the line itself and pairs already compared from the other side. On the
                // menu, with 2 of 6 names looked at, that leaves 5 pairs for the first and 4 for
                // the second.
                if (j == i || (j < i && j < looked))
                {
                    continue;
                }
                var b = rects[j].Rect;
                // The comparisons are strict, so rectangles that merely share an edge do not count
                // as overlapping.
                var overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                Assert.False(overlap, $"On {screen} '{rects[i].Name}' at {a} overlaps '{rects[j].Name}' at {b}.");
            }
        }
        if (screen == nameof(UIGame))
        {
            // Well above the waiting tile, so it never hides what is being aimed.
            var tile = sized.Play.CurrentTile!;
            // Uses the radius of the largest animal whatever is waiting, so the result holds for
            // any tile. Screen Y grows downwards, so being above means a smaller Y.
            var tileTop = sized.ScreenPoint(0f, tile.Transform.Position.Y + TileSizes.RadiusMetres[GameConst.LevelCount - 1]).Y;
            Assert.True(rects[0].Rect.YMax < tileTop, $"The goal at {rects[0].Rect} reaches down to the waiting tile, whose largest top is at {tileTop}.");
        }
    }
}
