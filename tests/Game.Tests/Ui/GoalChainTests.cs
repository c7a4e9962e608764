/*
 * Checks the chain of animals on the game panel, which marks the level's goal and lights up to the
 * highest animal reached, and the card shown after a win. The tests place animals, win levels or
 * start a daily game in a simulated world, run a frame or two so that the chain catches up, and
 * then read its marked level and lit range. The card is compared with the goal just won and with
 * the place of the walls on the screen.
 */
using Engine;
using GameFramework;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Ui;

/// <summary>The chain of animals beside the board and the win card that tells what the game won.</summary>
public sealed class GoalChainTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static GoalChain Chain => UIManager.Instance.GetUI<UIGame>().GameObject.GetComponentInChildren<GoalChain>()!;

    /// <summary>
    /// Asks the chain about each level in turn, so it counts what is lit without relying on
    /// LitUpTo.
    /// </summary>
    private static int LitCount(GoalChain chain)
    {
        var lit = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            lit += chain.IsLit(level) ? 1 : 0;
        }
        return lit;
    }

    [Fact]
    public void Chain_MarksTheLevelsGoal_AndLightsWhatTheGameHasReached()
    {
        world.StartGame();
        world.WaitForTile();
        world.RunFrames(1);
        var chain = Chain;
        Assert.Equal(world.Game.Goal.TileLevel, chain.MarkedLevel);
        Assert.True(chain.m_GoalMark.GameObject.ActiveInHierarchy);
        // The mark has to sit exactly on the goal animal, so a change to the chain's spacing must
        // move both.
        Assert.Equal(chain.m_Animals[chain.MarkedLevel].RectTransform.AnchoredPosition, chain.m_GoalMark.RectTransform.AnchoredPosition);
        Assert.Equal(0, LitCount(chain));

        // A kitten landed lights the chain up to it; the goal stays marked, not lit.
        var r = TileSizes.RadiusMetres[3];
        world.Place(3, 0f, BoardLayout.FloorTopY + r);
        world.RunFrames(2);
        Assert.Equal(3, chain.LitUpTo);
        // Levels count from 0, so being lit up to 3 means levels 0, 1, 2 and 3, four in all.
        Assert.Equal(4, LitCount(chain));
        Assert.False(chain.IsLit(chain.MarkedLevel));
        Assert.Equal(GoalChain.UnreachedTint, chain.m_Animals[chain.MarkedLevel].Color);
    }

    [Fact]
    public void Chain_FollowsTheGoalToTheNextLevel_AndStartsDarkInTheNewGame()
    {
        world.StartGame();
        world.WaitForTile();
        world.WinLevel();
        world.RunFrames(2);
        // The win is reached: the goal animal itself is lit now.
        Assert.True(Chain.IsLit(world.Game.WonGoal.TileLevel));

        world.WaitForEndPanel();
        world.Press("NextButton");
        world.WaitForTile();
        world.RunFrames(1);
        Assert.Equal(world.Game.Goal.TileLevel, Chain.MarkedLevel);
        // -1 means nothing is lit, as 0 would already stand for the smallest animal.
        Assert.Equal(-1, Chain.LitUpTo);
    }

    [Fact]
    public void Chain_InADailyGame_ShowsNoGoalMark()
    {
        // The day is given before the start, so that the game that begins is the daily one.
        world.Game.PlayDailyNext("2027-01-05");
        world.StartGame();
        world.WaitForTile();
        world.RunFrames(1);
        Assert.True(Chain.GameObject.ActiveInHierarchy);
        // The chain itself stays visible; only the mark is gone, with -1 for no marked level.
        Assert.Equal(-1, Chain.MarkedLevel);
        Assert.False(Chain.m_GoalMark.GameObject.ActiveSelf);
    }

    [Fact]
    public void APressOnTheChain_NeitherAimsNorDrops()
    {
        world.StartGame();
        var tile = world.WaitForTile();
        var x = tile.Transform.Position.X;
        world.Click(world.CentreOf("GoalChain"));
        // Leaves time for a wrongly released tile to start falling. The same tile, at the same X
        // and still tagged ready, then shows that the press did nothing to it.
        world.RunFrames(30);
        Assert.Same(tile, world.Play.CurrentTile);
        Assert.Equal(x, tile.Transform.Position.X);
        Assert.Equal(GameConst.TagReady, tile.GameObject.Tag);
    }

    [Fact]
    public void WinCard_ShowsTheScoreTheCoinsAndTheGoalAnimal_AboveTheContainer()
    {
        world.StartGame();
        world.WaitForTile();
        world.GiveScore(1236);
        world.WinLevel();
        var won = world.Game.WonGoal;
        world.WaitForEndPanel();
        var win = UIManager.Instance.GetUI<UIWin>();
        // Making the goal animal adds points of its own to the 1236 given. For a goal at tile
        // level 5 that is 4 << 4 = 64, so the card would show 1300.
        Assert.Equal((1236 + (4 << (won.TileLevel - 1))).ToString(System.Globalization.CultureInfo.InvariantCulture), win.m_Score.Value);
        Assert.Equal(won.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), win.m_CoinText.Value);
        Assert.Same(GameArt.Animal(won.TileLevel), win.m_PassedIcon.Sprite);

        // The whole card stays above the walls' top, so the pile below it is seen.
        var card = win.Transform.Find("Content")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var wallTop = world.ScreenPoint(0f, BoardLayout.WallTopY).Y;
        // Screen Y grows downwards, so YMax is the card's lower edge and must not exceed the
        // walls' top.
        Assert.True(card.YMax <= wallTop, $"the card reaches down to {card.YMax}, below the walls' top at {wallTop}.");
    }
}
