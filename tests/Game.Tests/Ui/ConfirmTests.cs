/*
 * Walks the four ways out of a running game (home and again on the pause panel, quit in the
 * settings, restart on the HUD) and checks when the confirm panel comes up and what its answers
 * do. A way is a plain string that OpenTheWay, ButtonOf and QuestionOf turn into the panel to
 * open, the button to press and the texts to expect. Where takes a snapshot of the game that can
 * be compared before and after an answer. The in-memory store passed to the world shows whether a
 * game was kept: its Contents stay null until one is written.
 */
using Engine;
using Game.Tests.Persistence;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>
/// Leaving a game or throwing it away for a new one asks first when the game has a score: No in any of its forms
/// changes nothing, Yes goes on as the button always did, and going home keeps the game for next time.
/// </summary>
public sealed class ConfirmTests : IDisposable
{
    private readonly MemoryDocumentStore file = new();
    private readonly GameWorld world;

    public ConfirmTests() => world = new GameWorld(savedGame: file);

    public void Dispose() => world.Dispose();

    private UIManager Ui => UIManager.Instance;

    /// <summary>Opens the panel the way's button is on.</summary>
    private void OpenTheWay(string way)
    {
        // The prefix covers both pause ways. "restart" matches neither branch, because its button
        // is already on the HUD.
        if (way.StartsWith("pause", StringComparison.Ordinal))
        {
            world.ClickObject("PauseButton");
        }
        else if (way == "settings quit")
        {
            world.Press("SettingButton");
        }
        // Lets an opened panel finish scaling in before its button is used or the snapshot is
        // taken.
        world.RunFrames(WorldInput.ScaleInFrames);
    }

    private static string ButtonOf(string way) => way switch
    {
        "pause home" => "HomeButton",
        "pause again" => "AgainButton",
        "settings quit" => "QuitButton",
        _ => "PayRestartButton",
    };

    private void PressTheWay(string way)
    {
        OpenTheWay(way);
        world.Press(ButtonOf(way));
    }

    /// <summary>Clicks a button of the panel on top between two frames, so not one physics step comes between.</summary>
    private void ClickBetweenFrames(string name) => world.Component<Button>(name).Click();

    /// <summary>
    /// Only leaving carries a note; the new-game question must show an empty one.
    /// </summary>
    private static (string Title, string Question, string Note) QuestionOf(string way) =>
        way is "pause home" or "settings quit"
            ? (UIConfirm.LeaveTitle, UIConfirm.LeaveQuestion, UIConfirm.LeaveNote)
            : (UIConfirm.NewGameTitle, UIConfirm.NewGameQuestion, "");

    /// <summary>The state, the panel on top, whether the board shows, the game to the bit, and the coins.</summary>
    private (FsmState?, UIBase?, bool, string, int) Where()
    {
        var board = world.Capture();
        // Tiles are flattened to text so that the tuples compare by content, where two separate
        // lists would differ even with equal tiles. The R format keeps every digit, so the
        // slightest move of a tile shows.
        var tiles = string.Join(";", board.Tiles.ConvertAll(t => $"{t.Level} {t.Landed} {t.Position:R} {t.RotationDegrees:R} {t.Velocity:R}"));
        var game = $"{world.Game.GameScore} {board.NextLevel} {board.Random} {board.HasWaitingTile} {board.WaitingPosition:R} {tiles}";
        return (world.Fsm.CurrentState, Ui.Top, world.Game.IsGameShown, game, world.Game.CoinAmount);
    }

    [Theory]
    [InlineData("pause home", "NoButton")]
    [InlineData("pause again", "NoButton")]
    [InlineData("settings quit", "NoButton")]
    [InlineData("restart", "NoButton")]
    [InlineData("pause home", "CloseConfirmButton")]
    [InlineData("settings quit", "CloseConfirmButton")]
    [InlineData("restart", "CloseConfirmButton")]
    [InlineData("pause again", "Back")]
    [InlineData("settings quit", "Back")]
    [InlineData("restart", "Back")]
    public void WithAScore_ItAsks_AndNoLeavesEverythingAsItWas(string way, string no)
    {
        world.PlayScoredGame();
        world.WaitForTile();
        OpenTheWay(way);
        // Taken with the way's panel already open, so the panel on top here is the one that must
        // be back after No.
        var before = Where();

        ClickBetweenFrames(ButtonOf(way));
        var asking = Assert.IsType<UIConfirm>(Ui.Top);
        var (title, question, note) = QuestionOf(way);
        Assert.Equal(title, asking.Title);
        Assert.Equal(question, asking.Question);
        Assert.Equal(note, asking.Note);
        // Under the question the game waits as it is: nothing falls, appears or merges.
        Assert.False(world.Game.IsGameShown);
        // Long enough for a loose tile to fall or a new one to appear if the board were still
        // running under the question.
        world.RunFrames(120);
        if (no == "Back")
        {
            // What the Back key does, between frames.
            KeyCommands.Back();
        }
        else
        {
            ClickBetweenFrames(no);
        }

        // Compared before another frame runs, because once No returns to a shown board the next
        // physics step may move tiles. After the two frames below, only the panel on top is
        // checked again.
        Assert.Equal(before, Where());
        Assert.Null(file.Contents);
        world.RunFrames(2);
        Assert.Equal(before.Item2, Ui.Top);
    }

