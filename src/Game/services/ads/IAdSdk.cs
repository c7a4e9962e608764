namespace MyGame;

/// <summary>
/// The ad mediation SDK, as far as the ad service uses it. The executable adds its network to the runtime's
/// services; a game given none gets <see cref="SilentAdSdk"/>. Calls come from the main thread; events and the
/// initialisation callback may come from any thread.
/// </summary>
public interface IAdSdk
{
    /// <summary>Raised once when <see cref="Initialize"/> has finished.</summary>
    event Action<AdSdkConfiguration>? InitializationCompleted;

    AdEvents Interstitial { get; }
    RewardedAdEvents Rewarded { get; }
    AdEvents AppOpen { get; }
    BannerAdEvents Banner { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK with no list of ad units to preload.</summary>
    void Initialize();

    void LoadAd(AdFormat format, string adUnitId);

    bool IsAdLoaded(AdFormat format, string adUnitId);

    void ShowAd(AdFormat format, string adUnitId, string? placement, string? customData);

    /// <summary>Makes the banner at <paramref name="position"/>; it stays hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId, AdBannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
