using MyGame;

namespace Game.Tests.Ui;

/// <summary>The skip button is worth its ad only when the ad's reward came: then the level counts as passed.</summary>
public sealed class SkipButtonTests : IDisposable
{
    private readonly ScriptedAdSdk sdk = new();
    private readonly GameWorld world;

    public SkipButtonTests()
    {
        world = new GameWorld(ads: sdk);
        world.StartGame();
        world.WaitForTile();
    }

    public void Dispose() => world.Dispose();

    private static string Rewarded => GameConfig.Current.RewardedAdUnitId;

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void SkipButton_MovesTheLevelOnOnlyForAWatchedAd(bool rewarded, int levelAfter)
    {
        sdk.CompleteInitialization();
        world.RunFrames(1);
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        Assert.Equal(1, world.Game.LevelId);

        world.ClickObject("SkipButton");
        if (rewarded)
        {
            sdk.Reward(Rewarded);
        }
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);

        Assert.Equal(levelAfter, world.Game.LevelId);
        Assert.Equal(LevelGoals.For(levelAfter), world.Game.Goal);
        Assert.Equal(0, world.Game.CoinAmount);
        Assert.IsType<PlayState>(world.Fsm.CurrentState);
    }
}
