using Engine;

namespace MyGame;

/// <summary>
/// The ad service over the mediation SDK. It starts the SDK with the key of the build configuration, keeps one
/// rewarded ad and one interstitial loaded (reloading after every close and failed display, retrying a failed
/// load after 2^min(n, 6) seconds of real time for the n-th failure in a row), tells a rewarded request whether
/// the reward was reported before the close, and reports every paid impression to the attribution service.
/// <para>
/// The SDK may raise its events on any thread: the service only posts them to its <see cref="AdEventQueue"/>,
/// and handles them when the ad manager dispatches the queue on the main thread, since the handlers start timers
/// and run the game's callbacks. The SDK key is handed to the SDK and never logged.
/// </para>
/// </summary>
public sealed class MediationAdService : IAdService
{
    /// <summary>The source name under which ad revenue reaches the attribution service.</summary>
    public const string RevenueSource = "applovin_max_sdk";

    public const string RevenueCurrency = "USD";

    /// <summary>Retry waits stop growing at 2^6 = 64 seconds.</summary>
    public const int LongestRetryExponent = 6;

    private readonly IAdSdk sdk;
    private readonly AdEventQueue events;
    private readonly SecretText sdkKey;
    private readonly Action<AdSdkConfiguration> onSdkInitialized;
    private readonly Action<string, AdInfo> onRewardedLoaded;
    private readonly Action<string, AdError> onRewardedLoadFailed;
    private readonly Action<string, AdReward, AdInfo> onRewardReceived;
    private readonly Action<string, AdInfo> onRewardedHidden;
    private readonly Action<string, AdError, AdInfo> onRewardedDisplayFailed;
    private readonly Action<string, AdInfo> onInterstitialLoaded;
    private readonly Action<string, AdError> onInterstitialLoadFailed;
    private readonly Action<string, AdInfo> onInterstitialHidden;
    private readonly Action<string, AdError, AdInfo> onInterstitialDisplayFailed;
    private readonly Action<string, AdInfo> onAppOpenHidden;
    private readonly Action<string, AdInfo> onRevenuePaid;
    private readonly Action retryRewarded;
    private readonly Action retryInterstitial;
    private int rewardedRetryAttempt;
    private int interstitialRetryAttempt;
    private bool rewardEarned;
    private Action<bool>? rewardedCallback;
    private Action? interstitialCallback;
    private bool showingFullScreen;

    public MediationAdService(IAdSdk sdk, GameConfig config, AdEventQueue events)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(events);
        this.sdk = sdk;
        this.events = events;
        sdkKey = config.AdSdkKey;
        BannerAdUnitId = config.BannerAdUnitId;
        InterstitialAdUnitId = config.InterstitialAdUnitId;
        RewardedAdUnitId = config.RewardedAdUnitId;
        AppOpenAdUnitId = config.AppOpenAdUnitId;
        events.SetHandler(Dispatch);

