/*
 * Exercises how panels are pushed, hidden, revealed and reused, and when the mask behind them is
 * active. Each test opens panels through the manager and then reads its stack depth, its top and
 * the visibility and input flags of the panels involved. Frames are run between steps where a
 * scaling panel has to finish before it takes input. Panels are kept after closing, so several
 * tests also check that reopening gives the same object.
 */
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The panel stack and the mask, on the real scene, starting from an empty stack.</summary>
public sealed class UIManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIManager ui;

    public UIManagerTests()
    {
        // The manager is read only after the world field has been initialised, since the panels it
        // handles belong to that world.
        ui = UIManager.Instance;
        // The main menu's panel is open after the first frame; these cases start from nothing.
        ui.Close(ui.GetUI<UIMain>());
    }

    public void Dispose() => world.Dispose();

    /// <summary>Opens the panel at <paramref name="index"/> of a fixed order: the main menu, the game display, the pause panel.</summary>
    private UIBase OpenPanel(int index) => index switch
    {
        0 => ui.Open<UIMain>(),
        1 => ui.Open<UIGame>(),
        _ => ui.Open<UIPause>(),
    };

    /// <summary>
    /// Hidden means invisible and also deaf to the pointer; a transparent panel that still blocked
    /// raycasts would swallow clicks.
    /// </summary>
    private static void AssertHidden(UIBase panel)
    {
        Assert.Equal(0f, panel.Group.Alpha);
        Assert.False(panel.Group.Interactable);
        Assert.False(panel.Group.BlocksRaycasts);
    }

    private static void AssertShownWithInput(UIBase panel)
    {
        Assert.Equal(1f, panel.Group.Alpha);
        Assert.True(panel.Group.Interactable);
        Assert.True(panel.Group.BlocksRaycasts);
    }

    /// <summary>
    /// Counts direct children of the panel root by name, to show that reopening a panel made no
    /// second object.
    /// </summary>
    private int PanelObjectsNamed(string name)
    {
        var count = 0;
        for (var i = 0; i < ui.m_Root.ChildCount; i++)
        {
            if (ui.m_Root.GetChild(i).GameObject.Name == name)
            {
                count++;
            }
        }
        return count;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Open_ShowsOnlyTheNewTopAndTheMaskInterceptsFromTwoPanelsOn(int panels, bool maskActive)
    {
        // The rows depend on the constructor having emptied the stack, so that is checked first.
        Assert.Equal(0, ui.StackDepth);
        Assert.False(ui.IsMaskActive);
        var opened = new List<UIBase>();

        for (var i = 0; i < panels; i++)
        {
            opened.Add(OpenPanel(i));
        }

        Assert.Equal(panels, ui.StackDepth);
        Assert.Same(opened[^1], ui.Top);
        Assert.Equal(maskActive, ui.IsMaskActive);
        // Only the alpha is checked, because the pause panel in the last row is still scaling in
        // and takes no input yet.
        Assert.Equal(1f, opened[^1].Group.Alpha);
        for (var i = 0; i < panels - 1; i++)
        {
            AssertHidden(opened[i]);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void CloseTop_ShowsTheNewTopAndTheMaskInterceptsWhileTwoRemain(int panels, bool maskActive)
    {
        var opened = new List<UIBase>();
        for (var i = 0; i < panels; i++)
        {
            opened.Add(OpenPanel(i));
        }
        // The pause panel in the last row scales in, so it is allowed to finish before being
        // closed.
        world.RunFrames(WorldInput.ScaleInFrames);

        // With three panels open, closing the top leaves two and the mask stays active. From two,
        // one remains and the mask goes.
        ui.Close(opened[^1]);

        Assert.Equal(panels - 1, ui.StackDepth);
        Assert.Equal(maskActive, ui.IsMaskActive);
        AssertHidden(opened[^1]);
        if (panels > 1)
        {
            Assert.Same(opened[^2], ui.Top);
            AssertShownWithInput(opened[^2]);
        }
        else
        {
            Assert.Null(ui.Top);
        }
        // Skips the closed panel and the new top; with three panels, that leaves only the first.
        for (var i = 0; i < panels - 2; i++)
        {
            AssertHidden(opened[i]);
        }
    }

    [Fact]
    public void Open_AClosedPanelTypeAgain_ReusesItsObjectWithoutASecondCreationOrSetUp()
    {
        // The test's own panel type has to be registered before the manager is asked to open it.
        CountingPanel.Register(world.Runtime);
        var first = ui.Open<CountingPanel>();
        world.RunFrames(1);
        ui.Close(first);
        world.RunFrames(1);

        var again = ui.Open<CountingPanel>();
        world.RunFrames(1);

        Assert.Same(first, again);
        // Creation and set-up stay at one while the show count reaches two, so one-time work must
        // not be moved into showing, nor per-opening work into set-up.
        Assert.Equal(1, again.CreateCount);
        Assert.Equal(1, again.InitCount);
        Assert.Equal(2, again.ShowCount);
        Assert.Equal(1, PanelObjectsNamed(nameof(CountingPanel)));
        AssertShownWithInput(again);
    }

    [Fact]
    public void GameDisplay_ReopenedForASecondGame_IsTheSameObjectAndStillFollowsTheScore()
    {
        // The constructor closed the main menu, so it is opened again to start the game from
        // there.
        ui.Open<UIMain>();
        world.StartGame();
        var first = ui.GetUI<UIGame>();
        world.Fsm.ChangeState<MainState>();
        world.StartGame();

        // The score is given only in the second game, so the display must still be following it
        // after being closed and reopened.
        world.GiveScore(12);

        Assert.Same(first, ui.Top);
        Assert.Equal(1, PanelObjectsNamed(nameof(UIGame)));
        Assert.Equal("12", first.m_ScoreValue.Value);
    }

    [Fact]
    public void Open_ATypeAlreadyOnTheStack_PushesItASecondTime()
    {
        var panel = ui.Open<UIGame>();
        var again = ui.Open<UIGame>();

        Assert.Same(panel, again);
        // Depth counts entries and not distinct panels, so one panel stacked twice makes two and
        // activates the mask.
        Assert.Equal(2, ui.StackDepth);
        Assert.True(ui.IsMaskActive);
        Assert.Equal(1f, panel.Group.Alpha);

        // Removes one of the two entries. The panel is both the one closed and the new top, so it
        // must end up shown with input.
        ui.Close(panel);

        Assert.Equal(1, ui.StackDepth);
        Assert.Same(panel, ui.Top);
        Assert.False(ui.IsMaskActive);
        AssertShownWithInput(panel);
    }

    [Fact]
    public void Close_OfAPanelNotOnTop_RemovesTheTopAnywayWarnsClosesItAndShowsTheNewTop()
    {
        var main = ui.Open<UIMain>();
        var game = ui.Open<UIGame>();
        var pause = ui.Open<UIPause>();
        world.RunFrames(WorldInput.ScaleInFrames);
        // The stack is main, game, pause. Closing main removes the pause entry but hides main
        // itself, which leaves main and game stacked with game on top.
        ui.Close(main);

        Assert.Contains(UIManager.NotOnTopWarning + nameof(UIMain), world.LogLines.ToString());
        // Pins the exact text of the warning, which the check above would not notice changing.
        Assert.Equal("顶部UI不是", UIManager.NotOnTopWarning);
        Assert.Equal(2, ui.StackDepth);
        Assert.Same(game, ui.Top);
        Assert.True(ui.IsMaskActive);
        AssertHidden(main);
        AssertShownWithInput(game);
        // The entry removed in its place is left as it was: still showing, though no longer stacked.
        AssertShownWithInput(pause);
    }
}
