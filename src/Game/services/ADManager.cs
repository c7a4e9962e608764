using GameFramework;

namespace MyGame;

/// <summary>
/// The one place the game asks for ads, with a placement name and a continuation. Only rewarded ads, which the
/// player asks for, are ever shown: an interstitial request runs its continuation at once and the banner never
/// appears.
/// </summary>
public sealed class ADManager : MonoSingleton<ADManager>
{
    /// <summary>The toast shown when a rewarded ad is asked for and none is ready.</summary>
    public const string AdNotLoadedMessage = "ad not loaded";

    /// <summary>
    /// Shows a rewarded ad when one is ready; <paramref name="onComplete"/> later hears whether the reward was
    /// earned. With none ready, the toast "ad not loaded" and no callback.
    /// </summary>
    public void ShowRewardAd(string placement, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        UIManager.Instance.Popup(AdNotLoadedMessage);
    }

    public bool IsRewardReady() => false;

    /// <summary>Runs <paramref name="onFinished"/> before returning; no ad is shown.</summary>
    public void ShowInterAd(string placement, Action? onFinished) => onFinished?.Invoke();

    public bool IsInterAdReady() => false;

    /// <summary>No effect: the banner is never shown.</summary>
    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
