/*
 * Checks when a tile in the overflow line ends the game: a falling one may cross it, a landed one
 * ends play within a frame. Tiles are placed straight at the line's height, frames are stepped,
 * and the state machine, stored best score and analytics events are read back.
 */
using MyGame;

namespace Game.Tests.Gameplay;

public sealed class DeadLineTests : IDisposable
{
    private readonly GameWorld world = new();

    public DeadLineTests() => world.StartGame();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FallingTileCrossingTheLine_DoesNotEndTheGame()
    {
        var tile = world.Place(0, 0f, BoardLayout.OverflowLineY + 2f, GameConst.TagDropping);

        world.RunFrames(120);

        Assert.True(world.Fsm.IsState<PlayState>());
        // The changed tag proves the tile fell through the line and landed, so the check above is
        // not passed by a tile still in the air.
        Assert.Equal(GameConst.TagDropped, tile.GameObject.Tag);
    }

    [Fact]
    public void LandedTileInTheLine_EndsTheGameOnceAndClearsTheBoardAsTheGameOverIsLeft()
    {
        world.GiveScore(40);
        // Two tiles break the line in the same frame, which would double the events counted below
        // if each ended the game.
        var first = world.Place(2, -1f, BoardLayout.OverflowLineY);
        var second = world.Place(1, 1.5f, BoardLayout.OverflowLineY);

        world.RunFrames(1);

        Assert.True(world.Fsm.IsState<FailState>());
        Assert.True(world.Game.IsNewRecord);
        Assert.Equal(40, GameStats.GetHighestScore());
        // Both stay in the line while the board shows, and end nothing more.
        world.WaitForEndPanel();
        world.RunFrames(60);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Single(world.Analytics.Events, e => e.Token == MyGame.GameConfig.Current.GameOverToken);
        Assert.Single(world.Analytics.Events, e => e.Token == MyGame.GameConfig.Current.PlayTimeToken);

        world.Fsm.ChangeState<MainState>();

        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            Assert.Equal(0, world.CountOnBoard(level));
        }
        Assert.False(world.Game.PlayRoot.GameObject.ActiveSelf);
    }

    [Fact]
    public void ScoreEqualToTheBest_IsNotANewRecord()
    {
        GameStats.SetHighestScore(40);
        world.GiveScore(40);
        world.Place(0, 0f, BoardLayout.OverflowLineY);

        world.RunFrames(1);

        Assert.True(world.Fsm.IsState<FailState>());
        Assert.False(world.Game.IsNewRecord);
    }
}
