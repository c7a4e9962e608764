/*
 * Drives MediationAdService and ADManager through a scripted SDK whose loads, rewards, closes and
 * payments happen when a test says so. What the SDK raises waits in an event queue until a frame
 * runs on the main thread, so tests report an event, run a frame and then look at the result. The
 * usual path is StartSdk, LoadRewarded, a request with Answer as its callback, then the SDK's
 * reports. The recorded call list and the answers show both what was asked of the SDK and in which
 * order.
 */
using MyGame;

namespace Game.Tests.Services;

/// <summary>
/// The ad service and the ad manager in the real scene, over the scriptable SDK: start-up, the rewarded cycle,
/// retries, revenue and the hand-over of SDK events to the main thread.
/// </summary>
public sealed class MediationAdServiceTests : IDisposable
{
    private readonly ScriptedAdSdk sdk = new();
    private readonly GameWorld world;
    /// <summary>
    /// Besides the result, an answer keeps how many rewarded loads had been asked for when it came
    /// and the thread it came on, so tests can check order and thread afterwards.
    /// </summary>
    private readonly List<(bool Earned, int LoadsAtCall, int Thread)> answers = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the SDK, the world and the list of
    /// answers start fresh every time.
    /// </summary>
    public MediationAdServiceTests()
    {
        world = new GameWorld(ads: sdk);
    }

    public void Dispose() => world.Dispose();

    private static string Rewarded => GameConfig.Current.RewardedAdUnitId;

    private static ADManager Ads => ADManager.Instance;

    /// <summary>
    /// Counts the loads at the moment of the call. Reading the count after the test's frames could
    /// not tell whether the reload came before or after the answer.
    /// </summary>
    private void Answer(bool earned) => answers.Add((earned, sdk.LoadRequests(AdFormat.Rewarded), Environment.CurrentManagedThreadId));

    /// <summary>
    /// The frame is needed: the SDK's word is merely queued until then, and the first loads are
    /// asked for while it is handled.
    /// </summary>
    private void StartSdk()
    {
        sdk.CompleteInitialization();
        world.RunFrames(1);
    }

