using Engine;

namespace MyGame;

/// <summary>
/// The desktop's ad network, standing where the mediation SDK would: it serves our own house ads. A load is
/// answered after <see cref="HouseAdSettings.LatencySeconds"/> of real time, filled or not by the settings; a shown
/// ad is a full-screen <see cref="HouseAdOverlay"/> above everything, whose rewarded countdown grants the reward
/// when it ends, and every display pays a small simulated revenue. Like a real SDK it raises its start-up,
/// load and revenue events on a worker thread (<see cref="HouseAdWorker"/>), the others on the main thread.
/// <para>
/// Its time is the host's real time (unscaled frame time) and its rolls come from a random source of its own,
/// seeded from the game's seed, so the game's own rolls are untouched and a headless run replays exactly.
/// The banner is kept as a state only: the game never shows one.
/// </para>
/// </summary>
public sealed class HouseAdNetwork : IAdSdk
{
    public const string NetworkName = "Pawpile House Ads";

    /// <summary>What a shown ad earns, in US dollars: from the least to the least plus the spread.</summary>
    public const double LeastRevenue = 0.004;
    public const double RevenueSpread = 0.012;

    /// <summary>Revenue is reported to a millionth of a dollar, as networks report it.</summary>
    public const int RevenueDecimals = 6;

    private const ulong SeedMix = 0x4A0D_5EED_0000_0001UL;
    private const int ServedFormats = 3;
    private static readonly AdReward HouseReward = new("reward", 1);

    private readonly HouseAdSettings settings;
    private readonly Slot[] slots = new Slot[ServedFormats];
    private GameRandom? random;
    private HouseAdOverlay? overlay;
    private bool initializationPending;
    private double nowSeconds;
    private AdInfo? shown;
    private double countdownLeft;
    private bool rewardGranted;

