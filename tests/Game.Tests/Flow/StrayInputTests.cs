using Engine;
using Game.Tests.Ui;
using GameFramework;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>
/// Input meant for something else does nothing: a press on a picture of the in-game display, the click that gives the
/// window back its focus, and a key held from before a panel (or the window's focus) came.
/// </summary>
public sealed class StrayInputTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private UIManager Ui => UIManager.Instance;

    private TileBase Playing()
    {
        world.StartGame();
        return world.WaitForTile();
    }

    /// <summary>The window loses its focus and the pause opens over the game, as a player leaving the window sees it.</summary>
    private void LeaveTheWindow()
    {
        world.Runtime.NotifyFocus(false);
        world.RunFrames(WorldInput.ScaleInFrames);
        Assert.IsType<UIPause>(Ui.Top);
    }

    [Theory]
    [InlineData("NextFrame")]
    [InlineData("ScorePill")]
    [InlineData("CoinPill")]
    [InlineData("LevelPill")]
    [InlineData("GoalPill")]
    public void PressOnAPictureOfTheDisplay_NeitherAimsNorDrops(string picture)
    {
        var tile = Playing();
        var x = tile.Transform.Position.X;
        var at = world.CentreOnTop(picture);

        world.Host.Press(at);
        world.RunFrames(5);
        world.Host.Release();
        world.RunFrames(5);
        world.Click(at);
        world.RunFrames(5);

        Assert.Same(tile, world.Play.CurrentTile);
        Assert.Equal(GameConst.TagReady, tile.GameObject.Tag);
        Assert.Equal(x, tile.Transform.Position.X, Tolerance);
        Assert.IsType<UIGame>(Ui.Top);
    }

    public enum Timing
    {
        /// <summary>The press comes between the same two frames as the focus.</summary>
        WithTheFocus,

        /// <summary>The press comes a frame after the focus.</summary>
        AFrameAfter,

        /// <summary>The press is already down when the focus comes.</summary>
        HeldAsItComes,
    }

    [Theory]
    [InlineData(Timing.WithTheFocus)]
    [InlineData(Timing.AFrameAfter)]
    [InlineData(Timing.HeldAsItComes)]
    public void ClickThatGivesTheFocusBack_DoesNothingElse_AndTheNextClickActs(Timing timing)
    {
        var tile = Playing();
        LeaveTheWindow();
        var continueAt = world.CentreOnTop("ContinueButton");

        if (timing == Timing.HeldAsItComes)
        {
            world.Host.Press(continueAt);
            world.Host.Step();
        }
        world.Runtime.NotifyFocus(true);
        if (timing == Timing.AFrameAfter)
        {
            world.Host.Step();
        }
        world.Click(continueAt);
        world.RunFrames(WorldInput.ScaleInFrames);

        Assert.IsType<PauseState>(world.Fsm.CurrentState);
        Assert.IsType<UIPause>(Ui.Top);
        world.Click(continueAt);
        world.RunFrames(2);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Same(tile, world.Play.CurrentTile);
    }

    [Fact]
    public void ClickThatGivesTheFocusBack_OverTheBoard_DropsNothing()
    {
        // Over the settings the focus leaves the game as it was; closing them shows the board again.
        var tile = Playing();
        world.Press("SettingButton");
        world.Runtime.NotifyFocus(false);
        world.RunFrames(2);
        world.Press("CloseButton");
        world.RunFrames(2);
        Assert.IsType<UIGame>(Ui.Top);

        world.Runtime.NotifyFocus(true);
        world.Click(world.BoardPoint(2f));
        world.RunFrames(5);

        Assert.Same(tile, world.Play.CurrentTile);
        Assert.Equal(GameConst.TagReady, tile.GameObject.Tag);
        world.Click(world.BoardPoint(2f));
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
    }

    [Fact]
    public void ClickWellAfterTheFocusCameBack_Acts()
    {
        Playing();
        LeaveTheWindow();
        world.Runtime.NotifyFocus(true);
        world.RunFrames((int)MathF.Ceiling(2f * PointerInput.FocusClickSeconds / HeadlessHost.DefaultFrameSeconds));

        world.Click(world.CentreOnTop("ContinueButton"));
        world.RunFrames(2);

        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }

    [Fact]
    public void KeyHeldWhileTheWindowWasAway_DoesNotActOnThePause_UntilPressedAgain()
    {
        var tile = Playing();
        var keys = world.Host.Keys;
        keys.Hold(GameKeys.Confirm);
        world.RunFrames(1);
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
        // Away, the window reads no keys; back, the key still held reads as down again.
        keys.Release(GameKeys.Confirm);
        LeaveTheWindow();
        world.Runtime.NotifyFocus(true);
        keys.Hold(GameKeys.Confirm);
        world.RunFrames(10);

        Assert.IsType<PauseState>(world.Fsm.CurrentState);
        keys.Release(GameKeys.Confirm);
        world.RunFrames(1);
        keys.Tap(GameKeys.Confirm);
        world.RunFrames(2);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }

    [Fact]
    public void KeyHeldAsTheGameEnds_LeavesTheResultPanelUp_UntilReleasedAndPressedAgain()
    {
        Playing();
        var keys = world.Host.Keys;
        const GameKeys key = GameKeys.Confirm;
        keys.Hold(key);
        world.RunFrames(1);
        world.Place(1, 1f, BoardLayout.FloorTopY + TileSizes.RadiusMetres[1]);
        world.Place(0, -1f, BoardLayout.OverflowLineY);
        world.WaitForEndPanel();
        // Held through the panel's opening, and repeated by the system as it is held: up for a frame between presses.
        for (var i = 0; i < 5; i++)
        {
            keys.Release(key);
            world.RunFrames(1);
            keys.Hold(key);
            world.RunFrames(6);
        }

        Assert.IsType<FailState>(world.Fsm.CurrentState);
        Assert.IsType<UIFail>(Ui.Top);
        keys.Release(key);
        world.RunFrames(2);
        keys.Tap(GameKeys.Confirm);
        world.RunFrames(2);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }
}