    /// <summary>
    /// Finishes a load the service has already asked for, so StartSdk, or a close followed by a
    /// frame, must come first.
    /// </summary>
    private void LoadRewarded()
    {
        sdk.FinishLoad(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
    }

    [Fact]
    public void Start_SetsTheKeyAndInitialisesThenOnTheSdksWordMakesTheBannerAndLoadsBothKeptFormats()
    {
        var config = GameConfig.Current;
        Assert.Equal(new[] { "SetSdkKey", "Initialize" }, sdk.Calls);
        Assert.Equal(config.AdSdkKey.Reveal(), sdk.SdkKey);
        var initialised = 0;
        // Added before the SDK reports in, since the event is raised once and a later listener
        // would miss it.
        Ads.AdService.OnSdkInitialized += () => initialised++;

        StartSdk();

        Assert.Equal(new[]
        {
            "SetSdkKey", "Initialize",
            $"CreateBanner {config.BannerAdUnitId} BottomCentre",
            $"LoadAd Interstitial {config.InterstitialAdUnitId}",
            $"LoadAd Rewarded {config.RewardedAdUnitId}",
        }, sdk.Calls);
        Assert.Equal(1, initialised);
        // The key is revealed for the SDK alone and must not turn up in the log.
        Assert.DoesNotContain(config.AdSdkKey.Reveal(), world.LogLines.ToString());
    }

    [Fact]
    public void RewardRequest_WithNothingLoaded_ShowsTheToastAndNeverAnswers()
    {
        // Asked twice, before the SDK is up and again while its first load is still pending; both
        // times the player gets the toast and the callback stays silent.
        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        StartSdk();
        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        world.RunFrames(5);

        Assert.True(UIManager.Instance.m_Popup.IsShowing);
        Assert.Equal(ADManager.AdNotLoadedMessage, UIManager.Instance.m_Popup.m_Content.Value);
        Assert.Empty(answers);
        Assert.DoesNotContain(sdk.Calls, call => call.StartsWith("ShowAd", StringComparison.Ordinal));
    }

    /// <summary>Each case: what the SDK reports while the ad is up, in order, and the answer the request gets.</summary>
    public static TheoryData<string, string[], bool> Outcomes => new()
    {
        { "reward then close", new[] { "reward", "close" }, true },
        { "close without a reward", new[] { "close" }, false },
        { "reward only after the close", new[] { "close", "reward" }, false },
    };

    /// <summary>
    /// The answer is fixed by what had come in by the close: a reward reported before it counts,
    /// one reported after it does not. Either way the request is answered once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void RewardRequest_AnswersOnceAfterTheCloseAndAfterTheReloadWasAsked(string name, string[] reports, bool earned)
    {
        StartSdk();
        LoadRewarded();

        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        Assert.Empty(answers);
        Assert.Contains($"ShowAd Rewarded {Rewarded} placement=none data=none", sdk.Calls);
        foreach (var report in reports)
        {
            if (report == "reward")
            {
                sdk.Reward(Rewarded);
            }
            else
            {
                sdk.Close(AdFormat.Rewarded, Rewarded);
            }
        }
        // Still empty, because the reports are queued; the answer comes while a frame runs, not
        // inside the SDK's own call.
        Assert.Empty(answers);
        world.RunFrames(3);

        var answer = Assert.Single(answers);
        Assert.True(earned == answer.Earned, name);
        // Two loads: the one from start-up and the reload asked for at the close. Finding both
        // already counted shows that the reload goes out before the callback runs.
        Assert.Equal(2, answer.LoadsAtCall);

        // A late reward belongs to no request: the next one starts unrewarded.
        LoadRewarded();
        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        Assert.Equal(2, answers.Count);
        Assert.False(answers[1].Earned);
    }

    /// <summary>
    /// An ad that cannot be displayed leaves its request unanswered, but must not block later ones:
    /// the failure triggers a reload, and the next request runs its normal course.
    /// </summary>
    [Fact]
    public void DisplayFailure_RunsNoCallbackAndReloadsSoTheNextRequestWorks()
    {
        StartSdk();
        LoadRewarded();

        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        sdk.FailDisplay(AdFormat.Rewarded, Rewarded);
        world.RunFrames(2);

        Assert.Empty(answers);
        Assert.Equal(2, sdk.LoadRequests(AdFormat.Rewarded));
        Assert.False(UIManager.Instance.m_Popup.IsShowing);

        LoadRewarded();
        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        sdk.Reward(Rewarded);
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);
        // A single answer in total, so the failed request was dropped for good and not answered
        // along with the second one.
        Assert.True(Assert.Single(answers).Earned);
    }

    [Fact]
    public void RewardedAd_WithAnEmptyCallback_OnlyReloadsWhenClosed()
    {
        StartSdk();
        LoadRewarded();

        // No callback is allowed: the close still has to go through and ask for the second load.
        Ads.AdService.ShowRewarded(AdPlacements.Skip, null);
        sdk.Reward(Rewarded);
        sdk.Close(AdFormat.Rewarded, Rewarded);
        world.RunFrames(1);

        Assert.Equal(2, sdk.LoadRequests(AdFormat.Rewarded));
    }

    /// <summary>
    /// The delay is two to the power of the attempt, with the exponent held at 6: attempt 5 gives
    /// 32 seconds, 6 and 7 both give 64. Attempt 1000 shows that a long run of failures cannot
    /// overflow the delay.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(1000, 64f)]
    public void RetryDelay_DoublesFromTwoSecondsUpToSixtyFour(int attempt, float seconds) =>
        Assert.Equal(seconds, MediationAdService.RetryDelaySeconds(attempt));

