/*
 * Plays the game by key taps inside a whole `GameWorld` and checks which button holds the focus,
 * what Confirm presses and where the ring is drawn. xUnit builds a new instance of the class for
 * each test, so each starts at the menu with a world of its own. Input goes through `Tap`, one key
 * and one frame at a time. A panel ignores keys while it scales in, so tests wait with
 * `WaitForPanel` or `OpenPanel` before they tap. Focus is read from the scene's `PanelFocus`,
 * while rings are counted and measured in a rendered `PanelPicture`.
 */
using System.Numerics;
using Engine;
using GameFramework;
using MyGame;
using Pawpile.Testing;
using SkiaSharp;

namespace Game.Tests.Ui;

/// <summary>
/// The keys on the panels: arrows and Tab move a focus between the top panel's buttons, Confirm presses the focused
/// one, a ring shows around it once a key is used, and the pointer and the board's own keys work as before.
/// </summary>
public sealed class PanelFocusTests : IDisposable
{
    /// <summary>Screen pixels the drawn ring may be off from the button's rectangle: the play button pulses a little between update and draw.</summary>
    private const float RingSlack = 3f;

    /// <summary>Reference pixels in from the ring's outer edge to a point on its gold line, clear of the dark edge and the pale shine.</summary>
    private const float GoldLineDepth = 4.5f;

