using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The house network's full-screen ad, drawn by the game itself on a canvas of its own above every other canvas,
/// so above the panels and the toast: a dark veil that catches every press, the ad card for this game's next level,
/// the seconds left of a rewarded ad's countdown and a close control. While it is up no press reaches the game
/// below. Its per-frame step is also the network's clock.
/// <para>
/// Closing a rewarded ad before its reward gives up the reward, so the first press of the close control then only
/// says so, in a line on the ad, and a second press closes. Back (Escape, the pad's B) presses the close control and
/// Confirm (Enter, the pad's A) the ad's own button; the ad takes every key while it is up, so none acts behind it,
/// and ignores the keys already held as it opened until they are released.
/// </para>
/// </summary>
public sealed class HouseAdOverlay : Component, IUpdatable
{
    public const string ObjectName = "HouseAds";
    public const string AdName = "HouseAd";
    public const string CloseButtonName = "HouseAdClose";
    public const string CountdownName = "HouseAdCountdown";
    public const string WarningName = "HouseAdWarning";

    /// <summary>Above the game's canvas and everything on it.</summary>
    public const int SortingOrder = Canvas.DefaultSortingOrder + 1000;

    public const string RewardCaption = "Reward in";
    public const string RewardEarnedCaption = "Reward earned! Close the ad to collect it";
    public const string PlainCaption = "Ad";
    public const string LoseRewardWarning = "Close again and the reward is lost";

    private const GameKeys AnyKey = GameKeys.Left | GameKeys.Right | GameKeys.Up | GameKeys.Down | GameKeys.Confirm
        | GameKeys.Back | GameKeys.Pause | GameKeys.Next | GameKeys.Previous;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(900f, 1400f);
    private static readonly Vector2 CloseSize = new(150f, 150f);
    private static readonly Vector2 BadgeSize = new(170f, 170f);
    private static readonly Vector2 AdMarkSize = new(120f, 120f);
    private static readonly Color Veil = new(0.05f, 0.04f, 0.08f, 0.92f);
    private static readonly Color Title = Color.FromHex("#fffaf0");
    private static readonly Color Ink = Color.FromHex("#5b3a24");
    private static readonly Color WarningInk = Color.FromHex("#ffc857");

    private HouseAdNetwork network = null!;
    private SceneObject ad = null!;
    private SceneObject badge = null!;
    private Text countdown = null!;
    private Text caption = null!;
    private SceneObject warning = null!;
    private Button close = null!;
    private Button card = null!;
    private bool counting;
    private bool rewarded;

    public bool IsShowing => ad.ActiveSelf;

    /// <summary>The rewarded countdown on screen has ended and granted the reward.</summary>
    public bool IsRewardEarned => IsShowing && network.RewardGranted;

    /// <summary>The line saying that closing now loses the reward is showing: the next press of close closes.</summary>
    public bool IsWarningShown => warning.ActiveSelf;

