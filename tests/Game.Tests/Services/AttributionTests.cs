using MyGame;

namespace Game.Tests.Services;

public sealed class AttributionTests : AnalyticsTest
{
    [Fact]
    public void Starter_StartsTheServiceWithTheConfiguredAccountOnCreation()
    {
        StartService();
        StartService();

        Assert.True(Attribution.IsStarted);
        Assert.Equal(1, Recorder.StartCount);
        Assert.Equal(Config.AttributionAppId, Recorder.AppId);
        Assert.Equal(Config.AttributionEnvironment, Recorder.Environment);
    }

    [Fact]
    public void Tracking_BeforeTheStartIsDroppedCountedAndReportedOnce()
    {
        AnalyticsEvents.SendFirstGame();
        AnalyticsEvents.SendPlay(AnalyticsEvents.WherePlay);
        Attribution.TrackAdRevenue(Attribution.CreateAdRevenue("source"));

        Assert.Empty(Recorder.Events);
        Assert.Empty(Recorder.AdRevenues);
        Assert.Equal(3, Attribution.DroppedBeforeStart);
        Assert.Contains("AttributionStarter", Assert.Single(LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(0, AnalyticsEvents.PendingCount);
    }

    [Fact]
    public void AdRevenue_ReachesTheServiceWithEveryField()
    {
        StartService();
        var revenue = Attribution.CreateAdRevenue("applovin_max_sdk");
        revenue.SetRevenue(0.0125, "USD");
        revenue.Network = "AppLovin";
        revenue.AdUnit = Config.RewardedAdUnitId;
        revenue.Placement = "hammer";

        Attribution.TrackAdRevenue(revenue);
        revenue.Placement = "changed afterwards";

        var tracked = Assert.Single(Recorder.AdRevenues);
        Assert.Equal(("applovin_max_sdk", 0.0125, "USD", "AppLovin", Config.RewardedAdUnitId, "hammer"),
            (tracked.Source, tracked.Revenue, tracked.Currency, tracked.Network, tracked.AdUnit, tracked.Placement));
    }

    [Fact]
    public void Install_AfterTheStartStartsTheNewBackEndTheSameWay()
    {
        StartService();
        var later = new RecordingAttributionService();

        Attribution.Install(later);
        AnalyticsEvents.SendFirstGame();

        Assert.Equal((Config.AttributionAppId, 1), (later.AppId, later.StartCount));
        Assert.Single(later.Events);
    }

    [Fact]
    public void AttributionEvent_KeepsTheOrderAddedAndReplacesARepeatedKeyInPlace()
    {
        var attributionEvent = new AttributionEvent("abc123");

        attributionEvent.AddCallbackParameter("b", "1");
        attributionEvent.AddCallbackParameter("a", "2");
        attributionEvent.AddCallbackParameter("b", "3");

        Assert.Equal(new[] { KeyValuePair.Create("b", "3"), KeyValuePair.Create("a", "2") }, attributionEvent.CallbackParameters);
    }
}
