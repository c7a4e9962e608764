using MyGame;

namespace Game.Tests.Flow;

/// <summary>Whole games in the headless host, played through the pointer from the main menu on.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>Most drops a game filled to under the line may take to overflow.</summary>
    private const int DropLimit = 10;

    private static readonly float TopRadius = TileSizes.RadiusMetres[GameConst.TopLevel];

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Two rows of two top-level tiles: wall to wall, their tops a little under the overflow line. Top-level tiles
    /// never merge, so the next tile to land on one ends the game.
    /// </summary>
    private void FillToUnderTheLine()
    {
        for (var row = 0; row < 2; row++)
        {
            var y = BoardLayout.FloorTopY + TopRadius * (1 + 2 * row);
            world.Place(GameConst.TopLevel, -TopRadius, y);
            world.Place(GameConst.TopLevel, TopRadius, y);
        }
        world.RunFrames(5);
        Assert.True(world.Fsm.IsState<PlayState>());
    }

    /// <summary>Drops tiles onto the right-hand tower until the game is over; returns the drops made.</summary>
    private int DropUntilGameOver()
    {
        var drops = 0;
        while (world.Fsm.IsState<PlayState>())
        {
            Assert.True(drops < DropLimit, $"The game was not over after {DropLimit} drops.");
            world.DropAt(TopRadius);
            drops++;
            world.RunUntil(() => !world.Fsm.IsState<PlayState>() || !world.Play.SpawnPending);
        }
        return drops;
    }

    private List<string> EventLog()
    {
        var config = GameConfig.Current;
        var names = new Dictionary<string, string>
        {
            [config.FirstGameToken] = "first game",
            [config.PlayToken] = "play",
            [config.GameOverToken] = "game over",
            [config.PlayTimeToken] = "play time",
            [config.HammerUsedToken] = "hammer",
            [config.FocusLostToken] = "focus lost",
            [config.LevelWonToken] = "level won",
        };
        var log = new List<string>();
        foreach (var e in world.Analytics.Events)
        {
            var entry = names[e.Token];
            if (e.Token == config.PlayToken || e.Token == config.GameOverToken)
            {
                entry += " " + e.GetParameter(0).Value;
            }
            log.Add(entry);
        }
        return log;
    }

    [Fact]
    public void MainMenuToGameOverAndAgain_ThroughThePointer()
    {
        Assert.True(world.Fsm.IsState<MainState>());

        world.ClickObject("PlayButton");

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Equal(1, GameStats.GetGameTimes());
        world.GiveScore(96);
        FillToUnderTheLine();

        Assert.True(DropUntilGameOver() >= 1);
        Assert.Null(UIManager.Instance.Top);
        world.WaitForEndPanel();

        var fail = UIManager.Instance.GetUI<UIFail>();
        Assert.True(world.Fsm.IsState<FailState>());
        Assert.Same(fail, UIManager.Instance.Top);
        Assert.Equal("96", fail.m_Score.Value);
        Assert.True(fail.m_NewObj.ActiveSelf);
        // The board the game was lost on stays in view above the panel until the player moves on.
        Assert.True(world.Game.PlayRoot.GameObject.ActiveSelf);

        world.ClickObject("RestartButton");

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal("0", UIManager.Instance.GetUI<UIGame>().m_ScoreValue.Value);
        var tile = world.WaitForTile();
        Assert.Equal(world.Game.SpawnPoint, tile.Transform.Position);
        Assert.Equal(2, world.Store.GetInt(PrefKeys.GameTimes, -1));
        Assert.Equal(96, world.Store.GetInt(PrefKeys.HighestScore, -1));
        Assert.Equal(0, world.Store.GetInt(PrefKeys.FirstGame, -1));
        Assert.Equal(
            new[] { "first game", "play play", "play time", "game over 96", "play again" },
            EventLog());
    }

    [Fact]
    public void SecondGameOver_ReusesThePanelAndOneRestartStartsOneGame()
    {
        world.ClickObject("PlayButton");
        for (var game = 1; game <= 2; game++)
        {
            world.Place(0, 0f, BoardLayout.OverflowLineY);
            world.RunFrames(1);
            Assert.True(world.Fsm.IsState<FailState>());
            world.WaitForEndPanel();

            world.ClickObject("RestartButton");

            Assert.True(world.Fsm.IsState<PlayState>());
            Assert.Equal(game + 1, GameStats.GetGameTimes());
        }

        Assert.Equal(
            new[] { "first game", "play play", "play time", "game over 0", "play again", "play time", "game over 0", "play again" },
            EventLog());
        Assert.False(GameStats.GetFirstGame());
    }

    [Fact]
    public void PlayButton_AfterTheFirstGameEver_ReportsOnlyThePlay()
    {
        world.ClickObject("PlayButton");
        world.Fsm.ChangeState<MainState>();
        world.RunFrames(1);

        world.ClickObject("PlayButton");

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Equal(new[] { "first game", "play play", "play time", "play play" }, EventLog());
    }
}