        // Made once, so posting an event allocates nothing but the event's own record.
        onSdkInitialized = _ => Post(AdEventKind.SdkInitialized, AdFormat.Rewarded, "", null);
        onRewardedLoaded = (unit, info) => Post(AdEventKind.Loaded, AdFormat.Rewarded, unit, info);
        onRewardedLoadFailed = (unit, _) => Post(AdEventKind.LoadFailed, AdFormat.Rewarded, unit, null);
        onRewardReceived = (unit, _, info) => Post(AdEventKind.RewardReceived, AdFormat.Rewarded, unit, info);
        onRewardedHidden = (unit, info) => Post(AdEventKind.Closed, AdFormat.Rewarded, unit, info);
        onRewardedDisplayFailed = (unit, _, info) => Post(AdEventKind.DisplayFailed, AdFormat.Rewarded, unit, info);
        onInterstitialLoaded = (unit, info) => Post(AdEventKind.Loaded, AdFormat.Interstitial, unit, info);
        onInterstitialLoadFailed = (unit, _) => Post(AdEventKind.LoadFailed, AdFormat.Interstitial, unit, null);
        onInterstitialHidden = (unit, info) => Post(AdEventKind.Closed, AdFormat.Interstitial, unit, info);
        onInterstitialDisplayFailed = (unit, _, info) => Post(AdEventKind.DisplayFailed, AdFormat.Interstitial, unit, info);
        onAppOpenHidden = (unit, info) => Post(AdEventKind.Closed, AdFormat.AppOpen, unit, info);
        onRevenuePaid = (unit, info) => Post(AdEventKind.RevenuePaid, info.Format, unit, info);
        retryRewarded = LoadRewarded;
        retryInterstitial = LoadInterstitial;
    }

    public event Action? OnSdkInitialized;

    public string BannerAdUnitId { get; }
    public string InterstitialAdUnitId { get; }
    public string RewardedAdUnitId { get; }
    public string AppOpenAdUnitId { get; }

    /// <summary>Rewarded loads that failed in a row since the last one that succeeded.</summary>
    public int RewardedRetryAttempt => rewardedRetryAttempt;

    public int InterstitialRetryAttempt => interstitialRetryAttempt;

    /// <summary>Seconds of real time before the retry after the <paramref name="attempt"/>-th failure in a row (from 1).</summary>
    public static float RetryDelaySeconds(int attempt) => 1 << Math.Min(attempt, LongestRetryExponent);

    public void Initialize()
    {
        sdk.InitializationCompleted += onSdkInitialized;
        sdk.SetSdkKey(sdkKey.Reveal());
        sdk.Initialize();
    }

    public void NotifyEnabled() { }

    public void NotifyPause(bool paused) { }

    public void LoadInterstitial() => sdk.LoadAd(AdFormat.Interstitial, InterstitialAdUnitId);

    public bool IsShowingFullScreen => showingFullScreen;

    public void ShowInterstitial(string placement, Action? onFinished)
    {
        interstitialCallback = onFinished;
        showingFullScreen = true;
        sdk.ShowAd(AdFormat.Interstitial, InterstitialAdUnitId, null, null);
    }

    public bool IsInterstitialReady() => sdk.IsAdLoaded(AdFormat.Interstitial, InterstitialAdUnitId);

    public void LoadRewarded() => sdk.LoadAd(AdFormat.Rewarded, RewardedAdUnitId);

    public void ShowRewarded(string placement, Action<bool>? onComplete)
    {
        rewardedCallback = onComplete;
        rewardEarned = false;
        showingFullScreen = true;
        sdk.ShowAd(AdFormat.Rewarded, RewardedAdUnitId, null, null);
    }

    public bool IsRewardedReady() => sdk.IsAdLoaded(AdFormat.Rewarded, RewardedAdUnitId);

    public void LoadAppOpen() => sdk.LoadAd(AdFormat.AppOpen, AppOpenAdUnitId);

    public void ShowAppOpen() => sdk.ShowAd(AdFormat.AppOpen, AppOpenAdUnitId, null, null);

    public bool IsAppOpenReady() => sdk.IsAdLoaded(AdFormat.AppOpen, AppOpenAdUnitId);

    public void CreateBanner() => sdk.CreateBanner(BannerAdUnitId, AdBannerPosition.BottomCentre);

    public void ShowBanner() => sdk.ShowBanner(BannerAdUnitId);

    public void HideBanner() => sdk.HideBanner(BannerAdUnitId);

    private void Post(AdEventKind kind, AdFormat format, string adUnitId, AdInfo? info) => events.Post(new AdEvent(kind, format, adUnitId, info));

    // On the main thread, from the queue.
    private void Dispatch(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.SdkInitialized:
                HandleSdkInitialized();
                break;
            case AdEventKind.Loaded when e.Format == AdFormat.Rewarded:
                HandleRewardedLoaded();
                break;
            case AdEventKind.Loaded when e.Format == AdFormat.Interstitial:
                HandleInterstitialLoaded();
                break;
            case AdEventKind.LoadFailed when e.Format == AdFormat.Rewarded:
                HandleRewardedLoadFailed();
                break;
            case AdEventKind.LoadFailed when e.Format == AdFormat.Interstitial:
                HandleInterstitialLoadFailed();
                break;
            case AdEventKind.RewardReceived:
                HandleRewardReceived();
                break;
            case AdEventKind.Closed when e.Format == AdFormat.Rewarded:
                HandleRewardedHidden();
                break;
            case AdEventKind.Closed when e.Format == AdFormat.Interstitial:
                HandleInterstitialHidden();
                break;
            case AdEventKind.Closed when e.Format == AdFormat.AppOpen:
                HandleAppOpenHidden();
                break;
            case AdEventKind.DisplayFailed when e.Format == AdFormat.Rewarded:
                HandleRewardedDisplayFailed();
                break;
            case AdEventKind.DisplayFailed when e.Format == AdFormat.Interstitial:
                HandleInterstitialDisplayFailed();
                break;
            case AdEventKind.RevenuePaid when e.Info is not null:
                ReportAdRevenue(e.Info);
                break;
        }
    }

    /// <summary>The SDK has started (its configuration is ignored): listen to it, make the banner, load the two kept formats.</summary>
    private void HandleSdkInitialized()
    {
        var rewarded = sdk.Rewarded;
        rewarded.Loaded += onRewardedLoaded;
        rewarded.LoadFailed += onRewardedLoadFailed;
        rewarded.RewardReceived += onRewardReceived;
        rewarded.Closed += onRewardedHidden;
        rewarded.DisplayFailed += onRewardedDisplayFailed;
        rewarded.RevenuePaid += onRevenuePaid;
        var interstitial = sdk.Interstitial;
        interstitial.Loaded += onInterstitialLoaded;
        interstitial.LoadFailed += onInterstitialLoadFailed;
        interstitial.Closed += onInterstitialHidden;
        interstitial.DisplayFailed += onInterstitialDisplayFailed;
        interstitial.RevenuePaid += onRevenuePaid;
        sdk.AppOpen.Closed += onAppOpenHidden;
        sdk.AppOpen.RevenuePaid += onRevenuePaid;
        sdk.Banner.RevenuePaid += onRevenuePaid;

        CreateBanner();
        LoadInterstitial();
        LoadRewarded();
        OnSdkInitialized?.Invoke();
    }

    private void HandleRewardedLoaded() => rewardedRetryAttempt = 0;

    private void HandleRewardedLoadFailed() => ScheduleRetry(ref rewardedRetryAttempt, retryRewarded);

    private void HandleRewardReceived() => rewardEarned = true;

    private void HandleRewardedHidden()
    {
        showingFullScreen = false;
        LoadRewarded();
        rewardedCallback?.Invoke(rewardEarned);
    }

    private void HandleRewardedDisplayFailed()
    {
        showingFullScreen = false;
        LoadRewarded();
    }

    private void HandleInterstitialLoaded() => interstitialRetryAttempt = 0;

    private void HandleInterstitialLoadFailed() => ScheduleRetry(ref interstitialRetryAttempt, retryInterstitial);

    private void HandleInterstitialHidden()
    {
        showingFullScreen = false;
        LoadInterstitial();
        interstitialCallback?.Invoke();
    }

    private void HandleInterstitialDisplayFailed()
    {
        showingFullScreen = false;
        LoadInterstitial();
    }

    private void HandleAppOpenHidden() => LoadAppOpen();

    private static void ScheduleRetry(ref int attempt, Action load)
    {
        attempt++;
        Tween.DelayedCall(RetryDelaySeconds(attempt), load, unscaled: true);
    }

    /// <summary>One attribution record per paid impression, of any format, with the SDK's figures as they came.</summary>
    private static void ReportAdRevenue(AdInfo impression)
    {
        var attribution = Attribution.Current;
        var revenue = attribution.CreateAdRevenue(RevenueSource);
        revenue.SetRevenue(impression.Revenue, RevenueCurrency);
        revenue.Network = impression.NetworkName;
        revenue.AdUnit = impression.AdUnitId;
        revenue.Placement = impression.Placement;
        attribution.TrackAdRevenue(revenue);
    }
}