    /// <summary>
    /// One dropped tile merges with nothing and leaves the score at 0, so a game with a tile on the
    /// board still counts as nothing to lose.
    /// </summary>
    [Theory]
    [InlineData("pause home")]
    [InlineData("pause again")]
    [InlineData("settings quit")]
    [InlineData("restart")]
    public void WithoutAScore_NothingIsAsked(string way)
    {
        world.StartGame();
        world.DropAt(0f);
        world.WaitForTile();
        Assert.Equal(0, world.Game.GameScore);

        PressTheWay(way);

        Assert.IsNotType<UIConfirm>(Ui.Top);
        Assert.IsType(way is "pause home" or "settings quit" ? typeof(MainState) : typeof(PlayState), world.Fsm.CurrentState);
    }

    [Theory]
    [InlineData("pause home", true)]
    [InlineData("settings quit", true)]
    [InlineData("pause again", false)]
    [InlineData("restart", false)]
    public void Yes_GoesOnAsTheButtonDid_AndHomeKeepsTheGame(string way, bool home)
    {
        world.PlayScoredGame();
        world.WaitForTile();
        var score = world.Game.GameScore;
        var games = GameStats.GetGameTimes();

        PressTheWay(way);
        world.Press("YesButton");

        // A single panel on the stack means the confirm panel and the one that led to it are both
        // gone; the alpha check adds that the question isn't left visible.
        Assert.Equal(1, Ui.StackDepth);
        Assert.Equal(0f, Ui.GetUI<UIConfirm>().Group.Alpha);
        if (home)
        {
            Assert.IsType<MainState>(world.Fsm.CurrentState);
            Assert.IsType<UIMain>(Ui.Top);
            // Going home must write the game with its score, and the next press of play must offer
            // it instead of starting afresh.
            Assert.Equal(score, KeptGames.Read(file).Record.Score);
            world.ClickObject("PlayButton");
            Assert.IsType<UIContinue>(Ui.Top);
        }
        else
        {
            Assert.IsType<PlayState>(world.Fsm.CurrentState);
            Assert.IsType<UIGame>(Ui.Top);
            Assert.True(world.Game.IsGameShown);
            Assert.Equal(0, world.Game.GameScore);
            Assert.Equal(games + 1, GameStats.GetGameTimes());
            // A thrown-away game leaves no document, so it can't be offered later.
            Assert.Null(file.Contents);
        }
    }

    /// <summary>
    /// Two panels lie over the board here. Closing the question uncovers the settings, not the
    /// game, so the board may show only after the second close.
    /// </summary>
    [Fact]
    public void OverTheSettings_TheBoardStaysHiddenUntilTheSettingsClose()
    {
        world.PlayScoredGame();
        world.Press("SettingButton");
        Assert.False(world.Game.IsGameShown);

        world.Press("QuitButton");
        Assert.IsType<UIConfirm>(Ui.Top);
        Assert.False(world.Game.IsGameShown);
        world.Press("NoButton");

        Assert.IsType<UISetting>(Ui.Top);
        Assert.False(world.Game.IsGameShown);
        world.Press("CloseButton");
        Assert.IsType<UIGame>(Ui.Top);
        Assert.True(world.Game.IsGameShown);
    }

    [Fact]
    public void Restart_ShortOfCoins_SaysSoWithoutAsking()
    {
        world.PlayScoredGame();
        var restart = world.Component<RestartButton>("PayRestartButton");
        // This first restart is free and passes with 0 coins, but it raises the price to 100,
        // which the next press can't pay.
        world.Press("PayRestartButton");
        world.Press("YesButton");
        Assert.Equal(RestartButton.PriceStep, restart.Cost);
        Assert.Equal(0, world.Game.CoinAmount);
        // The new game began at 0. With a score again the question would be due, so its absence
        // shows that the coins are checked first.
        world.GiveScore(8);

        world.Press("PayRestartButton");

        Assert.IsType<UIGame>(Ui.Top);
        Assert.True(world.Game.GameScore > 0);
        Assert.Equal(RestartButton.NotEnoughCoinMessage, Ui.m_Popup.m_Content.Value);
    }
}
