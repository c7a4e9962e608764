/*
 * Plays games to a loss or a win and checks what follows: a stretch in which the board stays
 * visible with no panel, a score that no longer changes, the analytics events, and where the
 * panel's card lies on screen. Playing starts a game and End finishes it in the way the test
 * names, as "lost" or "won", so most tests run the same steps for both. Right after End the game
 * is in a GameEndState whose panel is not open yet; tests about the panel go on with
 * WaitForEndPanel. Screen positions are in pixels with y growing downwards, so "above" means a
 * smaller number.
 */
using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>The end of a game, lost or won: the board it ended on in view a moment, the score final, then the panel below the board's top.</summary>
public sealed class GameEndTests
{
    /// <summary>
    /// The board's time as a whole number of frames; one second at 1/60 second a frame, for
    /// example, would give 60.
    /// </summary>
    private static readonly int BoardFrames = (int)MathF.Round(GameEndState.BoardSeconds / HeadlessHost.DefaultFrameSeconds);

    /// <summary>
    /// Returns once a tile is waiting, so the game is really in play. The caller owns the world and
    /// disposes it.
    /// </summary>
    private static GameWorld Playing(int width = GameWorld.DefaultWidth, int height = GameWorld.DefaultHeight)
    {
        var world = new GameWorld(width, height);
        world.StartGame();
        world.WaitForTile();
        return world;
    }

    /// <summary>Ends the game the given way; returns a tile that is on the board as it ends.</summary>
    private static TileBase End(GameWorld world, string way)
    {
        if (way == "lost")
        {
            // One radius above the floor's top, the tile's centre puts it at rest on the floor.
            // This is the tile handed back, as it has no part in the loss.
            var landed = world.Place(1, 1f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[1]);
            // A tile centred on the overflow line ends the game within the single frame that
            // follows.
            world.Place(0, -1f, BoardLayout.OverflowLineY);
            world.RunFrames(1);
            Assert.IsType<FailState>(world.Fsm.CurrentState);
            return landed;
        }
        world.WinLevel();
        var goal = world.Game.Goal.TileLevel;
        // Exactly one goal tile is on the board, so the first one the loop meets is the tile the
        // win was about.
        Assert.Equal(1, world.CountOnBoard(goal));
        foreach (var tile in world.Pool.Made(goal))
        {
            return tile;
        }
        throw new InvalidOperationException("The goal animal is not on the board.");
    }

    [Theory]
    [InlineData("lost")]
    [InlineData("won")]
    public void GameEnd_ShowsTheBoardWithItsTilesForAboutASecondThenThePanel(string way)
    {
        using var world = Playing();
        var tile = End(world, way);
        var board = world.CountOnBoardAll();
        // Guards the test itself: with an almost empty board, an unchanged count would prove
        // little.
        Assert.True(board >= 2);

        var frames = 0;
        while (!((GameEndState)world.Fsm.CurrentState!).IsPanelOpen)
        {
            Assert.True(world.Game.PlayRoot.GameObject.ActiveSelf, $"The board is hidden {frames} frames after the end.");
            Assert.True(tile.GameObject.ActiveSelf);
            Assert.Equal(board, world.CountOnBoardAll());
            Assert.Null(UIManager.Instance.Top);
            // Also bounds the loop: a panel that never opens fails the test here instead of
            // running on forever.
            Assert.True(frames <= BoardFrames + 1, "The panel did not open.");
            world.RunFrames(1);
            frames++;
        }

        // Allows a few frames of slack, as frames run inside End are not counted: for a loss that
        // is one.
        Assert.InRange(frames, BoardFrames - 2, BoardFrames + 1);
        Assert.IsType(way == "lost" ? typeof(UIFail) : typeof(UIWin), UIManager.Instance.Top);
        Assert.True(world.Game.PlayRoot.GameObject.ActiveSelf);
        Assert.True(tile.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("lost")]
    [InlineData("won")]
    public void AfterTheGameEndEvent_NoMergeOrSmashChangesTheScore(string way)
    {
        using var world = Playing();
        world.GiveScore(40);
        var landed = End(world, way);
        var token = way == "lost" ? GameConfig.Current.GameOverToken : GameConfig.Current.LevelWonToken;
        var sent = world.Analytics.Events.Last(e => e.Token == token);
        var score = world.Game.GameScore;
        // The score sent with the event must be the one the game ends on, so nothing may be added
        // after the event went out.
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), sent.CallbackParameters.First(p => p.Key == AnalyticsEvents.GameScoreKey).Value);
        var scores = new List<int>();
        // Subscribed only after the end, so an entry in the list is a score change that came too
        // late.
        world.Game.OnScoreUpdate += scores.Add;

