using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The house network's full-screen ad, drawn by the game itself on a canvas of its own above every other canvas,
/// so above the panels and the toast: a dark veil that catches every press, one of the game's own ad cards
/// (<see cref="HouseAdCard"/>, drawn with its panel, animals, colours and font, taking turns from ad to ad), the
/// seconds left of a rewarded ad's countdown and a close control. While it is up no press reaches the game below.
/// Its per-frame step is also the network's clock.
/// <para>
/// Closing a rewarded ad before its reward gives up the reward, so the first press of the close control then only
/// says so, in a line on the ad, and a second press closes. The card's "Play now" counts as a click on the ad and
/// then closes it the same way, warning first. Back (Escape, the pad's B) presses the close control and Confirm
/// (Enter, the pad's A) "Play now"; the ad takes every key while it is up, so none acts behind it, and ignores the
/// keys already held as it opened until they are released.
/// </para>
/// </summary>
public sealed class HouseAdOverlay : Component, IUpdatable
{
    public const string ObjectName = "HouseAds";
    public const string AdName = "HouseAd";
    public const string CloseButtonName = "HouseAdClose";
    public const string CountdownName = "HouseAdCountdown";
    public const string WarningName = "HouseAdWarning";
    public const string CardName = "HouseAdCard";
    public const string PlayNowName = "HouseAdPlayNow";
    public const string HeadlineName = "HouseAdHeadline";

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
    private static readonly Vector2 HeaderSize = new(640f, 170f);
    private static readonly Vector2 AnimalSize = new(500f, 500f);
    private static readonly Vector2 ChainSize = new(120f, 120f);
    private static readonly Vector2 PlayNowSize = new(560f, 170f);
    private const float ChainSpacing = 170f;
    private static readonly Color Veil = new(0.05f, 0.04f, 0.08f, 0.92f);
    private static readonly Color Title = UiBuilder.TextLight;
    private static readonly Color Ink = UiBuilder.TextDark;
    private static readonly Color WarningInk = Color.FromHex("#ffc857");

    private HouseAdNetwork network = null!;
    private SceneObject ad = null!;
    private SceneObject badge = null!;
    private Text countdown = null!;
    private Text caption = null!;
    private SceneObject warning = null!;
    private Button close = null!;
    private Button card = null!;
    private Button playNow = null!;
    private Image animal = null!;
    private Image[] chain = [];
    private Text headline = null!;
    private Text line = null!;
    private int adsShown;
    private bool counting;
    private bool rewarded;

    public bool IsShowing => ad.ActiveSelf;

    /// <summary>The rewarded countdown on screen has ended and granted the reward.</summary>
    public bool IsRewardEarned => IsShowing && network.RewardGranted;

    /// <summary>The line saying that closing now loses the reward is showing: the next press of close closes.</summary>
    public bool IsWarningShown => warning.ActiveSelf;

    /// <summary>Which of <see cref="HouseAdCard.All"/> the ad shows, or shows last.</summary>
    public int CardIndex { get; private set; }

    /// <summary>The pictures the overlay shows, at the size it shows them.</summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Declare(GameArt.Get(GameArt.Panel), CardSize, DrawSpace.Screen);
        catalog.Declare(GameArt.Get(GameArt.PanelHeader), HeaderSize, DrawSpace.Screen);
        catalog.Declare(GameArt.Get(GameArt.ButtonGreen), PlayNowSize, DrawSpace.Screen);
        for (var level = 0; level < AnimalLevels.Count; level++)
        {
            catalog.Declare(GameArt.Animal(level), AnimalSize, DrawSpace.Screen);
        }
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
        var cardImage = UiBuilder.Image(adRect.Transform, CardName, GameArt.Panel, Centre, new Vector2(0f, -60f), CardSize);
        UiBuilder.Image(cardImage.Transform, "HouseAdHeader", GameArt.PanelHeader, Top, new Vector2(0f, -20f), HeaderSize).RaycastTarget = false;
        UiBuilder.OutlinedLabel(cardImage.Transform, "HouseAdTitle", "PAWPILE", 72f, Top, new Vector2(0f, -12f), new Vector2(560f, 110f));
        var animalImage = UiBuilder.Image(cardImage.Transform, "HouseAdAnimal", GameArt.AnimalName(0), Centre, new Vector2(0f, 215f), AnimalSize);
        animalImage.RaycastTarget = false;
        var headlineText = UiBuilder.Label(cardImage.Transform, HeadlineName, "", 60f, Ink, Centre, new Vector2(0f, -110f), new Vector2(800f, 90f));
        headlineText.ShrinkToFit = true;
        var lineText = UiBuilder.Label(cardImage.Transform, "HouseAdLine", "", 42f, Ink, Centre, new Vector2(0f, -195f), new Vector2(800f, 70f));
        lineText.ShrinkToFit = true;
        var chainImages = new Image[HouseAdCard.ChainLength];
        for (var i = 0; i < chainImages.Length; i++)
        {
            var x = (i - (chainImages.Length - 1) * 0.5f) * ChainSpacing;
            chainImages[i] = UiBuilder.Image(cardImage.Transform, "HouseAdChain" + i, GameArt.AnimalName(0), Centre, new Vector2(x, -320f), ChainSize);
            chainImages[i].RaycastTarget = false;
        }
        var playButton = UiBuilder.Button(cardImage.Transform, PlayNowName, GameArt.ButtonGreen, Centre, new Vector2(0f, -515f), PlayNowSize, "Play now", captionSize: 72f);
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
        overlay.playNow = playButton;
        overlay.animal = animalImage;
        overlay.chain = chainImages;
        overlay.headline = headlineText;
        overlay.line = lineText;
        adRect.GameObject.SetActive(false);
        root.SetActive(true);
        return overlay;
    }

    protected override void Start()
    {
        close.OnClick += PressClose;
        card.OnClick += network.ClickShown;
        playNow.OnClick += PressPlayNow;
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
        ShowCard(HouseAdCard.IndexFor(Scene.Runtime.Seed, adsShown++));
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

    /// <summary>"Play now": a click on the ad, then the close control's press, with its warning before a reward.</summary>
    private void PressPlayNow()
    {
        network.ClickShown();
        PressClose();
    }

    private void ShowCard(int index)
    {
        CardIndex = index;
        var shown = HouseAdCard.All[index];
        animal.Sprite = GameArt.Animal(shown.AnimalLevel);
        headline.Value = shown.Headline;
        line.Value = shown.Line;
        for (var i = 0; i < chain.Length; i++)
        {
            var level = shown.ChainLevel(i);
            chain[i].GameObject.SetActive(level >= 0);
            if (level >= 0)
            {
                chain[i].Sprite = GameArt.Animal(level);
            }
        }
    }

    private void ShowWarning(bool shown)
    {
        warning.SetActive(shown);
        caption.GameObject.SetActive(!shown);
    }

    /// <summary>Back presses the close control, Confirm "Play now"; every key of the frame stays with the ad.</summary>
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
            playNow.Click();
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
