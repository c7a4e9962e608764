/*
 * Follows a skip from the button through the confirm panel and the rewarded ad to the level
 * change. The constructor brings a game into play and has a scripted ad SDK report a loaded
 * rewarded ad, and the tests then decide whether that ad pays its reward. Declining is tried by
 * two buttons and by the back key. A separate world built without the scripted SDK covers the case
 * where no ad is ready.
 */
using Engine;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>
/// The skip button asks first, saying what a skip costs; only Yes shows the ad, and only the ad's reward moves the
/// level on, which a toast then tells, naming the new level and its goal.
/// </summary>
public sealed class SkipButtonTests : IDisposable
{
    private readonly ScriptedAdSdk sdk = new();
    private readonly GameWorld world;

    public SkipButtonTests()
    {
        world = new GameWorld(ads: sdk);
        world.StartGame();
        world.WaitForTile();
        // Initialisation is reported before the finished load, with a frame after each, so the
        // game can act on one callback before the next arrives.
        sdk.CompleteInitialization();
        world.RunFrames(1);
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
    }

    public void Dispose() => world.Dispose();

    private static string Rewarded => GameConfig.Current.RewardedAdUnitId;

    private UIManager Ui => UIManager.Instance;

    /// <summary>
    /// Counts recorded calls by their prefix, so whatever a record holds after the method name does
    /// not matter.
    /// </summary>
    private int AdsShown => sdk.Calls.Count(c => c.StartsWith(nameof(IAdSdk.ShowAd), StringComparison.Ordinal));

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void SkipButton_MovesTheLevelOnOnlyForAWatchedAd(bool rewarded, int levelAfter)
    {
        Assert.Equal(1, world.Game.LevelId);

        world.ClickObject("SkipButton");
        // The Yes button ignores presses until the panel's scale-in is over.
        world.RunFrames(WorldInput.ScaleInFrames);
        world.Press("YesButton");
        Assert.Equal(1, AdsShown);
        if (rewarded)
        {
            // The reward arrives while the ad is still open. Without it the ad just closes, which
            // stands for an ad that was not watched to its end.
            sdk.Reward(Rewarded);
        }
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);

        Assert.Equal(levelAfter, world.Game.LevelId);
        Assert.Equal(LevelGoals.For(levelAfter), world.Game.Goal);
        // Holds in both rows: neither a skip nor an abandoned ad leaves coins behind.
        Assert.Equal(0, world.Game.CoinAmount);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
        Assert.IsType<UIGame>(Ui.Top);
        var toast = Ui.m_Popup;
        // The toast must appear with the reward and stay away without it.
        Assert.Equal(rewarded, toast.IsShowing);
        if (rewarded)
        {
            Assert.Equal(SkipButton.SkippedMessage, toast.m_Content.Value);
            Assert.Equal("Level 2: " + LevelGoals.For(2).Caption, toast.m_Detail.Value);
        }
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("CloseConfirmButton")]
    [InlineData("Back")]
    public void SkipButton_AsksFirst_AndNoShowsNoAdAndKeepsTheLevel(string no)
    {
        // Kept to compare by reference at the end; the same tile object shows that the game
        // resumed and was not dealt afresh.
        var tile = world.Play.CurrentTile;

        world.ClickObject("SkipButton");

        var asking = Assert.IsType<UIConfirm>(Ui.Top);
        Assert.Equal(SkipButton.Title, asking.Title);
        Assert.Equal(SkipButton.Question, asking.Question);
        Assert.Equal(SkipButton.Note, asking.Note);
        // Asking alone must not start an ad, so this is checked before anything is answered.
        Assert.Equal(0, AdsShown);
        Assert.False(ADManager.Instance.IsAdShowing);
        world.RunFrames(WorldInput.ScaleInFrames);
        // "Back" stands for the key, while the other two rows are names of buttons to press.
        if (no == "Back")
        {
            world.Host.Keys.Tap(GameKeys.Back);
            world.RunFrames(1);
        }
        else
        {
            world.Press(no);
        }
        world.RunFrames(2);

        Assert.IsType<UIGame>(Ui.Top);
        Assert.True(world.Game.IsGameShown);
        Assert.Same(tile, world.Play.CurrentTile);
        Assert.Equal(0, AdsShown);
        Assert.Equal(1, world.Game.LevelId);
        Assert.False(Ui.m_Popup.IsShowing);
    }

    [Fact]
    public void SkipButton_WithNoAdReady_SaysSoWithoutAsking()
    {
        using var bare = new GameWorld();
        bare.StartGame();
        bare.WaitForTile();

        bare.ClickObject("SkipButton");

        // The message comes as a toast over the game display; the confirm panel must not have been
        // put on the stack.
        Assert.IsType<UIGame>(UIManager.Instance.Top);
        Assert.Equal(ADManager.AdNotLoadedMessage, UIManager.Instance.m_Popup.m_Content.Value);
        Assert.Equal(1, bare.Game.LevelId);
    }
}