        // Two chicks side by side on the floor would merge in play, and the hammer would smash a landed tile.
        var r = TileSizes.RadiusMetres[0];
        // The centres lie 1.9 radii apart, less than the 2 at which the two circles just touch, so
        // the tiles overlap and would merge at once in play.
        var left = world.Place(0, -2.5f - r * 0.95f, BoardLayout.FloorTopY + r);
        var right = world.Place(0, -2.5f + r * 0.95f, BoardLayout.FloorTopY + r);
        world.RunFrames(30);
        // Calls the hammer's effect on the tile directly, without taking the hammer out first, so
        // the refusal has to come from the game itself.
        world.Game.Hammer(landed);
        world.WaitForEndPanel();

        Assert.Equal(score, world.Game.GameScore);
        Assert.Empty(scores);
        Assert.True(left.GameObject.ActiveSelf && right.GameObject.ActiveSelf, "The two chicks merged after the game ended.");
        Assert.True(landed.GameObject.ActiveSelf, "The hammer smashed a tile after the game ended.");
        Assert.Single(world.Analytics.Events, e => e.Token == token);
        // The score is still fully explained by merges and smashes, so the record has not drifted
        // from it either.
        Assert.Equal(world.Game.Record!.MergePoints + world.Game.Record.SmashPoints, world.Game.GameScore);
    }

    [Theory]
    [InlineData("lost")]
    [InlineData("won")]
    public void GameEnd_ReportsThePlayTimeThenOneEventOfHowItEnded(string way)
    {
        using var world = Playing();
        world.Place(1, -2.8f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[1]);
        world.RunFrames(2);
        // Accounts for hammer_used=1 in the expected event.
        world.Game.UseHammer();
        world.GiveScore(40);
        var config = GameConfig.Current;
        // Start-of-game events are left out by skipping this many.
        var before = world.Analytics.Events.Count;

        End(world, way);
        world.WaitForEndPanel();

        var sent = world.Analytics.Events.Skip(before).ToList();
        var record = world.Game.Record!;
        var figures = $"game_score={record.Score} hammer_used=1 merge_max={record.MaxMerge}";
        // The order matters as well as the content: play time comes first, and only a win also
        // reports its level.
        var expected = way == "lost"
            ? new[] { "play time", "game over " + figures }
            : new[] { "play time", $"level won {figures} level=1" };
        Assert.Equal(expected, sent.Select(e => Describe(e, config)));
        // A loss here involves no merge and keeps the 40 given. A win adds the points of its last
        // merge, 4 doubled for each level above the first: a highest merge of 1 gives 40 + 4 = 44,
        // and 3 gives 40 + 16 = 56.
        Assert.Equal(way == "lost" ? 40 : 40 + (4 << (record.MaxMerge - 1)), record.Score);
        Assert.Equal(record.Score, GameStats.GetHighestScore());
    }

    /// <summary>
    /// Turns an event into one readable line. Play time is reduced to its name, so its figures are
    /// not compared. An unknown token is kept as it is and so shows up as a mismatch in the
    /// expected list.
    /// </summary>
    private static string Describe(AttributionEvent sent, GameConfig config)
    {
        var name = sent.Token == config.PlayTimeToken ? "play time"
            : sent.Token == config.GameOverToken ? "game over"
            : sent.Token == config.LevelWonToken ? "level won"
            : sent.Token;
        if (sent.Token == config.PlayTimeToken)
        {
            return name;
        }
        return string.Join(" ", sent.CallbackParameters.Select(p => $"{p.Key}={p.Value}").Prepend(name));
    }

    [Fact]
    public void GameOver_WithTheHammerOut_PutsItAway()
    {
        using var world = Playing();
        world.Place(1, 1f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[1]);
        world.RunFrames(2);
        world.Game.UseHammer();
        Assert.NotNull(world.Game.HammerObject);

        // Ends the game while the hammer is still out, without using it on a tile first.
        world.Game.GameFail();
        world.RunFrames(2);

        Assert.Null(world.Game.HammerObject);
        Assert.False(world.Game.IsBoosterUsing);
    }

    /// <summary>
    /// Three screen shapes for each ending: 9:16 in two sizes, a taller 9:21 and a wider 3:4. The
    /// half-size row shows that the layout follows the shape and not the pixel count.
    /// </summary>
    public static TheoryData<string, int, int> PanelsAndScreens => new()
    {
        { "lost", 1080, 1920 },
        { "lost", 540, 960 },
        { "lost", 1080, 2520 },
        { "lost", 1440, 1920 },
        { "won", 1080, 1920 },
        { "won", 540, 960 },
        { "won", 1080, 2520 },
        { "won", 1440, 1920 },
    };

    [Theory]
    [MemberData(nameof(PanelsAndScreens))]
    public void GameEndPanel_LeavesTheOverflowLineAndTheTopOfThePileInView(string way, int width, int height)
    {
        using var world = Playing(width, height);
        // The top of the pile, just under the line's trigger and held still, so the test chooses how the game ends.
        var r = TileSizes.RadiusMetres[2];
        // The centre is one radius plus 0.12 below the line, so the tile's top edge ends 0.12
        // under it whatever its radius: with a radius of 0.5 the centre is 0.62 below. The static
        // body keeps it there.
        var top = world.Pool.Acquire(2, new Vector3(1.5f, BoardLayout.OverflowLineY - 0.12f - r, 0f), 0f, BodyKind.Static);
        // A tile taken straight from the pool has not been through a drop, so the tag and the
        // registration with the game are done by hand.
        top.SetTag(GameConst.TagDropped);
        world.Game.AddDroppedTile(top);
        if (way == "lost")
        {
            world.Game.GameFail();
        }
        else
        {
            // Swaps the goals for one that a single merge meets: the two overlapping level 0 tiles
            // below join into level 1 and win the game.
            world.Game.m_LevelGoals = [new LevelGoal(1, 0)];
            var chick = TileSizes.RadiusMetres[0];
            world.Place(0, -2f - chick * 0.95f, BoardLayout.FloorTopY + chick);
            world.Place(0, -2f + chick * 0.95f, BoardLayout.FloorTopY + chick);
            world.RunUntil(() => world.Fsm.CurrentState is GameEndState);
        }
        world.WaitForEndPanel();

        var panel = UIManager.Instance.Top!;
        // Relies on the card being the panel's first child; another child placed before it would
        // be measured instead.
        var card = panel.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var cardTop = VisibleTop(card);
        var line = world.ScreenPoint(0f, BoardLayout.OverflowLineY).Y;
        // What lies within the largest dealt animal's diameter below the line shows: the pile's top, whatever fills it.
        var belowLine = world.ScreenPoint(0f, BoardLayout.OverflowLineY - TileSizes.DiameterMetres(GameManager.LevelForRoll(100, BoardTuning.SpawnBase))).Y;
        Assert.True(top.GameObject.ActiveSelf);
        var tileTop = world.ScreenPoint(top.Transform.Position.X, top.Transform.Position.Y + r).Y;
        // The lose card may cover the lower half of the top tile, so its centre is the limit
        // checked there and not its bottom edge.
        var tileCentre = world.ScreenPoint(top.Transform.Position.X, top.Transform.Position.Y).Y;

        if (way == "won")
        {
            // The win card stands above the container instead: the line and the whole pile below it are in view.
            var cardBottom = card.GetScreenRect().YMax;
            Assert.True(cardBottom < line && cardBottom < tileTop, $"The win card's bottom at {cardBottom} covers the line at {line} or the pile's top at {tileTop}.");
            // Half a pixel is allowed for rounding, here and at the lower screen edge.
            Assert.True(VisibleTop(card) >= -0.5f, "The win card leaves the screen at the top.");
            return;
        }
        Assert.True(line < cardTop, $"The card's top at {cardTop} covers the line at {line}.");
        Assert.True(belowLine < cardTop, $"The card's top at {cardTop} covers the pile just below the line, down to {belowLine}.");
        Assert.True(tileCentre < cardTop, $"The card's top at {cardTop} covers the top tile's middle at {tileCentre} (its top at {tileTop}).");
        Assert.True(card.GetScreenRect().YMax <= height + 0.5f, "The card leaves the screen at the bottom.");
    }

    [Theory]
    [InlineData(GameKeys.Back)]
    [InlineData(GameKeys.Pause)]
    public void KeysWhileTheBoardShows_DoNothing_AndThePanelStillOpens(GameKeys key)
    {
        using var world = Playing();
        End(world, "lost");
        var keys = world.Host.Keys;

        // Five taps with three frames each make 15 frames, which must stay within the board's
        // time, because the check after the loop expects no panel yet.
        for (var i = 0; i < 5; i++)
        {
            keys.Tap(key);
            world.RunFrames(3);
        }
        Assert.IsType<FailState>(world.Fsm.CurrentState);
        Assert.Null(UIManager.Instance.Top);

        world.WaitForEndPanel();
        keys.Tap(key);
        world.RunFrames(3);

        Assert.IsType<FailState>(world.Fsm.CurrentState);
        Assert.IsType<UIFail>(UIManager.Instance.Top);
        // A depth of 1 shows that the key neither closed the fail panel nor stacked another one on
        // it.
        Assert.Equal(1, UIManager.Instance.StackDepth);
    }

    /// <summary>The highest screen y (y down) of the card or anything drawn on it, such as the ribbon over its top edge.</summary>
    private static float VisibleTop(RectTransform card)
    {
        // Starts from the card itself, so a card without graphics above its edge gives its own
        // top. With the card at 400 and a ribbon at 360, the result is 360.
        var top = card.GetScreenRect().YMin;
        var graphics = new List<Graphic>();
        card.GameObject.GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
        {
            // Hidden graphics are not drawn and must not raise the result.
            if (graphic.GameObject.ActiveInHierarchy)
            {
                top = MathF.Min(top, graphic.RectTransform.GetScreenRect().YMin);
            }
        }
        return top;
    }
}