    /// <summary>
    /// On a freshly opened pause panel the three Downs end on MusicButton, Right goes to
    /// SoundButton and the first Up to HomeButton. The array is built once, so `Walk` creates none
    /// of its own while its allocations are counted.
    /// </summary>
    private static readonly GameKeys[] WalkKeys =
    {
        GameKeys.Down, GameKeys.Down, GameKeys.Down, GameKeys.Right, GameKeys.Up, GameKeys.Up, GameKeys.Next, GameKeys.Previous,
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so the SDK exists by the time the world
    /// is given it. The ad test finishes its initialisation and its load by hand.
    /// </summary>
    private readonly ScriptedAdSdk sdk = new();
    /// <summary>
    /// Assigned in the constructor because a field initialiser cannot read another instance field
    /// such as `sdk`.
    /// </summary>
    private readonly GameWorld world;

    public PanelFocusTests() => world = new GameWorld(ads: sdk);

    /// <summary>
    /// xUnit calls this after each test, failed ones included.
    /// </summary>
    public void Dispose() => world.Dispose();

    private static UIManager Ui => UIManager.Instance;

    /// <summary>
    /// Looked up in the scene on each use, so no test holds on to a component. If the scene has
    /// none, the test stops with a null reference at its first use.
    /// </summary>
    private PanelFocus Focus => world.Runtime.Scene.FindComponent<PanelFocus>()!;

    /// <summary>
    /// No arrow comes first: the menu's focus starts on PlayButton, so a single Confirm is enough
    /// to begin a game, even before any ring has been shown.
    /// </summary>
    [Fact]
    public void Confirm_FromLaunch_PressesPlay()
    {
        Tap(GameKeys.Confirm);

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.IsType<UIGame>(Ui.Top);
    }

    /// <summary>
    /// One continuous run, where each step starts from the panel and focus the last one left.
    /// Inserting or dropping a tap therefore shifts everything after it.
    /// </summary>
    [Fact]
    public void KeysAlone_WalkEveryPanel_FromTheMenuThroughPlayPauseGameOverAndAWin()
    {
        // The settings from the menu, closed by their close button, and the focus back where it was.
        Tap(GameKeys.Down);
        Assert.Equal("DailyButton", Focus.Focused!.Name);
        Tap(GameKeys.Down);
        Assert.Equal("SettingButton", Focus.Focused!.Name);
        Tap(GameKeys.Confirm);
        WaitForPanel<UISetting>();
        // Up from the button where the settings' focus starts leads to the close button, so the
        // next Confirm closes the panel.
        Tap(GameKeys.Up);
        Assert.Same(Ui.Top!.m_CloseButton, Focus.Focused);
        Tap(GameKeys.Confirm);
        Assert.IsType<UIMain>(Ui.Top);
        // Right leads to GameCenterButton from SettingButton, so this step relies on the focus
        // having returned to the button that opened the settings.
        Tap(GameKeys.Right);
        Assert.Equal("GameCenterButton", Focus.Focused!.Name);

        // The game-centre page, left with Back.
        Tap(GameKeys.Confirm);
        WaitForPanel<UIWebView>();
        Tap(GameKeys.Back);
        Assert.IsType<UIMain>(Ui.Top);

        // Play, a drop, the pause and its Continue.
        Tap(GameKeys.Up);
        Assert.Equal("ReplaysButton", Focus.Focused!.Name);
        Tap(GameKeys.Up);
        Assert.Equal("PlayButton", Focus.Focused!.Name);
        Tap(GameKeys.Confirm);
        Assert.True(world.Fsm.IsState<PlayState>());
        var dropped = world.WaitForTile();
        // The same key that pressed PlayButton now drops the tile, since no panel with a focus is
        // over the board.
        Tap(GameKeys.Confirm);
        Assert.Equal(GameConst.TagDropping, dropped.GameObject.Tag);
        // Waits for the next tile before pausing, so there is one that a stray drop could take.
        var waiting = world.WaitForTile();
        Tap(GameKeys.Back);
        WaitForPanel<UIPause>();
        Tap(GameKeys.Confirm);
        Assert.True(world.Fsm.IsState<PlayState>());
        // The Confirm that continued is not also the drop of the tile that waited through the pause.
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.Equal(GameConst.TagReady, waiting.GameObject.Tag);
        // A drop would have left a new tile due, so nothing pending is a second sign that the
        // waiting tile stayed put.
        Assert.False(world.Play.SpawnPending);

        // Game over, and Play again.
        world.Place(0, 0f, BoardLayout.OverflowLineY);
        // The tile placed at the overflow line ends the game some frames later, so this waits for
        // the panel instead of counting frames.
        WaitForPanel<UIFail>();
        Assert.Equal("RestartButton", FocusAfterStayingPut().Name);
        Tap(GameKeys.Confirm);
        Assert.True(world.Fsm.IsState<PlayState>());
        // A score of 0 tells a new game from a continued one, as both are in `PlayState`.
        Assert.Equal(0, world.Game.GameScore);

        // A win, and Next.
        var level = world.Game.LevelId;
        world.WinLevel();
        WaitForPanel<UIWin>();
        Assert.Equal("NextButton", FocusAfterStayingPut().Name);
        Tap(GameKeys.Confirm);
        Assert.True(world.Fsm.IsState<PlayState>());
        // Compared with the level read before the win, so the test does not depend on which level
        // the run has reached.
        Assert.Equal(level + 1, world.Game.LevelId);

        // Home from the pause.
        world.WaitForTile();
        Tap(GameKeys.Back);
        WaitForPanel<UIPause>();
        // The pause panel's focus starts on ContinueButton. The first Down reaches AgainButton and
        // the second HomeButton.
        Tap(GameKeys.Down);
        Tap(GameKeys.Down);
        Assert.Equal("HomeButton", Focus.Focused!.Name);
        Tap(GameKeys.Confirm);
        Assert.True(world.Fsm.IsState<MainState>());
        Assert.Equal("PlayButton", FocusAfterStayingPut().Name);
    }

    /// <summary>
    /// Each row taps its space-separated `GameKeys` names in order from the panel's starting focus.
    /// "Down Down Right Up" on the menu goes PlayButton, DailyButton, SettingButton,
    /// GameCenterButton, ReplaysButton. An arrow with no button that way leaves the focus alone, as
    /// with "Up" on the menu. Next and Previous run in a loop instead: five Nexts from PlayButton
    /// come back to it, and one Previous goes straight to GameCenterButton.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIMain), "Up", "PlayButton")]
    [InlineData(nameof(UIMain), "Down", "DailyButton")]
    [InlineData(nameof(UIMain), "Down Right", "ReplaysButton")]
    [InlineData(nameof(UIMain), "Down Right Up", "PlayButton")]
    [InlineData(nameof(UIMain), "Down Left", "DailyButton")]
    [InlineData(nameof(UIMain), "Down Down", "SettingButton")]
    [InlineData(nameof(UIMain), "Down Down Right", "GameCenterButton")]
    [InlineData(nameof(UIMain), "Down Down Right Up", "ReplaysButton")]
    [InlineData(nameof(UIMain), "Next Next", "ReplaysButton")]
    [InlineData(nameof(UIMain), "Next Next Next", "SettingButton")]
    [InlineData(nameof(UIMain), "Next Next Next Next", "GameCenterButton")]
    [InlineData(nameof(UIMain), "Next Next Next Next Next", "PlayButton")]
    [InlineData(nameof(UIMain), "Previous", "GameCenterButton")]
    [InlineData(nameof(UIPause), "Up", "ContinueButton")]
    [InlineData(nameof(UIPause), "Down", "AgainButton")]
    [InlineData(nameof(UIPause), "Down Down Down", "MusicButton")]
    [InlineData(nameof(UIPause), "Down Down Down Right", "SoundButton")]
    [InlineData(nameof(UIPause), "Down Down Down Right Up", "HomeButton")]
    [InlineData(nameof(UISetting), "Up", "CloseButton")]
    [InlineData(nameof(UISetting), "Down", "SoundVolumeDown")]
    [InlineData(nameof(UISetting), "Down Right", "SoundVolumeUp")]
    [InlineData(nameof(UISetting), "Down Down", "MusicSwitch")]
    [InlineData(nameof(UISetting), "Down Down Down Down", "VibrateSwitch")]
    [InlineData(nameof(UISetting), "Down Down Down Down Down", "FullScreenSwitch")]
    [InlineData(nameof(UISetting), "Down Down Down Down Down Down", "PrivacyButton")]
    [InlineData(nameof(UISetting), "Down Down Down Down Down Down Left", "QuitButton")]
    [InlineData(nameof(UISetting), "Previous Previous", "PrivacyButton")]
    [InlineData(nameof(UIFail), "Down", "HomeButton")]
    [InlineData(nameof(UIFail), "Down Up", "RestartButton")]
    [InlineData(nameof(UIFail), "Down Next", "WatchReplayButton")]
    [InlineData(nameof(UIFail), "Down Right", "WatchReplayButton")]
    [InlineData(nameof(UIFail), "Down Right Left", "HomeButton")]
    [InlineData(nameof(UIWin), "Up", "NextButton")]
    [InlineData(nameof(UIWin), "Down Next", "WatchReplayButton")]
    [InlineData(nameof(UIWin), "Down", "HomeButton")]
    [InlineData(nameof(UIWin), "Down Right", "WatchReplayButton")]
    public void Arrows_MoveTheFocusToTheNearestButtonThatWay(string panel, string keys, string expected)
    {
        var top = OpenPanel(panel);
        foreach (var key in keys.Split(' '))
        {
            Tap(Enum.Parse<GameKeys>(key));
        }

        var focused = Focus.Focused!;
        Assert.Equal(expected, focused.Name);
        // Panels share button names, HomeButton for one, so the right name could belong to a
        // button on another panel. The parent chain settles which panel it is on.
        Assert.True(IsUnder(focused.Transform, top.Transform), $"{expected} is not on {panel}.");
        // Moving the focus must neither close the panel nor open another over it.
        Assert.Same(top, Ui.Top);
    }

    /// <summary>
    /// Goes through the ring's three states in order: absent while no key has been used, drawn once
    /// after a key, and gone after the pointer moves.
    /// </summary>
    [Fact]
    public void Ring_IsDrawnAroundTheFocusedButton_OnlyOnceAKeyIsUsed_AndHidesWhenThePointerMoves()
    {
        // Lets the menu run without input, so the zero is not just a picture taken before anything
        // was drawn.
        world.RunFrames(5);
        Assert.Equal(0, RingsDrawn(out _));

        Tap(GameKeys.Down);
        Tap(GameKeys.Down);
        Assert.Equal(1, RingsDrawn(out var round));
        AssertRingAround("SettingButton", round, GameArt.FocusRingRound);

        world.Host.MovePointer(new Vector2(20f, 20f));
        // Steps the host directly because `Tap` would send a key, and a key brings the ring back.
        world.Host.Step();
        Assert.Equal(0, RingsDrawn(out _));
        Assert.False(Focus.RingShown);
    }

    /// <summary>
    /// The art depends on the button: `FocusRingRound` for SettingButton, SoundVolumeDown and
    /// MusicButton, `FocusRing` for PlayButton and PrivacyButton. The "Up" row moves nowhere, yet
    /// it is a key press and so enough to show the ring.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIMain), "Up", "PlayButton", GameArt.FocusRing)]
    [InlineData(nameof(UIMain), "Down Down", "SettingButton", GameArt.FocusRingRound)]
    [InlineData(nameof(UISetting), "Up Down Left", "SoundVolumeDown", GameArt.FocusRingRound)]
    [InlineData(nameof(UISetting), "Previous Previous", "PrivacyButton", GameArt.FocusRing)]
    [InlineData(nameof(UIPause), "Down Down Down", "MusicButton", GameArt.FocusRingRound)]
    public void Ring_TakesTheShapeOfTheFocusedButton(string panel, string keys, string button, string art)
    {
        OpenPanel(panel);
        foreach (var key in keys.Split(' '))
        {
            Tap(Enum.Parse<GameKeys>(key));
        }

        Assert.Equal(1, RingsDrawn(out var ring));
        AssertRingAround(Focus.Focused!.GetComponent<RectTransform>()!, ring, art);
        Assert.Equal(button, Focus.Focused!.Name);
    }

    /// <summary>
    /// The focus is left on GameCenterButton and the click lands on PlayButton. Reaching
    /// `PlayState` shows that the pointer presses what lies under it, not what is focused.
    /// </summary>
    [Fact]
    public void Pointer_StillClicksThePanels_WhereverTheKeysLeftTheFocus()
    {
        Tap(GameKeys.Down);
        Tap(GameKeys.Down);
        Tap(GameKeys.Right);
        Assert.Equal("GameCenterButton", Focus.Focused!.Name);

        world.ClickObject("PlayButton");

        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.False(Focus.RingShown);
    }

    /// <summary>
    /// During play the arrows belong to the board. Up, Down, Next and Previous must neither shift
    /// the tile nor open a panel nor show the ring, and only then are Right and Confirm tried.
    /// </summary>
    [Fact]
    public void DuringPlay_ArrowsAimTheTile_ConfirmDropsIt_AndTheOtherKeysLeaveTheHudAlone()
    {
        Tap(GameKeys.Confirm);
        var tile = world.WaitForTile();
        foreach (var key in new[] { GameKeys.Up, GameKeys.Down, GameKeys.Next, GameKeys.Previous })
        {
            Tap(key);
        }
        // The tile waits at x = 0, so an exact zero means none of the four keys nudged it.
        Assert.Equal(0f, tile.Transform.Position.X);
        Assert.Equal(1, Ui.StackDepth);
        Assert.False(Focus.RingShown);

        Tap(GameKeys.Right);
        // One tap of Right is one key step from 0, compared to three decimals because positions
        // are floats.
        Assert.Equal(BoardTuning.KeyStepMetres, tile.Transform.Position.X, 3);
        Tap(GameKeys.Confirm);
        Assert.Equal(GameConst.TagDropping, tile.GameObject.Tag);
        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.IsType<UIGame>(Ui.Top);
    }

    /// <summary>
    /// The third tap opens the settings and the next Confirm comes one frame later, while the panel
    /// is still growing.
    /// </summary>
    [Fact]
    public void Keys_OnAPanelStillScalingIn_PressNothing()
    {
        Tap(GameKeys.Down);
        Tap(GameKeys.Down);
        Tap(GameKeys.Confirm);
        Assert.IsType<UISetting>(Ui.Top);
        var sound = AudioManager.Instance.GetAudioSetting();

        Tap(GameKeys.Confirm);

        Assert.Equal(sound, AudioManager.Instance.GetAudioSetting());
        // The ring hides during the scale-in although keys are in use, and returns afterwards
        // without another key.
        Assert.False(Focus.RingShown);
        world.RunFrames(WorldInput.ScaleInFrames);
        Assert.True(Focus.RingShown);
    }

    /// <summary>
    /// Each SDK step gets a frame before the next one, which builds on it: initialise, load, then
    /// show. The focus is put on SettingButton first, so a leaked Up or Confirm would have
    /// something to act on.
    /// </summary>
    [Fact]
    public void Keys_WhileAFullScreenAdIsUp_PressNothingAndShowNoRing()
    {
        Tap(GameKeys.Down);
        Tap(GameKeys.Down);
        sdk.CompleteInitialization();
        world.RunFrames(1);
        sdk.FinishLoad(AdFormat.Rewarded, GameConfig.Current.RewardedAdUnitId);
        world.RunFrames(1);
        ADManager.Instance.ShowRewardAd(AdPlacements.Restart, static _ => { });
        world.RunFrames(1);
        Assert.True(ADManager.Instance.IsAdShowing);

        Tap(GameKeys.Up);
        Tap(GameKeys.Confirm);

        Assert.True(world.Fsm.IsState<MainState>());
        // The focus has neither moved with Up nor passed to a settings panel opened by Confirm.
        Assert.Equal("SettingButton", Focus.Focused!.Name);
        Assert.False(Focus.RingShown);
    }

    /// <summary>
    /// The first `Walk` is not measured, so one-time costs such as JIT compilation are paid before
    /// the count begins.
    /// </summary>
    [Fact]
    public void MovingAndShowingTheFocus_AllocatesNothingOnceWarm()
    {
        OpenPanel(nameof(UIPause));
        Walk();

        var allocated = Allocations.LeastOver(Walk);

        Assert.Equal(0, allocated);
        // Zero allocations would prove little if the ring had not been showing during the walk.
        Assert.True(Focus.RingShown);
    }

    /// <summary>Down through the pause panel's buttons and back up, with Tab both ways, a frame for each key.</summary>
    private void Walk()
    {
        for (var i = 0; i < WalkKeys.Length; i++)
        {
            Tap(WalkKeys[i]);
        }
    }

    /// <summary>
    /// Queues the key, then runs the one frame that handles it, so the result can be asserted at
    /// once and two taps never share a frame.
    /// </summary>
    private void Tap(GameKeys key)
    {
        world.Host.Keys.Tap(key);
        world.Host.Step();
    }

    /// <summary>The focus after an arrow that finds no button that way, so it shows where a panel's focus starts.</summary>
    private Button FocusAfterStayingPut()
    {
        // Only fits panels with nothing above their starting button, such as the menu, the game
        // over and the win. In the settings this would move to CloseButton.
        Tap(GameKeys.Up);
        return Focus.Focused!;
    }

    /// <summary>
    /// Being on top is not enough, since a panel gets there before it takes input. An empty stack
    /// simply does not match the pattern, so the wait goes on.
    /// </summary>
    private void WaitForPanel<T>() where T : UIBase => world.RunUntil(() => Ui.Top is T { Group.Interactable: true });

    /// <summary>Opens a panel over the menu and waits until it takes input.</summary>
    private UIBase OpenPanel(string name)
    {
        // The menu is already on top in a new world, so it is taken as it is. The others are
        // opened directly, without playing the game to the point where they would appear.
        UIBase panel = name switch
        {
            nameof(UIMain) => Ui.Top!,
            nameof(UIPause) => Ui.Open<UIPause>(),
            nameof(UISetting) => Ui.Open<UISetting>(),
            nameof(UIFail) => Ui.Open<UIFail>(),
            nameof(UIWin) => Ui.Open<UIWin>(),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a panel of these tests"),
        };
        world.RunUntil(() => panel.Group.Interactable);
        return panel;
    }

    /// <summary>
    /// Climbs from the node through its parents. A node counts as under itself, and running out of
    /// parents means it is elsewhere.
    /// </summary>
    private static bool IsUnder(Transform node, Transform root)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many focus rings the frame draws; <paramref name="ring"/> is where the last one landed, in screen pixels.</summary>
    private int RingsDrawn(out (Sprite Sprite, SKRect Bounds, SKColor Stroke) ring)
    {
        using var picture = PanelPicture.Draw(world.Runtime);
        var count = 0;
        // Stays at its default when no ring is drawn, so callers assert the count before they use
        // the bounds.
        ring = default;
        foreach (var (sprite, bounds) in picture.Sprites)
        {
            if (sprite.Name is GameArt.FocusRing or GameArt.FocusRingRound)
            {
                count++;
                // The middle of the ring's left side, on its gold line.
                var stroke = picture.Pixel((int)(bounds.Left + GoldLineDepth), (int)bounds.MidY);
                ring = (sprite, bounds, stroke);
            }
        }
        return count;
    }

    private void AssertRingAround(string buttonName, (Sprite Sprite, SKRect Bounds, SKColor Stroke) ring, string art) =>
        AssertRingAround(world.Runtime.Scene.Find(buttonName)!.GetComponent<RectTransform>()!, ring, art);

    /// <summary>
    /// Checks the art's name, then its size against the catalogue, its centre and size against the
    /// button, and last the colour of its line.
    /// </summary>
    private void AssertRingAround(RectTransform rect, (Sprite Sprite, SKRect Bounds, SKColor Stroke) ring, string art)
    {
        // At 1080 x 1920 a reference pixel is a screen pixel.
        var button = rect.GetScreenRect();
        var buttonName = rect.Name;
        Assert.Equal(art, ring.Sprite.Name);
        // The declared size is an upper limit: the ring may be smaller, but no more than
        // `RingSlack` larger on either axis.
        Assert.True(world.Runtime.SpriteCatalog.TryGetSize(ring.Sprite, DrawSpace.Screen, out var declared)
            && ring.Bounds.Width <= declared.X + RingSlack && ring.Bounds.Height <= declared.Y + RingSlack,
            $"The ring around {buttonName} is drawn at {ring.Bounds.Width} x {ring.Bounds.Height}, larger than declared.");
        Assert.Equal(button.Center.X, ring.Bounds.MidX, RingSlack);
        Assert.Equal(button.Center.Y, ring.Bounds.MidY, RingSlack);
        // The margin is added on both sides. With a margin of 10, a button 200 wide needs a ring
        // of 220, give or take `RingSlack`.
        Assert.Equal(button.Width + 2f * PanelFocus.RingMargin, ring.Bounds.Width, RingSlack);
        Assert.Equal(button.Height + 2f * PanelFocus.RingMargin, ring.Bounds.Height, RingSlack);
        // Bounds alone would pass for a ring drawn blank or in another tint. A dark pixel fails on
        // red and green, a white one on blue.
        Assert.True(ring.Stroke.Red > 200 && ring.Stroke.Green > 170 && ring.Stroke.Blue < 140,
            $"The ring around {buttonName} is not drawn in gold where its line runs: {ring.Stroke}.");
    }
}