    public HouseAdNetwork(HouseAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new Slot();
        }
    }

    public event Action<AdSdkConfiguration>? InitializationCompleted;

    public AdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdEvents AppOpen { get; } = new();
    public BannerAdEvents Banner { get; } = new();

    public HouseAdSettings Settings => settings;

    /// <summary>True once <see cref="SetSdkKey"/> was given a key; the key itself is not kept.</summary>
    public bool HasSdkKey { get; private set; }

    public bool IsBannerCreated { get; private set; }

    public bool IsBannerShowing { get; private set; }

    /// <summary>The impression on screen; null while no ad is shown.</summary>
    public AdInfo? Showing => shown;

    /// <summary>Whole seconds left of the rewarded countdown on screen, rounded up; 0 once the reward is granted.</summary>
    public int CountdownSecondsLeft => shown is null ? 0 : (int)Math.Ceiling(Math.Max(countdownLeft, 0));

    public bool RewardGranted => rewardGranted;

    // A house ad needs no account: any key of the right form starts it.
    public void SetSdkKey(string sdkKey) => HasSdkKey = !string.IsNullOrEmpty(sdkKey);

    /// <summary>Starts the network in the running game: seeds its rolls and puts its overlay in the scene.</summary>
    public void Initialize()
    {
        var runtime = Runtime.Current;
        random = new GameRandom(runtime.Seed ^ SeedMix);
        overlay ??= HouseAdOverlay.Create(runtime.Scene, this);
        initializationPending = true;
    }

    public void LoadAd(AdFormat format, string adUnitId)
    {
        var slot = SlotOf(format);
        if (slot is null || slot.State is SlotState.Loading or SlotState.Loaded or SlotState.Showing)
        {
            return;
        }
        slot.State = SlotState.Loading;
        slot.AdUnitId = adUnitId;
        slot.DueSeconds = nowSeconds + settings.LatencySeconds;
    }

    public bool IsAdLoaded(AdFormat format, string adUnitId) =>
        SlotOf(format) is { State: SlotState.Loaded } slot && slot.AdUnitId == adUnitId;

    public void ShowAd(AdFormat format, string adUnitId, string? placement, string? customData)
    {
        var events = EventsOf(format);
        var slot = SlotOf(format);
        var info = new AdInfo(format, adUnitId, NetworkName, placement, 0);
        if (slot is not { State: SlotState.Loaded } || slot.AdUnitId != adUnitId || shown is not null || overlay is null)
        {
            events.RaiseDisplayFailed(adUnitId, new AdError(AdError.NotReadyCode, "no ad is loaded for this ad unit"), info);
            return;
        }
        if (Roll(settings.FailDisplay))
        {
            slot.State = SlotState.Idle;
            events.RaiseDisplayFailed(adUnitId, new AdError(AdError.DisplayErrorCode, "the house ad could not be shown"), info);
            return;
        }
        slot.State = SlotState.Showing;
        shown = info with { Revenue = Math.Round(LeastRevenue + RevenueSpread * random!.NextFloat(), RevenueDecimals) };
        countdownLeft = format == AdFormat.Rewarded ? settings.CountdownSeconds : 0;
        rewardGranted = false;
        overlay.Show(format == AdFormat.Rewarded);
        events.RaiseDisplayed(adUnitId, shown);
        var paid = shown;
        HouseAdWorker.Run(() => events.RaiseRevenuePaid(adUnitId, paid));
    }

    public void CreateBanner(string adUnitId, AdBannerPosition position) => IsBannerCreated = true;

    public void ShowBanner(string adUnitId) => IsBannerShowing = IsBannerCreated;

    public void HideBanner(string adUnitId) => IsBannerShowing = false;

    /// <summary>The overlay's step, once a frame: real time passes, answers fall due and the countdown runs.</summary>
    internal void Advance(float realSeconds)
    {
        nowSeconds += realSeconds;
        if (initializationPending)
        {
            initializationPending = false;
            HouseAdWorker.Run(() => InitializationCompleted?.Invoke(new AdSdkConfiguration(NetworkName)));
        }
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.State == SlotState.Loading && slot.DueSeconds <= nowSeconds)
            {
                AnswerLoad((AdFormat)i, slot);
            }
        }
        if (shown is { Format: AdFormat.Rewarded } && !rewardGranted)
        {
            countdownLeft -= realSeconds;
            if (countdownLeft <= 0)
            {
                rewardGranted = true;
                Rewarded.RaiseRewardReceived(shown.AdUnitId, HouseReward, shown);
            }
        }
    }

    /// <summary>The player pressed the ad's close control.</summary>
    internal void CloseShown()
    {
        if (shown is null)
        {
            return;
        }
        var closed = shown;
        shown = null;
        overlay?.Hide();
        if (SlotOf(closed.Format) is { } slot)
        {
            slot.State = SlotState.Idle;
        }
        EventsOf(closed.Format).RaiseClosed(closed.AdUnitId, closed);
    }

    /// <summary>The player pressed the ad itself.</summary>
    internal void ClickShown()
    {
        if (shown is not null)
        {
            EventsOf(shown.Format).RaiseClicked(shown.AdUnitId, shown);
        }
    }

    private void AnswerLoad(AdFormat format, Slot slot)
    {
        var events = EventsOf(format);
        var unit = slot.AdUnitId;
        // Both rolls are always taken, so one setting's change does not shift the other's sequence.
        var networkError = Roll(settings.FailLoad);
        var filled = Roll(settings.Fill);
        if (networkError || !filled)
        {
            slot.State = SlotState.Idle;
            var error = networkError
                ? new AdError(AdError.NetworkErrorCode, "the house network did not answer")
                : new AdError(AdError.NoFillCode, "no house ad to fill");
            HouseAdWorker.Run(() => events.RaiseLoadFailed(unit, error));
            return;
        }
        slot.State = SlotState.Loaded;
        var info = new AdInfo(format, unit, NetworkName, null, 0);
        HouseAdWorker.Run(() => events.RaiseLoaded(unit, info));
    }

    /// <summary>True with probability <paramref name="share"/>; a share of 1 is always true, 0 never.</summary>
    private bool Roll(double share)
    {
        var r = random!.NextFloat();
        return share >= 1 || r < share;
    }

    private Slot? SlotOf(AdFormat format) => (int)format < ServedFormats ? slots[(int)format] : null;

    private AdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.AppOpen => AppOpen,
        _ => Banner,
    };

    private enum SlotState
    {
        Idle,
        Loading,
        Loaded,
        Showing,
    }

    private sealed class Slot
    {
        public SlotState State;
        public string AdUnitId = "";
        public double DueSeconds;
    }
}
