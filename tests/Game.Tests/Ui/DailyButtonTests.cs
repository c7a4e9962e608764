/*
 * Plays the Daily and Play buttons of the menu in simulated worlds and checks which game starts,
 * what it deals and what is stored afterwards. A test builds a GameWorld, presses buttons by name,
 * then reads the result from the game manager, the state machine, the top panel and the saved
 * data. Tests about a kept game hand the same in-memory store to the world and use KeepAGame to
 * fill it, which ends back on the menu. Deal turns six drops into a list that can be compared
 * between worlds or between two games, so calling it also plays the game on.
 */
using Engine;
using Game.Tests.Persistence;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>
/// The menu's Daily: today's game is the same whatever the player's seed, its score goes into the day's best, and
/// with a game kept from before it asks first; No keeps the kept game and the menu as they were.
/// </summary>
public sealed class DailyButtonTests
{
    /// <summary>
    /// Stands for the saved-game file. xUnit makes a new instance of the class for each test case,
    /// so a game kept in one case can't be found by another.
    /// </summary>
    private readonly MemoryDocumentStore file = new();

    [Fact]
    public void Daily_DealsTheSameAnimalsWhateverTheSeed_AndAnOrdinaryGameDoesNot()
    {
        // Seeds 1 and 2 appear once for the daily game and once for the ordinary one, so the seed
        // is the difference inside each pair and the button the difference between pairs. With
        // four worlds alive together, each game manager is looked up through the Runtime of its
        // own world.
        using var a = new GameWorld(seed: 1);
        using var b = new GameWorld(seed: 2);
        using var c = new GameWorld(seed: 1);
        using var d = new GameWorld(seed: 2);

        a.Press("DailyButton");
        b.Press("DailyButton");
        c.Press("PlayButton");
        d.Press("PlayButton");

        Assert.IsType<PlayState>(a.Fsm.CurrentState);
        Assert.NotNull(a.Runtime.Singletons.Find<GameManager>()!.DailyDay);
        Assert.Equal(a.Runtime.Singletons.Find<GameManager>()!.DailyDay, b.Runtime.Singletons.Find<GameManager>()!.DailyDay);
        Assert.Null(c.Runtime.Singletons.Find<GameManager>()!.DailyDay);
        // Deal drops at the same places in both worlds, so the two lists can differ only through
        // what the game dealt.
        Assert.Equal(Deal(a), Deal(b));
        Assert.NotEqual(Deal(c), Deal(d));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FinishedGame_PutsItsScoreIntoTheDaysBest_OnlyWhenItIsTheDailyGame(bool daily)
    {
        using var world = new GameWorld();
        // Done before the game starts, so the drops that follow can score without a reached goal
        // ending the level first.
        world.GoalsOutOfReach();
        world.ClickObject(daily ? "DailyButton" : "PlayButton");
        var day = world.Game.DailyDay;
        Assert.Equal(daily, day is not null);
        ScoreSomething(world);
        // Read before the game is failed, as this is the number that has to turn up in the day's
        // best.
        var score = world.Game.GameScore;

        world.Game.GameFail();
        world.RunFrames(5);

        Assert.Equal(daily ? day : "", Preferences.GetString(DailyChallenge.DayKey));
        // An ordinary game has no day, so the best is asked for under the clock's own day and must
        // still be 0; this catches an ordinary score slipping into today's best.
        Assert.Equal(daily ? score : 0, DailyChallenge.BestOf(day ?? DailyChallenge.ClockDay()));
    }

    [Theory]
    [InlineData("DailyButton", "daily")]
    [InlineData("PlayButton", "play")]
    public void FirstGameEver_IsReportedOnce_WhicheverButtonStartsIt(string button, string place)
    {
        using var world = new GameWorld();
        var config = GameConfig.Current;

        world.Press(button);
        // Failing the game directly is the short way to an end panel, whose Home button leads back
        // to the menu for a second start.
        world.Game.GameFail();
        world.WaitForEndPanel();
        world.Press("HomeButton");
        world.Press("DailyButton");

        var starts = new List<string>();
        // Events with other tokens are passed over, but the order is kept, so the comparison
        // checks sequence as well as number. For PlayButton the list must be "first game", "play
        // play", "play daily": the second start adds a play event and no further first-game event.
        foreach (var e in world.Analytics.Events)
        {
            if (e.Token == config.FirstGameToken)
            {
                starts.Add("first game");
            }
            else if (e.Token == config.PlayToken)
            {
                starts.Add("play " + e.GetParameter(0).Value);
            }
        }
        Assert.Equal(["first game", "play " + place, "play daily"], starts);
        Assert.False(GameStats.GetFirstGame());
    }

    [Fact]
    public void Daily_WithNoGameKept_StartsTodaysGameAtOnce()
    {
        using var world = new GameWorld(savedGame: file);
        // Taken before the press, so the check below is on the increase by one and does not depend
        // on the starting count.
        var games = GameStats.GetGameTimes();

        world.Press("DailyButton");

        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.IsType<UIGame>(UIManager.Instance.Top);
        Assert.NotNull(world.Game.DailyDay);
        Assert.Equal(games + 1, GameStats.GetGameTimes());
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("CloseConfirmButton")]
    [InlineData("Back")]
    public void Daily_WithAGameKept_Asks_AndNoKeepsTheGameAndTheMenu(string no)
    {
        using var world = new GameWorld(savedGame: file);
        var score = KeepAGame(world);
        // Held as a reference for Assert.Same, which would also fail if the store were given a new
        // object with equal contents.
        var kept = file.Contents;

        world.Press("DailyButton");

        var asking = Assert.IsType<UIConfirm>(UIManager.Instance.Top);
        // The literal words pin what the player reads; the line after ties the same words to the
        // constants, so changing a constant alone fails here.
        Assert.Equal(("Daily", "Play today's daily game?", "Your saved game will be lost."), (asking.Title, asking.Question, asking.Note));
        Assert.Equal((DailyButton.ConfirmTitle, DailyButton.ConfirmQuestion, DailyButton.ConfirmNote), (asking.Title, asking.Question, asking.Note));
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        // The question is given its scale-in frames before it is answered.
        world.RunFrames(WorldInput.ScaleInFrames);
        // Back is a key command and not a button on the panel, so it can't be looked up and
        // clicked like the other two.
        if (no == "Back")
        {
            KeyCommands.Back();
        }
        else
        {
            world.Component<Button>(no).Click();
        }
        world.RunFrames(2);

        Assert.IsType<MainState>(world.Fsm.CurrentState);
        Assert.IsType<UIMain>(UIManager.Instance.Top);
        Assert.Same(kept, file.Contents);
        Assert.True(SavedGame.Instance.HasGame);
        Assert.Null(world.Game.DailyDay);
        // Continuing is the real proof that the kept game survived: it must come back with the
        // score it was left with, and as an ordinary game without a day.
        world.ClickObject("PlayButton");
        world.Press("ContinueGameButton");
        Assert.Equal(score, world.Game.GameScore);
        Assert.Null(world.Game.DailyDay);
    }

    [Fact]
    public void Daily_WithAGameKept_Yes_StartsTodaysGame_AndTheKeptGameIsGone()
    {
        using var world = new GameWorld(savedGame: file);
        KeepAGame(world);
        var games = GameStats.GetGameTimes();

        world.Press("DailyButton");
        world.Press("YesButton");

        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.IsType<UIGame>(UIManager.Instance.Top);
        Assert.NotNull(world.Game.DailyDay);
        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal(games + 1, GameStats.GetGameTimes());
        // Both sides are checked, the stored contents and what SavedGame reports, since clearing
        // one without the other would leave them disagreeing.
        Assert.Null(file.Contents);
        Assert.False(SavedGame.Instance.HasGame);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("pause", false)]
    [InlineData("game over", true)]
    [InlineData("game over", false)]
    [InlineData("paid restart", true)]
    [InlineData("paid restart", false)]
    public void PlayingAgain_StaysTheSameChallenge_ADailyGameDealtAfresh(string way, bool daily)
    {
        using var world = new GameWorld();
        world.GoalsOutOfReach();
        world.ClickObject(daily ? "DailyButton" : "PlayButton");
        // Null for an ordinary game, so the later comparison also proves that playing again does
        // not turn it into a daily one.
        var day = world.Game.DailyDay;
        // Six drops are played here, so the game is well under way when it is started again; the
        // second deal can match only if the sequence begins afresh.
        var dealt = Deal(world);

        PlayAgain(world, way);

        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal(day, world.Game.DailyDay);
        Assert.Equal(daily ? LevelLabel.DailyText : "Level 1", world.Component<Text>("Level").Value);
        // Only the daily game promises the same animals again, so the ordinary deal is not
        // compared.
        if (daily)
        {
            Assert.Equal(dealt, Deal(world));
        }
    }

    [Fact]
    public void LevelPill_NamesTheDailyGameOverTheBoard_AndTheMenuKeepsTheLevel()
    {
        using var world = new GameWorld();
        world.GoalsOutOfReach();

        world.ClickObject("DailyButton");
        Assert.Equal(LevelLabel.DailyText, world.Component<Text>("Level").Value);

        world.Game.GameFail();
        world.WaitForEndPanel();
        // Back on the menu the same label name must give the level, so the daily wording may not
        // outlive the game it belongs to.
        world.Press("HomeButton");
        Assert.IsType<UIMain>(UIManager.Instance.Top);
        Assert.Equal("Level 1", world.Component<Text>("Level").Value);

        world.ClickObject("PlayButton");
        Assert.Null(world.Game.DailyDay);
        Assert.Equal("Level 1", world.Component<Text>("Level").Value);
    }

    /// <summary>Starts the game again the way <paramref name="way"/> names, saying Yes where it asks.</summary>
    private static void PlayAgain(GameWorld world, string way)
    {
        switch (way)
        {
            case "pause":
                world.ClickObject("PauseButton");
                world.Press("AgainButton");
                break;
            case "game over":
                world.Game.GameFail();
                world.WaitForEndPanel();
                world.Press("RestartButton");
                break;
            // Takes "paid restart", the remaining case in the test's data.
            default:
                world.ClickObject("PayRestartButton");
                break;
        }
        // Whether a question comes up depends on the way taken, so Yes is pressed only when a
        // UIConfirm is on top.
        if (UIManager.Instance.Top is UIConfirm)
        {
            world.Press("YesButton");
        }
        world.RunFrames(2);
    }

    /// <summary>Plays a scored ordinary game and goes home from it, confirming, so it is kept; returns its score.</summary>
    private static int KeepAGame(GameWorld world)
    {
        world.PlayScoredGame();
        world.WaitForTile();
        // Read once the next tile is waiting and before the game is left, so it is the score a
        // continued game must show.
        var score = world.Game.GameScore;
        world.ClickObject("PauseButton");
        world.Press("HomeButton");
        world.Press("YesButton");
        // Checked inside the helper, so a failed set-up is reported here and not as a fault of the
        // button under test.
        Assert.IsType<MainState>(world.Fsm.CurrentState);
        Assert.True(SavedGame.Instance.HasGame);
        return score;
    }

    /// <summary>Drops near the middle until equal animals have met and scored.</summary>
    private static void ScoreSomething(GameWorld world)
    {
        // The drop place cycles through -0.3, 0 and 0.3 as i % 3 - 1 runs through -1, 0 and 1,
        // close enough together for equal animals to meet. The loop stops at the first points;
        // after 30 drops without any, the assertion below fails the test.
        for (var i = 0; i < 30 && world.Game.GameScore == 0; i++)
        {
            world.DropAt(0.3f * (i % 3 - 1));
            world.RunFrames(40);
        }
        Assert.True(world.Game.GameScore > 0, "The game scored nothing.");
    }

    /// <summary>The animal waiting and the one shown next at each of six drops.</summary>
    private static List<(int Waiting, int Next)> Deal(GameWorld world)
    {
        var dealt = new List<(int, int)>();
        var game = world.Runtime.Singletons.Find<GameManager>()!;
        for (var i = 0; i < 6; i++)
        {
            var tile = world.WaitForTile();
            // Both values are read before the drop, while the tile still waits, so the pair
            // describes one moment.
            dealt.Add((tile.MatchType, game.NextLevel));
            // Even drops go left and odd ones right, three to a side, with fixed places so that
            // two worlds are played alike.
            world.DropAt(i % 2 == 0 ? -1.5f : 1.5f);
            world.RunFrames(30);
        }
        return dealt;
    }
}
