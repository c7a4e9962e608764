/*
 * Stands in for an ad network in memory: the IAdSdk methods write lines to a log, and methods such
 * as FinishLoad and Close raise the matching events before they return. One lock guards the log
 * and the set of loaded units, and no event is raised while it is held. Nothing checks the order
 * of calls, so Close raises its event even with no ad shown. With MediationAdService,
 * CompleteInitialization comes first and its queue must be dispatched, because only then does the
 * service subscribe to the events of each format.
 */
namespace MyGame;

/// <summary>
/// An SDK for tests: it records every call in order and raises an event only when the test says so, on the
/// test's own thread or whichever thread calls. Loads stay pending until <see cref="FinishLoad"/> or
/// <see cref="FailLoad"/>; a shown ad stays on screen until <see cref="Close"/> or <see cref="FailDisplay"/>.
/// </summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    public const string NetworkName = "Scripted";

    private readonly List<string> calls = new();
    private readonly HashSet<(AdFormat, string)> loaded = new();
    private readonly object gate = new();

    public event Action<AdSdkConfiguration>? InitializationCompleted;

    public AdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdEvents AppOpen { get; } = new();
    public BannerAdEvents Banner { get; } = new();

    /// <summary>Every call so far, such as "LoadAd Rewarded 0000000000000001", in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (gate)
            {
                // A copy, so a caller can walk it while another thread records, and a list taken
                // earlier does not grow.
                return calls.ToArray();
            }
        }
    }

    /// <summary>The key given to <see cref="SetSdkKey"/>; null before.</summary>
    public string? SdkKey { get; private set; }

    /// <summary>How many loads of <paramref name="format"/> were asked for.</summary>
    public int LoadRequests(AdFormat format)
    {
        // The closing space ends the format's name, so "LoadAd Rewarded " matches that whole word
        // only, whatever the ad unit.
        var prefix = $"{nameof(LoadAd)} {format} ";
        var count = 0;
        foreach (var call in Calls)
        {
            if (call.StartsWith(prefix, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        // Only the method's name is logged; the key itself stays out of Calls.
        Record(nameof(SetSdkKey));
    }

    public void Initialize() => Record(nameof(Initialize));

    public void LoadAd(AdFormat format, string adUnitId) => Record($"{nameof(LoadAd)} {format} {adUnitId}");

    public bool IsAdLoaded(AdFormat format, string adUnitId)
    {
        // Queries leave no entry in Calls, so polling for readiness does not disturb an expected
        // sequence.
        lock (gate)
        {
            return loaded.Contains((format, adUnitId));
        }
    }

    public void ShowAd(AdFormat format, string adUnitId, string? placement, string? customData)
    {
        Record($"{nameof(ShowAd)} {format} {adUnitId} placement={placement ?? "none"} data={customData ?? "none"}");
        lock (gate)
        {
            // Showing uses the ad up: IsAdLoaded is false until the next FinishLoad. Showing a
            // unit that was not loaded is still recorded and does not fail.
            loaded.Remove((format, adUnitId));
        }
    }

    public void CreateBanner(string adUnitId, AdBannerPosition position) => Record($"{nameof(CreateBanner)} {adUnitId} {position}");

    public void ShowBanner(string adUnitId) => Record($"{nameof(ShowBanner)} {adUnitId}");

    public void HideBanner(string adUnitId) => Record($"{nameof(HideBanner)} {adUnitId}");

    public void CompleteInitialization() => InitializationCompleted?.Invoke(new AdSdkConfiguration(NetworkName));

    public void FinishLoad(AdFormat format, string adUnitId)
    {
        // Marked before the event is raised, so a handler that asks IsAdLoaded already gets true.
        lock (gate)
        {
            loaded.Add((format, adUnitId));
        }
        EventsOf(format).RaiseLoaded(adUnitId, Info(format, adUnitId, 0));
    }

    /// <summary>
    /// Leaves the loaded set alone, so a unit that finished loading earlier still counts as loaded.
    /// </summary>
    public void FailLoad(AdFormat format, string adUnitId) =>
        EventsOf(format).RaiseLoadFailed(adUnitId, new AdError(AdError.NoFillCode, "no fill"));

    /// <summary>
    /// Call it before Close to have MediationAdService pass true to the rewarded callback.
    /// </summary>
    public void Reward(string adUnitId) => Rewarded.RaiseRewardReceived(adUnitId, new AdReward("hammer", 1), Info(AdFormat.Rewarded, adUnitId, 0));

    public void Close(AdFormat format, string adUnitId) => EventsOf(format).RaiseClosed(adUnitId, Info(format, adUnitId, 0));

    public void FailDisplay(AdFormat format, string adUnitId) =>
        EventsOf(format).RaiseDisplayFailed(adUnitId, new AdError(AdError.DisplayErrorCode, "display failed"), Info(format, adUnitId, 0));

    public void PayRevenue(AdFormat format, string adUnitId, double revenue, string? placement) =>
        EventsOf(format).RaiseRevenuePaid(adUnitId, new AdInfo(format, adUnitId, NetworkName, placement, revenue));

    public AdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.AppOpen => AppOpen,
        _ => Banner,
    };

    private static AdInfo Info(AdFormat format, string adUnitId, double revenue) => new(format, adUnitId, NetworkName, null, revenue);

    private void Record(string call)
    {
        lock (gate)
        {
            calls.Add(call);
        }
    }
}