    /// <summary>
    /// Both kept formats follow the same rule. The waits of 2 and 4 seconds come from two failures
    /// in a row, and the load that succeeds sets the count back, so the next wait is 2 again.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void FailedLoads_AreRetriedAfterTwoFourAndAfterASuccessTwoSecondsAgain_InRealTime(AdFormat format)
    {
        var unit = format == AdFormat.Rewarded ? Rewarded : GameConfig.Current.InterstitialAdUnitId;
        StartSdk();
        // Game time stands still; the retries count real time all the same.
        world.Runtime.Clock.TimeScale = 0f;

        // The tolerance of 0.05 seconds is about three frames, as a retry can be seen only at a
        // frame boundary.
        Assert.Equal(2f, SecondsUntilRetry(format, unit), 0.05f);
        Assert.Equal(4f, SecondsUntilRetry(format, unit), 0.05f);
        sdk.FinishLoad(format, unit);
        world.RunFrames(1);
        Assert.Equal(2f, SecondsUntilRetry(format, unit), 0.05f);
    }

    [Fact]
    public void FailedLoads_FromTheSixthInARowOn_WaitSixtyFourSecondsEach()
    {
        StartSdk();
        var waits = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            waits.Add(SecondsUntilRetry(AdFormat.Rewarded, Rewarded));
        }

        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], waits[i], 0.05f);
        }
        // The counter goes on to 8 although the delay stopped growing at 6, so it tells the true
        // number of failures in a row.
        Assert.Equal(8, ((MediationAdService)Ads.AdService).RewardedRetryAttempt);
    }

    [Fact]
    public void RevenuePaid_OfEveryFormat_GivesOneAttributionRecordWithTheImpressionsFigures()
    {
        StartSdk();
        var config = GameConfig.Current;
        // The edge cases are in the data: a revenue of zero still gives a record, a missing
        // placement stays null, and the longer fraction must arrive unrounded.
        var cases = new[]
        {
            (Format: AdFormat.Banner, Unit: config.BannerAdUnitId, Revenue: 0.0001, Placement: (string?)null),
            (Format: AdFormat.Interstitial, Unit: config.InterstitialAdUnitId, Revenue: 0.25, Placement: (string?)"between_games"),
            (Format: AdFormat.Rewarded, Unit: config.RewardedAdUnitId, Revenue: 0.0123456789, Placement: (string?)"hammer"),
            (Format: AdFormat.AppOpen, Unit: config.AppOpenAdUnitId, Revenue: 0d, Placement: (string?)null),
        };
        foreach (var c in cases)
        {
            sdk.PayRevenue(c.Format, c.Unit, c.Revenue, c.Placement);
        }
        world.RunFrames(1);

        var records = world.Analytics.AdRevenues;
        Assert.Equal(cases.Length, records.Count);
        // Compared by index, so the records must also keep the order in which the payments were
        // reported.
        for (var i = 0; i < cases.Length; i++)
        {
            Assert.Equal(MediationAdService.RevenueSource, records[i].Source);
            Assert.Equal("applovin_max_sdk", records[i].Source);
            Assert.Equal("USD", records[i].Currency);
            Assert.Equal(cases[i].Revenue, records[i].Revenue);
            Assert.Equal(ScriptedAdSdk.NetworkName, records[i].Network);
            Assert.Equal(cases[i].Unit, records[i].AdUnit);
            Assert.Equal(cases[i].Placement, records[i].Placement);
        }
    }

    [Fact]
    public void EventsFromAWorkerThread_AreHandledOnTheMainThreadInTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var initialisedOn = -1;
        Ads.AdService.OnSdkInitialized += () => initialisedOn = Environment.CurrentManagedThreadId;

        OnWorker(sdk.CompleteInitialization);
        // The worker has finished by now, so the event has surely been raised; the handler not
        // having run shows that it waits for the frame.
        Assert.Equal(-1, initialisedOn);
        world.RunFrames(1);
        Assert.Equal(mainThread, initialisedOn);

        OnWorker(() => sdk.FinishLoad(AdFormat.Rewarded, Rewarded));
        world.RunFrames(1);
        Ads.ShowRewardAd(AdPlacements.Hammer, Answer);
        // Three events raised in one go must be handled in order within a single frame, or the
        // reward would be missing when the close is answered.
        OnWorker(() =>
        {
            sdk.Reward(Rewarded);
            sdk.Close(AdFormat.Rewarded, Rewarded);
            sdk.PayRevenue(AdFormat.Rewarded, Rewarded, 0.01, null);
        });
        Assert.Empty(answers);
        Assert.Empty(world.Analytics.AdRevenues);
        world.RunFrames(1);

        var answer = Assert.Single(answers);
        Assert.True(answer.Earned);
        Assert.Equal(mainThread, answer.Thread);
        Assert.Single(world.Analytics.AdRevenues);
    }

    [Fact]
    public void EventQueue_RefusesToDispatchOffTheMainThread()
    {
        Exception? refused = null;
        // The exception is caught on the worker itself and carried out in a variable; left
        // uncaught on a plain thread it would end the test process.
        OnWorker(() => refused = Record.Exception(Ads.SdkEvents.DispatchPending));

        Assert.IsType<InvalidOperationException>(refused);
    }

    /// <summary>
    /// ShowInterAd shows no ad but still runs its callback at once, so the game's flow goes on:
    /// four placements give four calls without a frame being run. A null callback is accepted too.
    /// </summary>
    [Fact]
    public void InterstitialsAndBanners_ShowNothingAndNeverAskTheServiceToShow()
    {
        StartSdk();
        sdk.FinishLoad(AdFormat.Interstitial, GameConfig.Current.InterstitialAdUnitId);
        world.RunFrames(1);
        var before = sdk.Calls;
        var ran = 0;

        foreach (var placement in new[] { AdPlacements.GameWin, AdPlacements.Again, AdPlacements.Home, AdPlacements.Setting })
        {
            Ads.ShowInterAd(placement, () => ran++);
        }
        Ads.ShowInterAd(AdPlacements.Home, null);
        Ads.ShowBanner();

        Assert.Equal(4, ran);
        Assert.Equal(before, sdk.Calls);
        // An interstitial is loaded and ready, so the lack of a show call is not due to having
        // nothing to show.
        Assert.True(Ads.IsInterAdReady());
        Assert.False(Ads.IsRewardReady());
        Ads.HideBanner();
        // Hiding, unlike showing, is passed on to the SDK.
        Assert.Equal($"HideBanner {GameConfig.Current.BannerAdUnitId}", sdk.Calls[^1]);
    }

    /// <summary>
    /// Neither losing and regaining focus nor adding a second manager may repeat the start-up calls
    /// or replace the instance the game uses.
    /// </summary>
    [Fact]
    public void AdManager_IsOneForTheGame_AndPauseOrASecondManagerNeverStartsTheSdkAgain()
    {
        var first = ADManager.Instance;
        world.Runtime.NotifyFocus(false);
        world.RunFrames(1);
        world.Runtime.NotifyFocus(true);
        world.Runtime.Scene.CreateObject("Another").AddComponent<ADManager>();
        world.RunFrames(1);

        Assert.Same(first, ADManager.Instance);
        Assert.Equal(new[] { "SetSdkKey", "Initialize" }, sdk.Calls);
    }

    /// <summary>Fails a load and measures the real time from the frame that handled the failure to the retry.</summary>
    private float SecondsUntilRetry(AdFormat format, string unit)
    {
        // 70 seconds at 60 frames each, or 4200 frames: just above the longest delay of 64
        // seconds, so a missing retry fails with a message instead of looping forever.
        const int longestWaitFrames = 70 * 60;
        // Taken before the failure, so the loop ends on the first new request for this format,
        // whatever was loaded before.
        var loads = sdk.LoadRequests(format);
        sdk.FailLoad(format, unit);
        world.RunFrames(1);
        // The delay starts when the failure is handled, not when it is raised, so the clock is
        // read after that frame. Real time is used because one test stops game time.
        var handledAt = world.Runtime.Clock.RealTimeSinceStartup;
        for (var frames = 0; sdk.LoadRequests(format) == loads; frames++)
        {
            Assert.True(frames < longestWaitFrames, "The failed load was never retried.");
            world.RunFrames(1);
        }
        return (float)(world.Runtime.Clock.RealTimeSinceStartup - handledAt);
    }

    /// <summary>
    /// Joins the thread before returning, so the work is over when the test goes on and no later
    /// check races with it.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }
}
