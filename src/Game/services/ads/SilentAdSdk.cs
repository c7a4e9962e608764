namespace MyGame;

/// <summary>
/// The SDK of a game that was given no ad network: it never finishes starting, so nothing ever loads, every
/// readiness query says no and a rewarded request gets the "ad not loaded" toast. It raises no events.
/// </summary>
public sealed class SilentAdSdk : IAdSdk
{
#pragma warning disable CS0067 // A silent SDK never starts.
    public event Action<AdSdkConfiguration>? InitializationCompleted;
#pragma warning restore CS0067

    public AdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdEvents AppOpen { get; } = new();
    public BannerAdEvents Banner { get; } = new();

    public void SetSdkKey(string sdkKey) { }

    public void Initialize() { }

    public void LoadAd(AdFormat format, string adUnitId) { }

    public bool IsAdLoaded(AdFormat format, string adUnitId) => false;

    public void ShowAd(AdFormat format, string adUnitId, string? placement, string? customData) { }

    public void CreateBanner(string adUnitId, AdBannerPosition position) { }

    public void ShowBanner(string adUnitId) { }

    public void HideBanner(string adUnitId) { }
}
