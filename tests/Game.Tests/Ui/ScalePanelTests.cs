/*
 * Checks that a panel animated by scale is drawn from its opening but refuses input until the
 * animation ends. Frames are stepped by hand through the world, so each check lands at a known
 * point of the scale-in. One test walks the whole animation, one interrupts it by closing or
 * covering the panel, and one clicks through the pointer in a running game. The frame count inside
 * the scale-in is derived from the animation's length and the host's frame time, so it follows a
 * change to either.
 */
using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>Panels that scale in: seen at once, pressed only once the scale-in is over.</summary>
public sealed class ScalePanelTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Field initialisers run in textual order, so the world is built before the manager is read
    /// here.
    /// </summary>
    private readonly UIManager ui = UIManager.Instance;

    public void Dispose() => world.Dispose();

    /// <summary>Frames that end before the scale-in's 0.25 s are over.</summary>
    private int FramesInsideScaleIn => (int)(UIBase.ScaleInSeconds / world.Host.FrameSeconds) - 1;

    /// <summary>
    /// A name without its own arm falls through to UIWin, so a new row for another panel needs an
    /// arm here and in Get.
    /// </summary>
    private UIBase Open(string panel) => panel switch
    {
        nameof(UIPause) => ui.Open<UIPause>(),
        nameof(UIFail) => ui.Open<UIFail>(),
        _ => ui.Open<UIWin>(),
    };

    private UIBase Get(string panel) => panel switch
    {
        nameof(UIPause) => ui.GetUI<UIPause>(),
        nameof(UIFail) => ui.GetUI<UIFail>(),
        _ => ui.GetUI<UIWin>(),
    };

    /// <summary>
    /// Needs both flags, so a panel with just one of them on counts as not taking input.
    /// </summary>
    private static bool TakesInput(UIBase panel) => panel.Group.Interactable && panel.Group.BlocksRaycasts;

    [Theory]
    [InlineData(nameof(UIPause), false)]
    [InlineData(nameof(UIPause), true)]
    [InlineData(nameof(UIFail), false)]
    [InlineData(nameof(UIWin), true)]
    public void ScalePanel_IsVisibleFromTheFirstFrameButTakesInputOnlyOnceScaledIn(string name, bool openedBefore)
    {
        Assert.Equal(UIAnimType.Scale, Get(name).GetAnimType());
        // The second opening starts from a card left at full size by a finished scale-in, which
        // shows that opening resets it.
        if (openedBefore)
        {
            var earlier = Open(name);
            world.RunFrames(WorldInput.ScaleInFrames);
            ui.Close(earlier);
            world.RunFrames(1);
        }

        var panel = Open(name);
        var content = panel.Transform.GetChild(0);
        // Checked before any frame has run, so the opening itself must put the scale at zero.
        Assert.Equal(Vector2.Zero, content.LocalScale);
        // At 60 frames a second, 0.25 s is about 15 frames, so this loop would cover roughly the
        // first 14.
        for (var frame = 0; frame < FramesInsideScaleIn; frame++)
        {
            world.RunFrames(1);
            Assert.Equal(1f, panel.Group.Alpha);
            Assert.False(TakesInput(panel), $"The panel takes input {frame + 1} frames into its scale-in.");
        }
        // By its last frames the card looks almost full size, which is why the input flags have to
        // be tested apart from the size.
        Assert.True(content.LocalScale.X > 0.9f * panel.ContentScale.X);

        // The loop stopped about one frame short of the end, so two more frames carry the
        // animation past it.
        world.RunFrames(2);

        Assert.True(TakesInput(panel));
        Assert.Equal(panel.ContentScale, content.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScalePanel_HiddenOrClosedDuringItsScaleIn_StaysInertAfterwards(bool close)
    {
        var panel = ui.Open<UIPause>();
        world.RunFrames(3);

        if (close)
        {
            ui.Close(panel);
        }
        else
        {
            // Opening another panel hides the pause panel while leaving it on the stack, unlike
            // the close above.
            ui.Open<UIGame>();
        }
        // Runs well past the moment the scale-in would have ended, so a late completion that
        // switched input back on would be caught.
        world.RunFrames(WorldInput.ScaleInFrames * 2);

        Assert.Equal(0f, panel.Group.Alpha);
        Assert.False(panel.Group.Interactable);
        Assert.False(panel.Group.BlocksRaycasts);
    }

    [Fact]
    public void PausePanel_ClickDuringTheScaleIn_IsIgnoredAndOneAfterItWorks()
    {
        world.StartGame();
        world.WaitForTile();
        world.ClickObject("PauseButton");
        Assert.True(world.Fsm.IsState<PauseState>());

        // By now the card is drawn at about its full size under the pointer, but the scale-in is still running.
        world.RunFrames(FramesInsideScaleIn - 3);
        var home = ui.GetUI<UIPause>().m_Home.GetComponent<RectTransform>()!;
        var point = home.GetScreenRect().Center;
        world.Host.Press(point);
        world.Host.Step();
        // Proves the pointer really was over the button at the press, and again at the release
        // below, so the unchanged state comes from refused input and not from a miss.
        Assert.True(home.Contains(point));
        world.Host.Release();
        world.Host.Step();
        Assert.True(home.Contains(point));
        Assert.True(world.Fsm.IsState<PauseState>());

        // The same button is clicked again after the scale-in, to show that it does work.
        world.RunFrames(WorldInput.ScaleInFrames);
        world.ClickObject("HomeButton");
        Assert.True(world.Fsm.IsState<MainState>());
    }
}
