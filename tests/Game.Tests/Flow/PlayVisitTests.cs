/*
 * Checks what survives when the player leaves the playing state and returns: tiles, score, hammer,
 * game count and the analytics events sent. Each test case starts a new game, and most fill the
 * board, leave by one way and compare snapshots taken by Board before and after. Pausing hides the
 * board but keeps its tiles, while going home or starting again clears them. Leaving play sends
 * one play-time event, which the tests read back from the recorded analytics.
 */
using System.Numerics;
using Game.Tests.Ui;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>Leaving the playing state and coming back: the board, the game record and the play-time event.</summary>
public sealed class PlayVisitTests : IDisposable
{
    private readonly GameWorld world = new();

    public PlayVisitTests() => world.StartGame();

    public void Dispose() => world.Dispose();

    private int PlayTimeEvents() => CountEvents(GameConfig.Current.PlayTimeToken);

    private int CountEvents(string token)
    {
        var count = 0;
        foreach (var e in world.Analytics.Events)
        {
            if (e.Token == token)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Searches from the end, so after several visits it returns the newest one. Throwing when
    /// there is none makes a missing event fail with a clear message.
    /// </summary>
    private AttributionEvent LastPlayTimeEvent()
    {
        for (var i = world.Analytics.Events.Count - 1; i >= 0; i--)
        {
            if (world.Analytics.Events[i].Token == GameConfig.Current.PlayTimeToken)
            {
                return world.Analytics.Events[i];
            }
        }
        throw new InvalidOperationException("No play-time event was sent.");
    }

    private static Dictionary<string, string> Parameters(AttributionEvent e)
    {
        var parameters = new Dictionary<string, string>();
        foreach (var (key, value) in e.CallbackParameters)
        {
            // Add throws on a repeated key, so an event that carries a parameter twice fails the
            // test.
            parameters.Add(key, value);
        }
        return parameters;
    }

    /// <summary>Every active tile with where it is and how it moves.</summary>
    private List<(TileBase Tile, Vector3 Position, float Rotation, Vector2 Velocity)> Board()
    {
        var tiles = new List<TileBase>();
        world.Game.PlayRoot.GameObject.GetComponentsInChildren(tiles);
        var board = new List<(TileBase, Vector3, float, Vector2)>();
        foreach (var tile in tiles)
        {
            // Tests ActiveSelf, the tile's own switch, so tiles still count while the pause hides
            // their parent, and tiles that are switched off are left out.
            if (tile.GameObject.ActiveSelf)
            {
                board.Add((tile, tile.Transform.Position, tile.Transform.Rotation, tile.Body.LinearVelocity));
            }
        }
        return board;
    }

    /// <summary>A few landed and falling tiles and a tile waiting at the spawn point.</summary>
    private TileBase FillBoard()
    {
        // The level 4 tile starts resting on the floor and the level 6 tile starts in the air.
        // With the dropped tile and the waiting one that makes four, and the two placed levels
        // differ so that they cannot merge with each other.
        var r = TileSizes.RadiusMetres[4];
        world.Place(4, -2f, BoardLayout.FloorTopY + r);
        world.Place(6, 1.5f, BoardLayout.FloorTopY + 3f);
        world.DropAt(-0.5f);
        world.RunFrames(10);
        return world.WaitForTile();
    }

    private void Pause()
    {
        world.ClickObject("PauseButton");
        Assert.True(world.Fsm.IsState<PauseState>());
        // The panel takes no input while it scales in, so a button clicked earlier would do
        // nothing.
        world.RunFrames(WorldInput.ScaleInFrames);
    }

    /// <summary>
    /// For each way out, keepsBoard says whether the tiles stay switched on and showsBoard whether
    /// their root does. A pause gives true and false: the tiles are kept under a hidden root. Game
    /// over gives true and true, and going home from there gives false and false.
    /// </summary>
    [Theory]
    [InlineData("pause", true, false)]
    [InlineData("game over", true, true)]
    [InlineData("game over, then home", false, false)]
    [InlineData("main menu", false, false)]
    public void LeavingPlay_ReportsOnePlayTimeKeepsTheBoardForThePauseAndShowsItAtTheGameOverUntilLeft(string way, bool keepsBoard, bool showsBoard)
    {
        var waiting = FillBoard();
        var board = Board();

        switch (way)
        {
            case "pause":
                world.ClickObject("PauseButton");
                break;
            case "game over":
                world.Game.GameFail();
                world.WaitForEndPanel();
                break;
            case "game over, then home":
                world.Game.GameFail();
                world.WaitForEndPanel();
                world.Press("HomeButton");
                break;
            default:
                world.Fsm.ChangeState<MainState>();
                break;
        }
        world.RunFrames(3);

        Assert.Equal(showsBoard, world.Game.PlayRoot.GameObject.ActiveSelf);
        // Going home after a game over passes through two changes of state, yet the visit is
        // reported once.
        Assert.Equal(1, PlayTimeEvents());
        foreach (var (tile, _, _, _) in board)
        {
            Assert.Equal(keepsBoard, tile.GameObject.ActiveSelf);
        }
        Assert.Equal(keepsBoard, waiting.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The pause has already sent the one play-time event. Two calls to GameFail from there must
    /// add no second one, send no game-over event and leave the state as it is.
    /// </summary>
    [Fact]
    public void GameFail_OutsideThePlayingState_DoesNothing()
    {
        Pause();
        world.Game.GameFail();
        world.Game.GameFail();

        Assert.True(world.Fsm.IsState<PauseState>());
        Assert.Equal(0, CountEvents(GameConfig.Current.GameOverToken));
        Assert.Equal(1, PlayTimeEvents());
    }

    [Fact]
    public void PlayTime_TruncatesTheVisitAndTheRunningTotalToWholeSeconds()
    {
        // 59.9 s: whole seconds 59, still under a minute ("0.5"); rounding would give a minute.
        world.RunFrames(3594 - 1);
        // At 60 frames a second, 3594 frames are 59.9 s. One fewer is run here because starting
        // the game has already spent a frame of the visit, and the tolerance of 0.01 s is smaller
        // than a frame, so an error of one would show.
        Assert.Equal(59.9f, world.Play.VisitTime, 0.01f);
        world.Fsm.ChangeState<MainState>();

        var first = Parameters(LastPlayTimeEvent());
        Assert.Equal("0.5", first[AnalyticsEvents.TotalKey]);
        Assert.Equal("0.5", first[AnalyticsEvents.CurrentKey]);

        // One more second: the visit is "0", but the total of 60.9 s truncates to a minute.
        world.StartGame();
        world.RunFrames(60 - 1);
        Assert.Equal(1f, world.Play.VisitTime, 0.01f);
        world.Fsm.ChangeState<MainState>();

        var second = Parameters(LastPlayTimeEvent());
        Assert.Equal("1", second[AnalyticsEvents.TotalKey]);
        Assert.Equal("0", second[AnalyticsEvents.CurrentKey]);
        // The running total keeps its fractions: 59.9 s and 1 s add up to 60.9 s, and the
        // truncation applies to what is reported.
        Assert.Equal(60.9f, world.Play.TotalPlayTime, 0.02f);
        Assert.Equal(2, PlayTimeEvents());
    }

    /// <summary>
    /// Takes the hammer out and gives a score before pausing, so that more than the tiles has to
    /// survive.
    /// </summary>
    [Fact]
    public void Continue_ResumesTheSameGameWithTheBoardExactlyAsItWas()
    {
        var waiting = FillBoard();
        world.GiveScore(40);
        world.Game.UseHammer();
        var hammer = world.Game.PlayRoot.Find(ContentTemplates.Hammer)!;
        var hammerPosition = hammer.Position;
        var record = world.Game.Record;
        var games = GameStats.GetGameTimes();

        world.ClickObject("PauseButton");
        // Taken after the click, because the frames the click runs may still move falling tiles.
        var board = Board();
        world.RunFrames(WorldInput.ScaleInFrames + 30);
        // What the continue button does, without a frame, so not even one physics step can come between.
        world.Game.IsResume = true;
        world.Fsm.ChangeState<PlayState>();

        // The entries are tuples, so this compares each tile, position, rotation and velocity
        // exactly, and in the same order.
        Assert.Equal(board, Board());
        Assert.Same(record, world.Game.Record);
        Assert.Equal(40, world.Game.GameScore);
        Assert.Equal(games, GameStats.GetGameTimes());
        // Entering play uses the flag up, so a later entry is not mistaken for a resume.
        Assert.False(world.Game.IsResume);
        Assert.True(world.Game.IsBoosterUsing);
        Assert.False(hammer.GameObject.IsDestroyed);
        Assert.Equal(hammerPosition, hammer.Position);
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.False(world.Play.SpawnPending);

        world.RunFrames(5);
        // Any tile but the waiting one will do. The smash ends the hammer, which blocks drops
        // while it is out, so the click below can let the waiting tile go.
        world.Game.Hammer(board.Find(entry => entry.Tile != waiting).Tile);
        world.Click(world.BoardPoint(1f));

        Assert.Equal(GameConst.TagDropping, waiting.GameObject.Tag);
        // Let go where aimed, give or take the drop's nudge.
        Assert.Equal(1f, waiting.Transform.Position.X, BoardTuning.DropNudgeMostMetres + 1e-3f);
    }

    /// <summary>
    /// Continues through the real button, and uses the game count and the number of play events to
    /// show that no new game was started.
    /// </summary>
    [Fact]
    public void ContinueButton_GoesBackToTheGameWithoutANewOne()
    {
        var waiting = FillBoard();
        var games = GameStats.GetGameTimes();
        var plays = CountEvents(GameConfig.Current.PlayToken);
        Pause();

        world.ClickObject("ContinueButton");

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.True(world.Game.PlayRoot.GameObject.ActiveSelf);
        Assert.Equal(games, GameStats.GetGameTimes());
        Assert.Equal(plays, CountEvents(GameConfig.Current.PlayToken));
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.True(waiting.GameObject.ActiveInHierarchy);
        // The game's own panel is on top again, so the pause panel no longer covers it.
        Assert.Same(UIManager.Instance.GetUI<UIGame>(), UIManager.Instance.Top);
    }

    /// <summary>
    /// Both buttons throw the paused board away. Again starts a new game and counts it; Home goes
    /// to the main menu and leaves the count alone.
    /// </summary>
    [Theory]
    [InlineData("AgainButton", true)]
    [InlineData("HomeButton", false)]
    public void PauseThenAgainOrHome_ClearsThePausedBoard(string button, bool newGame)
    {
        FillBoard();
        world.Game.UseHammer();
        var hammer = world.Game.PlayRoot.Find(ContentTemplates.Hammer)!;
        var board = Board();
        var games = GameStats.GetGameTimes();
        Pause();

        world.ClickObject(button);
        world.RunFrames(1);

        // A new game may already have its first tile, from the pool: the only tile left is that waiting one.
        var left = Board();
        Assert.Equal(newGame ? 1 : 0, left.Count);
        if (newGame)
        {
            Assert.Same(world.Play.CurrentTile, left[0].Tile);
            Assert.Equal(world.Game.SpawnPoint, left[0].Position);
        }
        // Shows that there was a board to clear; otherwise an empty result would prove nothing.
        Assert.True(board.Count > 2);
        Assert.True(hammer.GameObject.IsDestroyed);
        Assert.False(world.Game.IsBoosterUsing);
        Assert.Equal(newGame, world.Fsm.IsState<PlayState>());
        Assert.Equal(!newGame, world.Fsm.IsState<MainState>());
        Assert.Equal(newGame ? games + 1 : games, GameStats.GetGameTimes());
    }
}
