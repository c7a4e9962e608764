/*
 * Exercises the game's buttons through a GameWorld that holds the real HUD and menu, pressing them
 * by object name and then reading the coins, labels, toast, state and sent events. Most tests call
 * Play first, since the HUD buttons need a running game with a waiting tile. Xunit builds a new
 * instance of the class for each test case, so prices and free undos start afresh and Dispose
 * tears the world down. The animation tests work in frames instead: SecondsToFrames turns a
 * duration into a frame count, and RunUntil steps the world up to such a limit.
 */
using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The game's buttons in the real HUD and main menu, pressed through the pointer.</summary>
public sealed class ButtonTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives an empty string while the popup is hidden, so comparing with "" proves that no toast
    /// is up, not merely that an old text was cleared.
    /// </summary>
    private string Toast => UIManager.Instance.m_Popup.IsShowing ? UIManager.Instance.m_Popup.m_Content.Value : "";

    /// <summary>
    /// Returns only once a tile is waiting, because DropAt and the undo test both need one to act
    /// on.
    /// </summary>
    private void Play()
    {
        world.StartGame();
        world.WaitForTile();
    }

    /// <summary>
    /// No score is made here, so the restart goes through without the confirm panel that a scored
    /// game brings up.
    /// </summary>
    [Fact]
    public void Restart_IsFreeFirstThenRisesByAHundredAndRefusesWhenCoinsFallShort()
    {
        Play();
        var restart = world.Component<RestartButton>("PayRestartButton");
        var label = restart.m_CostText;
        Assert.Equal("0", label.Value);

        // Waits until the drop has been counted; otherwise the later check for a count of 0 would
        // pass even if the restart cleared nothing.
        world.DropAt(0f);
        world.RunUntil(() => world.Game.DroppedTileCount > 0);
        world.Press("PayRestartButton");
        Assert.Equal(0, world.Game.CoinAmount);
        Assert.Equal(0, world.Game.DroppedTileCount);
        // Only the new waiting tile is left.
        Assert.InRange(world.CountOnBoardAll(), 0, 1);
        Assert.Equal("100", label.Value);

        // 99 coins against a price of 100: the toast, and the game goes on untouched.
        world.Game.CoinAmount = 99;
        world.DropAt(0f);
        // Two on the board means the dropped tile plus the next waiting one. Counting only then
        // keeps a late spawn from changing the number between the two reads.
        world.RunUntil(() => world.CountOnBoardAll() >= 2);
        var onBoard = world.CountOnBoardAll();
        world.Press("PayRestartButton");
        Assert.Equal(RestartButton.NotEnoughCoinMessage, Toast);
        Assert.Equal(99, world.Game.CoinAmount);
        Assert.Equal(onBoard, world.CountOnBoardAll());
        Assert.Equal("100", label.Value);

        // The price is 100 at this point: 250 - 100 leaves 150, and the next price becomes 200.
        world.Game.CoinAmount = 250;
        world.Press("PayRestartButton");
        Assert.Equal(150, world.Game.CoinAmount);
        Assert.Equal(200, restart.Cost);
        Assert.Equal("200", label.Value);
    }

    /// <summary>
    /// The free press lifts the price to 100. The start event and a second new game follow, and a
    /// reset hooked to either of them would bring the label back to 0.
    /// </summary>
    [Fact]
    public void Restart_PriceSurvivesANewGameAndItsStartEvent()
    {
        Play();
        world.Press("PayRestartButton");
        var restart = world.Component<RestartButton>("PayRestartButton");

        world.Game.Raise("OnGameStart");
        world.Fsm.ChangeState<MainState>();
        Play();

        Assert.Equal(RestartButton.PriceStep, restart.Cost);
        Assert.Equal("100", restart.m_CostText.Value);
    }

    /// <summary>Asks for a new game the given way, from play, with a score so the question comes.</summary>
    private void AskForANewGame(string way)
    {
        // Without a score the restart would happen at once and no question would open, so the
        // score has to come before the button.
        world.GiveScore(8);
        if (way == "pause again")
        {
            world.ClickObject("PauseButton");
            world.Press("AgainButton");
        }
        else
        {
            world.Press("PayRestartButton");
        }
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("pause again")]
    public void NewGame_ByTheRestartButtonOrThePauseAgain_CostsTheOneRestartPrice(string way)
    {
        Play();
        var label = world.Component<RestartButton>("PayRestartButton").m_CostText;
        // Games are counted relative to this number, so the test doesn't depend on how many the
        // setup has already started.
        var games = GameStats.GetGameTimes();

        // The first is free, and raises the price for both ways.
        AskForANewGame(way);
        Assert.IsType<UIConfirm>(UIManager.Instance.Top);
        world.Press("YesButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(games + 1, GameStats.GetGameTimes());
        Assert.Equal(0, world.Game.CoinAmount);
        Assert.Equal(RestartButton.PriceStep, world.Game.RestartCost);
        // The cost is checked directly on the game, but the label is read only after a frame has
        // run, which gives it time to show the new price.
        world.RunFrames(1);
        Assert.Equal("100", label.Value);

        // 99 coins against 100: the toast, nothing asked, and the game goes on as it was.
        world.Game.CoinAmount = 99;
        world.WaitForTile();
        AskForANewGame(way);
        Assert.Equal(RestartButton.NotEnoughCoinMessage, Toast);
        Assert.IsNotType<UIConfirm>(UIManager.Instance.Top);
        Assert.Equal(99, world.Game.CoinAmount);
        Assert.Equal(8, world.Game.GameScore);
        Assert.Equal(games + 1, GameStats.GetGameTimes());
        // A refusal by way of the pause leaves the pause panel open, so play must be resumed
        // before AskForANewGame can click PauseButton again. The restart button's refusal never
        // left play.
        if (way == "pause again")
        {
            Assert.IsType<PauseState>(world.Fsm.CurrentState);
            world.Press("ContinueButton");
        }

        // With the coins, Yes takes them and the price rises again.
        world.Game.CoinAmount = 250;
        // The score is given again and the price is 100: 250 - 100 leaves 150, and the price steps
        // up to 200.
        AskForANewGame(way);
        world.Press("YesButton");
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.Equal(games + 2, GameStats.GetGameTimes());
        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal(150, world.Game.CoinAmount);
        Assert.Equal(2 * RestartButton.PriceStep, world.Game.RestartCost);
        world.RunFrames(1);
        Assert.Equal("200", label.Value);
    }

    [Fact]
    public void Undo_StartsWithOneFreeUndoGreyedAndDeafUntilTheGameAllowsIt()
    {
        Play();
        var undo = world.Component<UndoButton>("UndoButton");
        var image = undo.GetComponent<Image>()!;
        AssertStart();

        // Greyed: a press on it reaches nothing, and neither drags nor drops the waiting tile.
        var waiting = world.Play.CurrentTile;
        world.Press("UndoButton");
        Assert.Equal(1, undo.FreeCount);
        Assert.Same(waiting, world.Play.CurrentTile);
        Assert.False(world.Play.SpawnPending);

        // Raising the event by hand switches the button on without having to play up to a position
        // that can be undone.
        world.Game.Raise("OnUndoStatusChanged", true);
        Assert.Equal(Color.White, image.Color);
        Assert.True(image.RaycastTarget);
        world.Press("UndoButton");
        Assert.Equal(0, undo.FreeCount);
        Assert.False(undo.m_Circle.GameObject.ActiveSelf);
        Assert.True(undo.m_Ad.GameObject.ActiveSelf);
        Assert.Equal("", Toast);

        // After the free one, an undo costs a rewarded ad; none is ready.
        world.Press("UndoButton");
        Assert.Equal(ADManager.AdNotLoadedMessage, Toast);

        world.Game.Raise("OnUndoStatusChanged", false);
        Assert.False(image.RaycastTarget);
        // The free undo belongs to the game: a new one has it again.
        world.Game.Restart();
        AssertStart();

        // Checks the complete starting look: one free undo, circle shown, ad mark hidden,
        // everything dimmed and no raycast. It runs before the first press and again after
        // Restart, so a value left over from the spent undo would show up.
        void AssertStart()
        {
            Assert.Equal(1, undo.FreeCount);
            Assert.True(undo.m_Circle.GameObject.ActiveSelf);
            Assert.False(undo.m_Ad.GameObject.ActiveSelf);
            var half = new Color(UndoButton.DisabledBrightness, UndoButton.DisabledBrightness, UndoButton.DisabledBrightness, 1f);
            Assert.Equal(half, image.Color);
            // The count is greyed less, so it still reads against its outline.
            var count = UndoButton.DisabledTextBrightness;
            Assert.Equal(new Color(count, count, count, 1f), undo.m_AmountText.Color);
            Assert.Equal(half, undo.m_Circle.Color);
            Assert.Equal(half, undo.m_Ad.Color);
            Assert.False(image.RaycastTarget);
        }
    }

    /// <summary>
    /// Waiting for CanUseHammer matters for the hammer: before a tile has landed it answers with a
    /// different toast and never reaches the ad.
    /// </summary>
    [Theory]
    [InlineData("SkipButton", ADManager.AdNotLoadedMessage)]
    [InlineData("HammerButton", ADManager.AdNotLoadedMessage)]
    public void RewardedButtons_AskForAnAdAndGrantNothingWithoutOne(string button, string toast)
    {
        Play();
        world.DropAt(0f);
        world.RunUntil(() => world.Game.CanUseHammer());
        world.Press(button);
        Assert.Equal(toast, Toast);
        Assert.False(world.Game.IsBoosterUsing);
    }

    /// <summary>
    /// No ad is loaded here either, yet the toast is about dropping a tile. That pins the order of
    /// the checks: the board first, the ad second.
    /// </summary>
    [Fact]
    public void Hammer_BeforeAnyTileLanded_GivesNothingAndSaysToDropATileFirst()
    {
        Play();
        world.Press("HammerButton");
        Assert.Equal(UIGame.DropFirstMessage, Toast);
        Assert.False(world.Game.IsBoosterUsing);
    }

    [Fact]
    public void PlayButton_SendsTheFirstGameOnceAndThePlayEventEveryTimeAfterTheStateChange()
    {
        int? eventsWhenTheGameBegan = null;
        // The ??= keeps the event count from the first change of animal in a round; later changes
        // leave it alone. The field is set back to null before each press, so the second round
        // takes its own reading.
        world.Game.OnAnimalChanged += _ => eventsWhenTheGameBegan ??= world.Analytics.Events.Count;
        var config = GameConfig.Current;

        for (var round = 0; round < 2; round++)
        {
            var before = world.Analytics.Events.Count;
            eventsWhenTheGameBegan = null;
            world.Press("PlayButton");
            Assert.IsType<PlayState>(world.Fsm.CurrentState);
            // The new game began before either event went out.
            Assert.Equal(before, eventsWhenTheGameBegan);
            var sent = new List<string>();
            for (var i = before; i < world.Analytics.Events.Count; i++)
            {
                sent.Add(world.Analytics.Events[i].Token);
            }
            // Round 0 expects the first-game token followed by the play token, and round 1 the
            // play token alone. The order in the array counts as well.
            Assert.Equal(round == 0 ? new[] { config.FirstGameToken, config.PlayToken } : new[] { config.PlayToken }, sent);
            Assert.Equal(new KeyValuePair<string, string>(AnalyticsEvents.WhereKey, AnalyticsEvents.WherePlay), world.Analytics.Events[^1].GetParameter(0));
            // Goes back to the menu so that PlayButton can be pressed again in the next round.
            world.Fsm.ChangeState<MainState>();
            world.Host.Step();
        }
        Assert.False(GameStats.GetFirstGame());
    }

    /// <summary>
    /// The menu panel is fetched before play starts and is covered by the HUD afterwards, yet its
    /// labels must follow too. 500 - 120 gives 380, and one unlock from level 1 gives "Level 2".
    /// </summary>
    [Fact]
    public void Coins_AndLevel_FollowTheGameOnEveryLabel()
    {
        var main = UIManager.Instance.GetUI<UIMain>();
        Play();
        var hud = UIManager.Instance.GetUI<UIGame>();
        world.Game.CoinAmount = 500;
        world.Game.CostCoin(120);
        world.Game.UnlockNextLevel();
        world.Host.Step();

        foreach (var panel in new GameFramework.UIBase[] { main, hud })
        {
            Assert.Equal("380", panel.Transform.Find("Coins")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal("Level 2", panel.Transform.Find("Level")!.GameObject.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// Each row is a step, its scale and its length. The scales swing around 0.8 by up to the
    /// strength of 0.02 and settle: 0.82, 0.78, then 0.81, 0.79, then 0.805, 0.795. Four steps of
    /// 0.1 s and six of 0.05 s add up to 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f, 0.1f)]
    [InlineData(1, 0.82f, 0.05f)]
    [InlineData(2, 0.78f, 0.1f)]
    [InlineData(3, 0.8f, 0.05f)]
    [InlineData(4, 0.81f, 0.05f)]
    [InlineData(5, 0.79f, 0.1f)]
    [InlineData(6, 0.8f, 0.05f)]
    [InlineData(7, 0.805f, 0.05f)]
    [InlineData(8, 0.795f, 0.1f)]
    [InlineData(9, 0.8f, 0.05f)]
    public void PressWobble_StepsMatchTheTable(int step, float pressScale, float seconds)
    {
        Span<float> press = stackalloc float[ButtonClickAnim.Steps];
        Span<float> release = stackalloc float[ButtonClickAnim.Steps];
        ButtonClickAnim.FillSteps(true, 0.8f, 0.02f, press);
        ButtonClickAnim.FillSteps(false, 0.8f, 0.02f, release);

        // For step 1 the press gives 0.82, so the release must give 1 - 0.02 = 0.98; for step 2 it
        // is 0.78 against 1.02.
        Assert.Equal(pressScale, press[step], Tolerance);
        // The release mirrors the press about full size: its first wobble goes below 1.
        Assert.Equal(1f - (pressScale - 0.8f), release[step], Tolerance);
        Assert.Equal(seconds, ButtonClickAnim.StepSeconds(step, 0.1f, 0.05f), Tolerance);
    }

    [Fact]
    public void PressAndRelease_ShrinkHoldThenSpringBackAndASecondPressCutsTheReleaseOff()
    {
        var play = UIManager.Instance.Top!.Transform.Find("PlayButton")!;
        var anim = play.GameObject.GetComponent<ButtonClickAnim>()!;
        var point = world.CentreOnTop("PlayButton");
        // Off the button, so the release does not click it and start a game.
        var away = new Vector2(5f, 5f);

        world.Host.Press(point);
        // 0.7 s is the length of all ten steps in the table above; the two extra frames make sure
        // the last one has ended, so the scale can be compared tightly.
        world.RunFrames(SecondsToFrames(0.7f) + 2);
        Assert.Equal(anim.m_MinScale, play.LocalScale.X, Tolerance);

        world.Host.MovePointer(away);
        world.Host.Release();
        // After 0.1 s the first release step has just reached full size and the wobble is
        // starting, hence the wider tolerance of 0.03.
        world.RunFrames(SecondsToFrames(0.1f) + 1);
        Assert.Equal(1f, play.LocalScale.X, 0.03f);

        // Pressed again mid-release: the shrink starts at once from where the release was.
        world.Host.Press(point);
        world.RunFrames(SecondsToFrames(0.1f) + 1);
        // The first shrink step is over and the scale is on its way to the first wobble. With the
        // table's 0.8 and 0.02 the accepted range is 0.79 to 0.85, far from the full size a still
        // running release would show.
        Assert.Equal(anim.m_MinScale + anim.m_ShakeStrength, play.LocalScale.X, 0.03f);
        world.Host.MovePointer(away);
        world.Host.Release();
        world.RunFrames(SecondsToFrames(0.7f) + 2);
        // Back at full size, then pulsing again: never below 1 once the release is over.
        Assert.InRange(play.LocalScale.X, 1f - Tolerance, ButtonClickAnim.IdleScale + Tolerance);
        Assert.IsType<MainState>(world.Fsm.CurrentState);
    }

    [Fact]
    public void PlayPulse_RestsStillBetweenPulsesThenPulsesAgain()
    {
        var play = UIManager.Instance.Top!.Transform.Find("PlayButton")!;
        // Three whole rounds of pulse and rest, enough to meet a pulse from any starting point
        // while still ending if none comes.
        var limit = SecondsToFrames(3f * (ButtonPulseSeconds + UiTemplates.PlayPulseRestSeconds));
        Assert.True(RunUntil(() => play.LocalScale.X > 1.05f, limit), "Play never pulsed");
        // Must follow the wait for 1.05: on its own it would hold at once for a button that hasn't
        // pulsed yet, and the count below could start in the middle of a rest.
        Assert.True(RunUntil(() => play.LocalScale.X == 1f, limit), "the pulse never came back to full size");

        // Still, at exactly full size, through the rest: nothing of the menu moves, so nothing is drawn.
        var still = 0;
        // Exact equality is meant, since even a tiny drift would count as movement. The limit ends
        // the loop if the button never pulses again.
        while (play.LocalScale.X == 1f && still < limit)
        {
            world.RunFrames(1);
            still++;
        }
        Assert.InRange(still, SecondsToFrames(UiTemplates.PlayPulseRestSeconds) - 2, SecondsToFrames(UiTemplates.PlayPulseRestSeconds) + 2);
        Assert.True(RunUntil(() => play.LocalScale.X > 1.05f, SecondsToFrames(ButtonPulseSeconds)), "the pulse did not start again after the rest");
    }

    /// <summary>
    /// Only sets how many frames the waits may take; the measured rest doesn't depend on it.
    /// </summary>
    private const float ButtonPulseSeconds = 1.4f;

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a condition that
    /// already holds costs no frame and one met on the final frame still counts. It returns false
    /// at the limit and leaves the failure message to the caller.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            world.RunFrames(1);
        }
        return condition();
    }

    /// <summary>
    /// Rounds up so that the full duration has passed: at 0.02 s a frame, 0.05 s is 2.5 frames and
    /// becomes 3.
    /// </summary>
    private int SecondsToFrames(float seconds) => (int)MathF.Ceiling(seconds / world.Host.FrameSeconds);
}
