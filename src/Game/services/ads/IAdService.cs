namespace MyGame;

/// <summary>
/// The game's one contact with the ad mediation SDK, owned and called by <see cref="ADManager"/> on the main
/// thread. It keeps a rewarded ad and an interstitial loaded, shows them on request and reports the revenue of
/// every paid impression. The game never shows banners, interstitials or app-open ads; their operations exist
/// for the SDK's sake.
/// </summary>
public interface IAdService
{
    /// <summary>Raised once, on the main thread, when the SDK has started and the first loads are asked for.</summary>
    event Action? OnSdkInitialized;

    /// <summary>Starts the SDK; called once, right after the service is made.</summary>
    void Initialize();

    void NotifyEnabled();

    void NotifyPause(bool paused);

    void LoadInterstitial();

    /// <summary>Shows the interstitial; when it closes, the next one loads and then <paramref name="onFinished"/> runs.</summary>
    void ShowInterstitial(string placement, Action? onFinished);

    bool IsInterstitialReady();

    void LoadRewarded();

    /// <summary>
    /// Shows the rewarded ad; when it closes, the next one loads and then <paramref name="onComplete"/> hears whether
    /// the reward was reported before the close. A failed display runs no callback.
    /// </summary>
    void ShowRewarded(string placement, Action<bool>? onComplete);

    bool IsRewardedReady();

    /// <summary>
    /// True from the moment a full-screen ad is asked to show until it closes or its display fails: the time the ad
    /// covers the game.
    /// </summary>
    bool IsShowingFullScreen { get; }

    void LoadAppOpen();

    void ShowAppOpen();

    bool IsAppOpenReady();

    /// <summary>Makes the banner at the bottom centre of the screen, hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner();

    void ShowBanner();

    void HideBanner();
}