    /// <summary>The pictures the overlay shows, at the size it shows them.</summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Declare(GameArt.Get(GameArt.HouseAdCard), CardSize, DrawSpace.Screen);
        catalog.Declare(GameArt.Get(GameArt.ButtonRoundPink), CloseSize, DrawSpace.Screen);
        catalog.Declare(GameArt.Get(GameArt.IconClose), UiBuilder.IconSize(CloseSize), DrawSpace.Screen);
        catalog.Declare(GameArt.Get(GameArt.ButtonRoundBlue), BadgeSize, DrawSpace.Screen);
        catalog.Declare(GameArt.Get(GameArt.IconAd), AdMarkSize, DrawSpace.Screen);
    }

    /// <summary>Builds the overlay, hidden, on a canvas of its own that lives as long as the game.</summary>
    internal static HouseAdOverlay Create(Scene scene, HouseAdNetwork network)
    {
        var root = scene.CreateInactiveObject(ObjectName);
        root.KeepAcrossLoads = true;
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;

        var adRect = UiBuilder.Stretch(root.Transform, AdName);
        var veil = adRect.GameObject.AddComponent<Image>();
        veil.Color = Veil;
        var cardImage = UiBuilder.Image(adRect.Transform, "HouseAdCard", GameArt.HouseAdCard, Centre, new Vector2(0f, -60f), CardSize);
        UiBuilder.Label(cardImage.Transform, "HouseAdTitle", "PAWPILE", 120f, Ink, Top, new Vector2(0f, -110f), new Vector2(800f, 140f));
        UiBuilder.Label(cardImage.Transform, "HouseAdLine", "The lion waits on your next level!", 52f, Ink, Centre, new Vector2(0f, -130f), new Vector2(820f, 80f));
        UiBuilder.Label(cardImage.Transform, "HouseAdAction", "Play now", 72f, Title, Centre, new Vector2(0f, -571f), new Vector2(440f, 110f));
        UiBuilder.Image(adRect.Transform, "HouseAdMark", GameArt.IconAd, TopLeft, new Vector2(110f, -120f), AdMarkSize).RaycastTarget = false;
        var badgeImage = UiBuilder.Image(adRect.Transform, "HouseAdBadge", GameArt.ButtonRoundBlue, Top, new Vector2(0f, -125f), BadgeSize);
        badgeImage.RaycastTarget = false;
        var number = UiBuilder.Label(badgeImage.Transform, CountdownName, "", 100f, Title, Centre, new Vector2(0f, 4f), BadgeSize);
        var words = UiBuilder.Label(adRect.Transform, "HouseAdCaption", "", 44f, Title, Top, new Vector2(0f, -245f), new Vector2(1000f, 60f));
        // In the caption's place, which it takes while it shows: the only room between the top controls and the card.
        var warningLine = UiBuilder.Label(adRect.Transform, WarningName, LoseRewardWarning, 44f, WarningInk, Top, new Vector2(0f, -245f), new Vector2(1000f, 60f));
        warningLine.ShrinkToFit = true;
        warningLine.GameObject.SetActive(false);
        var closeButton = UiBuilder.Button(adRect.Transform, CloseButtonName, GameArt.ButtonRoundPink, TopRight, new Vector2(-110f, -120f), CloseSize, icon: GameArt.IconClose);

        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.network = network;
        overlay.ad = adRect.GameObject;
        overlay.badge = badgeImage.GameObject;
        overlay.countdown = number;
        overlay.caption = words;
        overlay.warning = warningLine.GameObject;
        overlay.close = closeButton;
        overlay.card = cardImage.GameObject.AddComponent<Button>();
        adRect.GameObject.SetActive(false);
        root.SetActive(true);
        return overlay;
    }

    protected override void Start()
    {
        close.OnClick += PressClose;
        card.OnClick += network.ClickShown;
    }

    public void Update()
    {
        network.Advance(Scene.Runtime.Clock.UnscaledDeltaTime);
        if (counting)
        {
            ShowCountdown();
        }
        if (IsShowing)
        {
            TakeKeys(Scene.Runtime.Keys);
        }
    }

    internal void Show(bool rewarded)
    {
        this.rewarded = rewarded;
        counting = rewarded;
        badge.SetActive(rewarded);
        ShowWarning(false);
        caption.Value = rewarded ? RewardCaption : PlainCaption;
        ad.SetActive(true);
        // A key held for the game behind does not close or press the ad.
        Scene.Runtime.Keys.IgnoreHeldUntilReleased();
        if (rewarded)
        {
            ShowCountdown();
        }
    }

    internal void Hide()
    {
        counting = false;
        ShowWarning(false);
        ad.SetActive(false);
    }

    /// <summary>The close control's press: before a rewarded ad's reward the first only warns; otherwise it closes.</summary>
    private void PressClose()
    {
        if (rewarded && !network.RewardGranted && !warning.ActiveSelf)
        {
            ShowWarning(true);
            return;
        }
        network.CloseShown();
    }

    private void ShowWarning(bool shown)
    {
        warning.SetActive(shown);
        caption.GameObject.SetActive(!shown);
    }

    /// <summary>Back presses the close control, Confirm the ad's button; every key of the frame stays with the ad.</summary>
    private void TakeKeys(KeyInput keys)
    {
        var back = keys.Down(GameKeys.Back);
        var confirm = keys.Down(GameKeys.Confirm);
        keys.Consume(AnyKey);
        if (back)
        {
            close.Click();
        }
        else if (confirm)
        {
            card.Click();
        }
    }

    private void ShowCountdown()
    {
        if (network.RewardGranted)
        {
            counting = false;
            badge.SetActive(false);
            // Closing loses nothing any more.
            ShowWarning(false);
            caption.Value = RewardEarnedCaption;
            return;
        }
        countdown.SetNumber(network.CountdownSecondsLeft);
    }
}
