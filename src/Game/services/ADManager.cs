using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The one place the game asks for ads, with a placement name and a continuation. It owns the ad service, over
/// the ad network the host gave the game (<see cref="IAdSdk"/> in the runtime's services; a silent one that never
/// fills when there is none), starts it when it is made, and hands the network's events to the main thread in its
/// per-frame step, before the game's own step runs. Only rewarded ads, which the player asks for, are ever shown:
/// an interstitial request runs its continuation at once and the banner never appears.
/// <para>
/// While an ad covers the screen the game's clock stands still, so the board, its timers and its animations wait
/// exactly where they were and go on when the ad closes; the ad itself runs on real time.
/// </para>
/// </summary>
public sealed class ADManager : MonoSingleton<ADManager>, IUpdatable
{
    /// <summary>The toast shown when a rewarded ad is asked for and none is ready.</summary>
    public const string AdNotLoadedMessage = "ad not loaded";

    private readonly AdEventQueue sdkEvents = new();
    private IAdService? adService;
    private bool clockStopped;

    /// <summary>The ad service; made with the ad manager and never replaced.</summary>
    public IAdService AdService => adService ?? throw new InvalidOperationException("The ad manager has not been created.");

    /// <summary>Where the network's events wait for the main thread.</summary>
    public AdEventQueue SdkEvents => sdkEvents;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate is on its way out and must not start a second SDK.
        if (!ReferenceEquals(Scene.Runtime.Singletons.Find<ADManager>(), this))
        {
            return;
        }
        var runtime = Scene.Runtime;
        var sdk = runtime.Services.Find<IAdSdk>() ?? new SilentAdSdk();
        adService = new MediationAdService(sdk, GameConfig.Current, sdkEvents);
        adService.Initialize();
        adService.OnSdkInitialized += HandleAdsInitialized;
    }

    protected override void OnEnable() => adService?.NotifyEnabled();

    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool IsAdShowing => adService is { IsShowingFullScreen: true };

    public void Update()
    {
        sdkEvents.DispatchPending();
        FollowAdWithClock();
    }

    /// <summary>
    /// Shows a rewarded ad when one is ready; <paramref name="onComplete"/> later hears whether the reward was
    /// earned, never during this call. With none ready, the toast "ad not loaded" and no callback.
    /// </summary>
    public void ShowRewardAd(string placement, Action<bool> onComplete)
    {
        if (AdService.IsRewardedReady())
        {
            AdService.ShowRewarded(placement, onComplete);
            FollowAdWithClock();
            return;
        }
        UIManager.Instance.Popup(AdNotLoadedMessage);
    }

    public bool IsRewardReady() => AdService.IsRewardedReady();

    /// <summary>Runs <paramref name="onFinished"/> before returning; no ad is shown and the service is not asked.</summary>
    public void ShowInterAd(string placement, Action? onFinished) => onFinished?.Invoke();

    public bool IsInterAdReady() => AdService.IsInterstitialReady();

    /// <summary>No effect: the banner is never shown.</summary>
    public void ShowBanner()
    {
    }

    public void HideBanner() => AdService.HideBanner();

    private void HandleAdsInitialized() => ShowBanner();

    // The frame that shows the ad has its time already; the clock stops from the next frame to the one the ad closes in.
    private void FollowAdWithClock()
    {
        var showing = IsAdShowing;
        if (showing == clockStopped)
        {
            return;
        }
        clockStopped = showing;
        Scene.Runtime.Clock.TimeScale = showing ? 0f : 1f;
    }
}
