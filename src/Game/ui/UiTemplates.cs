using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The canvas with its mask, panel root and toast, and the panel templates under "UI/". Layout is for the
/// 1080 × 1920 reference canvas, in reference pixels with y up.
/// </summary>
public static class UiTemplates
{
    public const string CanvasName = "Canvas";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 WideButton = new(620f, 170f);
    private static readonly Vector2 RoundButton = new(150f, 150f);
    private static readonly Vector2 CardSize = new(880f, 1100f);
    private static readonly Vector2 SettingsCardSize = new(880f, 1280f);
    private static readonly Vector2 StepButton = new(88f, 88f);
    private static readonly Vector2 NarrowButton = new(480f, 170f);
    private static readonly Vector2 RowButton = new(410f, 150f);
    private static readonly Vector2 HeaderSize = new(640f, 170f);
    private static readonly Vector2 ReplayTabSize = new(340f, 120f);
    private static readonly Vector2 ReplayPageButton = new(150f, 110f);
    private static readonly Color DailyInk = Color.FromHex("#1f5a96");
    private const int ReplayRows = 5;
    private static readonly Vector2 ToastSize = new(760f, 150f);
    private static readonly Vector2 TwoLineToastSize = new(1000f, 300f);
    private static readonly Vector2 LogoSize = new(840f, 340f);
    private static readonly Vector2 PillSize = new(420f, 150f);
    private static readonly Vector2 SmallPillSize = new(300f, 100f);
    private static readonly Vector2 CoinIconSize = new(84f, 84f);
    private static readonly Vector2 NextFrameSize = new(250f, 250f);
    private static readonly Vector2 NextAnimalSize = new(200f, 200f);
    private const float NextPreviewScale = 0.58f;
    private static readonly Vector2 NewRecordSize = new(200f, 160f);
    private static readonly Vector2 SwitchSize = new(200f, 120f);
    private static readonly Vector2 BadgeSize = new(64f, 68f);
    private static readonly Vector2 AdBadgeSize = new(80f, 48f);
    private static readonly Vector2 HammerIconSize = new(110f, 110f);
    private static readonly Vector2 HammerHintSize = new(1000f, 80f);
    private static readonly Vector2 BarSize = new(1080f, 200f);
    private static readonly Vector2 HudGoalPillSize = new(480f, 100f);
    private static readonly Vector2 HudGoalIconSize = new(84f, 84f);
    private static readonly Vector2 MenuGoalPillSize = new(600f, 130f);
    private static readonly Vector2 MenuGoalIconSize = new(112f, 112f);
    private static readonly Vector2 BestPillSize = new(420f, 100f);
    private static readonly Vector2 DailyBestPillSize = new(420f, 76f);
    private static readonly Vector2 PassedIconSize = new(100f, 100f);
    private static readonly Color Dim = new(0.16f, 0.1f, 0.06f, 0.55f);
    private static readonly Color EndDim = Dim with { A = 0.3f };
    private static readonly Color WinDim = Dim with { A = 0.12f };

    /// <summary>The play button pulses up to this much while it waits.</summary>
    private const float PulseScale = ButtonClickAnim.IdleScale;
    /// <summary>Play rests still this long between two pulses, so a menu left open has nothing to draw most of the time.</summary>
    public const float PlayPulseRestSeconds = 5.6f;

    /// <summary>
    /// The game-end cards are drawn this much smaller, this far above the bottom edge, so the overflow line and the
    /// top of the pile stay in view above them, header included, on every screen shape the view keeps.
    /// </summary>
    private const float EndCardScale = 0.78f;
    private const float EndCardBottomMargin = 20f;

    /// <summary>The win card, drawn at this scale this far under the top edge: its bottom stays above the container's walls.</summary>
    private static readonly Vector2 WinCardSize = new(880f, 1000f);
    private const float WinCardScale = 0.72f;
    private const float WinCardTopMargin = 72f;

    /// <summary>The first game's hint: its box's centre from the canvas's middle, its size for two lines, and their size.</summary>
    private const float HintY = -170f;
    private static readonly Vector2 HintSize = new(1040f, 150f);
    private const float HintFontSize = 52f;

    /// <summary>The pause card's chain of animals: its centre's height on the card, the sizes from chick to bear, the gap between two.</summary>
    private const float ChainY = 360f;
    private const float ChainSmallest = 40f;
    private const float ChainLargest = 62f;
    private const float ChainGap = 17f;
    private const float ChainArrowSize = 36f;

    /// <summary>
    /// The chain in play: its centre from the canvas's right edge and middle (the view is centred on the board, so
    /// this is beside the container on every screen shape), its width, the sizes from chick to bear, the gap between
    /// two, and how much wider than the bear the goal's mark is.
    /// </summary>
    private const float HudChainX = -64f;
    private const float HudChainY = -262f;
    private const float HudChainWidth = 100f;
    private const float HudChainSmallest = 46f;
    private const float HudChainLargest = 62f;
    private const float HudChainGap = 9f;
    private const float HudChainMarkRim = 22f;

    /// <summary>Widest a confirm's question or note is drawn, in reference pixels: inside the card's rim with room to spare.</summary>
    private const float QuestionWidth = 760f;

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIMain), BuildMain);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIGame), BuildGame);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIPause), BuildPause);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UISetting), BuildSetting);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIFail), BuildFail);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIWin), BuildWin);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIWebView), BuildWebView);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIContinue), BuildContinue);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIConfirm), BuildConfirm);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIReplays), BuildReplays);
    }

    /// <summary>
    /// Declares every picture the canvas and the panel templates show, at the largest size any of them uses, so the
    /// host has them ready before a panel first opens. Keep it in step with the builders below.
    /// </summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Declare(catalog, GameArt.Toast, TwoLineToastSize);
        Declare(catalog, GameArt.Panel, Vector2.Max(CardSize, SettingsCardSize));
        Declare(catalog, GameArt.PanelHeader, HeaderSize);
        Declare(catalog, GameArt.Logo, LogoSize);
        Declare(catalog, GameArt.ButtonGreen, WideButton * PulseScale);
        Declare(catalog, GameArt.ButtonBlue, WideButton);
        Declare(catalog, GameArt.ButtonOrange, WideButton);
        Declare(catalog, GameArt.ButtonGrey, ReplayPageButton);
        Declare(catalog, GameArt.ButtonRoundOrange, RoundButton);
        Declare(catalog, GameArt.ButtonRoundGreen, RoundButton);
        Declare(catalog, GameArt.ButtonRoundBlue, RoundButton);
        Declare(catalog, GameArt.ButtonRoundPink, RoundButton);
        var wideIcon = UiBuilder.IconSize(WideButton) * PulseScale;
        var roundIcon = UiBuilder.IconSize(RoundButton);
        Declare(catalog, GameArt.IconPlay, Vector2.Max(wideIcon, roundIcon));
        Declare(catalog, GameArt.IconRestart, Vector2.Max(wideIcon, OverlayWebView.SpinnerSize));
        Declare(catalog, GameArt.IconHome, Vector2.Max(wideIcon, roundIcon));
        Declare(catalog, GameArt.IconQuit, roundIcon);
        Declare(catalog, GameArt.IconSkip, Vector2.Max(wideIcon, roundIcon));
        Declare(catalog, GameArt.IconPause, roundIcon);
        Declare(catalog, GameArt.IconSettings, roundIcon);
        Declare(catalog, GameArt.IconGameCentre, roundIcon);
        Declare(catalog, GameArt.IconUndo, roundIcon);
        Declare(catalog, GameArt.IconClose, roundIcon);
        Declare(catalog, GameArt.IconMusicOn, roundIcon);
        Declare(catalog, GameArt.IconMusicOff, roundIcon);
        Declare(catalog, GameArt.IconSoundOn, roundIcon);
        Declare(catalog, GameArt.IconSoundOff, roundIcon);
        Declare(catalog, GameArt.IconSwitchOn, SwitchSize);
        Declare(catalog, GameArt.IconSwitchOff, SwitchSize);
        Declare(catalog, GameArt.IconCoin, CoinIconSize);
        Declare(catalog, GameArt.IconAd, AdBadgeSize);
        Declare(catalog, GameArt.Hammer, HammerIconSize);
        Declare(catalog, GameArt.LabelPill, Vector2.Max(PillSize, Vector2.Max(MenuGoalPillSize, HudGoalPillSize)));
        Declare(catalog, GameArt.NextFrame, NextFrameSize);
        Declare(catalog, GameArt.IconNewRecord, NewRecordSize);
        Declare(catalog, GameArt.FocusRing, PanelFocus.RingSize(WideButton * PulseScale));
        Declare(catalog, GameArt.FocusRingRound, PanelFocus.RingSize(Vector2.Max(RoundButton, SwitchSize)));
        // The preview can show any level, at the picture's own size; the goal labels and the win panel any goal.
        var goalIcon = Vector2.Max(Vector2.Max(HudGoalIconSize, MenuGoalIconSize), PassedIconSize);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            Declare(catalog, GameArt.AnimalName(level), Vector2.Max(NextAnimalSize, goalIcon));
        }
    }

    /// <summary>The canvas, the mask behind the panels, the panel root and the toast, with the panel manager on the canvas.</summary>
    public static UIManager CreateUIManager(Scene scene)
    {
        var canvasObject = scene.CreateInactiveObject(CanvasName);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        // Transparent and behind every panel: while it takes input, presses that miss the top panel reach
        // neither the board nor the panels beneath.
        var mask = UiBuilder.Stretch(canvasObject.Transform, "Mask").GameObject.AddComponent<Image>();
        mask.Color = Color.Transparent;
        mask.RaycastTarget = false;

        var panelRoot = UiBuilder.Stretch(canvasObject.Transform, "Panels");

        var toastObject = UiBuilder.Stretch(canvasObject.Transform, "Toast").GameObject;
        toastObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var toastRoot = UiBuilder.Image(toastObject.Transform, "Root", GameArt.Toast, Top, new Vector2(0f, -380f), ToastSize);
        toastRoot.RaycastTarget = false;
        var toastText = UiBuilder.Label(toastRoot.Transform, "Message", "", 56f, UiBuilder.TextLight, Centre, Vector2.Zero, new Vector2(720f, 120f));
        // A message too long for one line wraps onto two inside the toast, smaller only if it must be.
        toastText.Wrap = true;
        var toastDetail = UiBuilder.Label(toastRoot.Transform, "Detail", "", 48f, UiBuilder.TextLight, Centre, Vector2.Zero, new Vector2(720f, 120f));
        toastDetail.Wrap = true;
        var popup = toastObject.AddComponent<Popup>();
        popup.m_Root = toastRoot.RectTransform;
        popup.m_Content = toastText;
        popup.m_Detail = toastDetail;
        popup.m_TwoLineSize = TwoLineToastSize;
        toastObject.SetActive(false);

        var manager = canvasObject.AddComponent<UIManager>();
        manager.m_Mask = mask;
        manager.m_Root = panelRoot.Transform;
        manager.m_Popup = popup;
        canvasObject.SetActive(true);
        return manager;
    }

    private static void Declare(SpriteCatalog catalog, string art, Vector2 size) =>
        catalog.Declare(GameArt.Get(art), size, DrawSpace.Screen);

    private static RectTransform PanelRoot(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.StretchToParent();
        root.AddComponent<CanvasGroup>();
        return rect;
    }

    /// <summary>A dimmed full-screen panel whose first child is the card the scale-in animates.</summary>
    private static RectTransform Card(SceneObject root, string title) => Card(root, title, CardSize);

    private static RectTransform Card(SceneObject root, string title, Vector2 size)
    {
        var rect = PanelRoot(root);
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        var card = UiBuilder.Image(rect.Transform, "Content", GameArt.Panel, Centre, Vector2.Zero, size);
        UiBuilder.Image(card.Transform, "Header", GameArt.PanelHeader, Top, new Vector2(0f, -20f), HeaderSize).RaycastTarget = false;
        UiBuilder.OutlinedLabel(card.Transform, "Title", title, 64f, Top, new Vector2(0f, -8f), new Vector2(560f, 100f));
        return card.RectTransform;
    }

    /// <summary>
    /// A game-end card: small and low, under the board's top (the scale-in grows it to this scale), over a lighter
    /// dim, so the board the game ended on is still seen clearly.
    /// </summary>
    private static void PlaceEndCard(RectTransform card)
    {
        card.Transform.Parent!.GameObject.GetComponent<Image>()!.Color = EndDim;
        card.AnchorMin = Bottom;
        card.AnchorMax = Bottom;
        card.AnchoredPosition = new Vector2(0f, EndCardBottomMargin + CardSize.Y * EndCardScale / 2f);
        card.Transform.LocalScale = new Vector2(EndCardScale);
    }

    /// <summary>A round icon button; its icon is the picture a toggle swaps.</summary>
    private static Button Round(Transform parent, string name, string background, string icon, Vector2 anchor, Vector2 position) =>
        UiBuilder.Button(parent, name, background, anchor, position, RoundButton, icon: icon);

    /// <summary>A pill with a coin and the player's coins.</summary>
    private static Image CoinPill(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = UiBuilder.Image(parent, "CoinPill", GameArt.LabelPill, anchor, position, SmallPillSize);
        pill.RaycastTarget = false;
        UiBuilder.Image(pill.Transform, "CoinIcon", GameArt.IconCoin, new Vector2(0f, 0.5f), new Vector2(52f, 2f), CoinIconSize).RaycastTarget = false;
        var coins = UiBuilder.Label(pill.Transform, "Coins", "0", 56f, UiBuilder.TextDark, Centre, new Vector2(36f, 2f), new Vector2(200f, 80f));
        coins.GameObject.AddComponent<CoinLabel>();
        return pill;
    }

    /// <summary>A pill with "Level n"; over the board (<paramref name="inPlay"/>) it names a daily game instead.</summary>
    private static Image LevelPill(Transform parent, Vector2 anchor, Vector2 position, bool inPlay)
    {
        var pill = UiBuilder.Image(parent, "LevelPill", GameArt.LabelPill, anchor, position, SmallPillSize);
        pill.RaycastTarget = false;
        var level = UiBuilder.Label(pill.Transform, "Level", "", 50f, UiBuilder.TextDark, Centre, new Vector2(0f, 2f), new Vector2(280f, 80f));
        level.GameObject.AddComponent<LevelLabel>().m_InPlay = inPlay;
        return pill;
    }

    /// <summary>A pill with the goal animal's picture at its left and the level's goal, "Make a fox", beside it; returns it.</summary>
    private static Image GoalPill(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 iconSize, float fontSize)
    {
        var pill = UiBuilder.Image(parent, "GoalPill", GameArt.LabelPill, anchor, position, size);
        pill.RaycastTarget = false;
        var inset = (size.Y - iconSize.Y) / 2f;
        var icon = UiBuilder.Image(pill.Transform, "GoalIcon", GameArt.AnimalName(0), new Vector2(0f, 0.5f),
            new Vector2(inset + iconSize.X / 2f + 6f, 0f), iconSize);
        icon.RaycastTarget = false;
        // The caption centres in the room the picture leaves.
        var room = size.X - iconSize.X - inset - 12f;
        var caption = UiBuilder.Label(pill.Transform, "Goal", "", fontSize, UiBuilder.TextDark, new Vector2(1f, 0.5f),
            new Vector2(-room / 2f - 6f, 2f), new Vector2(room, size.Y - 20f));
        caption.GameObject.AddComponent<GoalLabel>().m_Icon = icon;
        return pill;
    }

    private static void BuildMain(SceneObject root)
    {
        var rect = PanelRoot(root);
        CoinPill(rect.Transform, TopLeft, new Vector2(200f, -100f));
        LevelPill(rect.Transform, TopRight, new Vector2(-200f, -100f), inPlay: false);
        UiBuilder.Image(rect.Transform, "Logo", GameArt.Logo, Top, new Vector2(0f, -480f), LogoSize).RaycastTarget = false;
        var bestPill = UiBuilder.Image(rect.Transform, "BestPill", GameArt.LabelPill, Top, new Vector2(0f, -715f), BestPillSize);
        bestPill.RaycastTarget = false;
        var best = UiBuilder.Label(bestPill.Transform, "Best", "", 52f, UiBuilder.TextDark, Centre, new Vector2(0f, 2f), new Vector2(390f, 80f));
        best.GameObject.AddComponent<BestScoreLabel>().m_Root = bestPill.GameObject;
        GoalPill(rect.Transform, Top, new Vector2(0f, -880f), MenuGoalPillSize, MenuGoalIconSize, 56f);
        var play = UiBuilder.Button(rect.Transform, "PlayButton", GameArt.ButtonGreen, Bottom, new Vector2(0f, 850f), WideButton, "Play", GameArt.IconPlay, 84f);
        play.GameObject.AddComponent<LevelEntrance>();
        var pulse = play.GetComponent<ButtonClickAnim>()!;
        pulse.m_IdleScaleTime = 1.4f;
        pulse.m_IdleRestTime = PlayPulseRestSeconds;
        // Up and back within each loop, so the restart of the next one does not jump.
        pulse.m_IdleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        var settings = Round(rect.Transform, "SettingButton", GameArt.ButtonRoundBlue, GameArt.IconSettings, Bottom, new Vector2(-150f, 340f));
        settings.GameObject.AddComponent<SettingButton>();
        var centre = Round(rect.Transform, "GameCenterButton", GameArt.ButtonRoundPink, GameArt.IconGameCentre, Bottom, new Vector2(150f, 340f));
        centre.GameObject.AddComponent<GameCenter>();
        // The row lies far enough below Play that Right from Daily reaches Replays, not Play.
        var daily = UiBuilder.Button(rect.Transform, "DailyButton", GameArt.ButtonBlue, Bottom, new Vector2(-215f, 570f), RowButton, "Daily", captionSize: 60f);
        daily.GameObject.AddComponent<DailyButton>();
        // On a pill of its own: under the button lies the pile of animals.
        var dailyBestPill = UiBuilder.Image(rect.Transform, "DailyBestPill", GameArt.LabelPill, Bottom, new Vector2(-215f, 458f), DailyBestPillSize);
        dailyBestPill.RaycastTarget = false;
        var dailyBest = UiBuilder.Label(dailyBestPill.Transform, "DailyBest", "", 44f, UiBuilder.TextDark, Centre, new Vector2(0f, 2f), new Vector2(DailyBestPillSize.X - 30f, 60f));
        dailyBest.ShrinkToFit = true;
        dailyBest.GameObject.AddComponent<DailyBestLabel>().m_Root = dailyBestPill.GameObject;
        var replays = UiBuilder.Button(rect.Transform, "ReplaysButton", GameArt.ButtonOrange, Bottom, new Vector2(215f, 570f), RowButton, "Replays", captionSize: 60f);
        replays.GameObject.AddComponent<ReplaysButton>();
        root.AddComponent<UIMain>();
    }

    private static void BuildGame(SceneObject root)
    {
        var rect = PanelRoot(root);
        var bar = UiBuilder.Rect(rect.Transform, "TopBar", Top, new Vector2(0f, -160f), new Vector2(1080f, 260f));
        var pause = Round(bar.Transform, "PauseButton", GameArt.ButtonRoundOrange, GameArt.IconPause, new Vector2(0f, 0.5f), new Vector2(110f, 40f));
        pause.GameObject.AddComponent<PauseButton>();
        var settings = Round(bar.Transform, "SettingButton", GameArt.ButtonRoundBlue, GameArt.IconSettings, new Vector2(0f, 0.5f), new Vector2(110f, -140f));
        settings.GameObject.AddComponent<SettingButton>();
        // The pictures of the top bar catch the pointer, so a press on one, meant to read it, never aims or drops.
        var scorePill = UiBuilder.Image(bar.Transform, "ScorePill", GameArt.LabelPill, Centre, new Vector2(-20f, 40f), PillSize);
        var score = UiBuilder.Label(scorePill.Transform, "Score", "0", 88f, UiBuilder.TextDark, Centre, new Vector2(0f, 4f), new Vector2(400f, 130f));
        CoinPill(bar.Transform, Centre, new Vector2(-190f, -130f)).RaycastTarget = true;
        LevelPill(bar.Transform, Centre, new Vector2(150f, -130f), inPlay: true).RaycastTarget = true;
        // Under the coins and the level, well above the waiting tile.
        // A daily game has no goal, so it shows none.
        var goalPill = GoalPill(bar.Transform, Centre, new Vector2(-20f, -245f), HudGoalPillSize, HudGoalIconSize, 48f);
        goalPill.RaycastTarget = true;
        goalPill.GameObject.AddComponent<OrdinaryGameOnly>();
        // Smaller than the score, so the eye stays on the board: the frame and the animal's own size in it are
        // drawn at a share of their size, with the caption under it at full size.
        var nextFrame = UiBuilder.Image(bar.Transform, "NextFrame", GameArt.NextFrame, new Vector2(1f, 0.5f), new Vector2(-120f, 50f), NextFrameSize);
        nextFrame.Transform.LocalScale = new Vector2(NextPreviewScale);
        var next = UiBuilder.Image(nextFrame.Transform, "NextAnimal", GameArt.AnimalName(0), Centre, new Vector2(0f, 0f), NextAnimalSize);
        next.RaycastTarget = false;
        UiBuilder.Label(bar.Transform, "NextLabel", "Next", 44f, UiBuilder.TextDark, new Vector2(1f, 0.5f), new Vector2(-120f, -52f), new Vector2(190f, 50f));

        // The boosters sit in the strip below the container's floor, clear of the board.
        var boosters = UiBuilder.Rect(rect.Transform, "Boosters", Bottom, new Vector2(0f, 112f), new Vector2(1080f, 170f));
        // Clear but catching the pointer: a press in the strip, on a greyed button too, never drops a tile.
        boosters.GameObject.AddComponent<Image>().Color = Color.Transparent;
        var hammer = UiBuilder.Button(boosters.Transform, "HammerButton", GameArt.ButtonRoundGreen, Centre, new Vector2(-360f, 0f), RoundButton).WithClickSound();
        var hammerIcon = UiBuilder.Image(hammer.Transform, "HammerIcon", GameArt.Hammer, Centre, new Vector2(0f, 6f), HammerIconSize);
        hammerIcon.RaycastTarget = false;
        // Above the board, in the gap over the waiting tile, while a hammer is out.
        var hammerHint = UiBuilder.Rect(rect.Transform, "HammerHint", Top, new Vector2(0f, -570f), HammerHintSize);
        var hammerCaption = UiBuilder.OutlinedLabel(hammerHint.Transform, "Caption", UIGame.HammerHintClick, 52f, Centre, Vector2.Zero, HammerHintSize);

        var restart = Round(boosters.Transform, "PayRestartButton", GameArt.ButtonRoundOrange, GameArt.IconRestart, Centre, new Vector2(-120f, 0f));
        var cost = UiBuilder.OutlinedLabel(restart.Transform, "Cost", "0", 44f, Bottom, new Vector2(0f, 4f), new Vector2(150f, 50f));
        restart.GameObject.AddComponent<RestartButton>().m_CostText = cost;

        var undo = Round(boosters.Transform, "UndoButton", GameArt.ButtonRoundBlue, GameArt.IconUndo, Centre, new Vector2(120f, 0f));
        var circle = UiBuilder.Image(undo.Transform, "FreeBadge", GameArt.ButtonRoundPink, TopRight, new Vector2(-8f, -8f), BadgeSize);
        circle.RaycastTarget = false;
        var amount = UiBuilder.OutlinedLabel(circle.Transform, "Amount", "1", 44f, Centre, new Vector2(0f, 4f), BadgeSize);
        var ad = UiBuilder.Image(undo.Transform, "AdBadge", GameArt.IconAd, TopRight, new Vector2(-14f, -10f), AdBadgeSize);
        ad.RaycastTarget = false;
        var undoButton = undo.GameObject.AddComponent<UndoButton>();
        undoButton.m_Circle = circle;
        undoButton.m_AmountText = amount;
        undoButton.m_Ad = ad;

        var skip = Round(boosters.Transform, "SkipButton", GameArt.ButtonRoundPink, GameArt.IconSkip, Centre, new Vector2(360f, 0f));
        skip.GameObject.AddComponent<SkipButton>();
        // Nor a level to skip.
        skip.GameObject.AddComponent<OrdinaryGameOnly>();

        AddGoalChain(rect.Transform);
        AddFirstGameHint(rect.Transform);

        var panel = root.AddComponent<UIGame>();
        panel.m_ScoreValue = score;
        panel.m_NextAnimal = next;
        panel.m_HammerButton = hammer;
        panel.m_HammerIcon = hammerIcon;
        panel.m_HammerHint = hammerHint.GameObject;
        panel.m_HammerCaption = hammerCaption;
    }

    /// <summary>
    /// The first game's hint, on two lines over the upper board, below the overflow line (the view is centred on the
    /// board, so the middle of the canvas is the same height on the board on every screen shape).
    /// </summary>
    private static void AddFirstGameHint(Transform parent)
    {
        var hint = UiBuilder.Rect(parent, "Hint", Centre, new Vector2(0f, HintY), HintSize);
        var group = hint.GameObject.AddComponent<CanvasGroup>();
        var lineSize = new Vector2(HintSize.X, HintSize.Y / 2f);
        var aim = UiBuilder.OutlinedLabel(hint.Transform, "HintAim", FirstGameHint.AimLine, HintFontSize, Top, new Vector2(0f, -lineSize.Y / 2f), lineSize);
        UiBuilder.OutlinedLabel(hint.Transform, "HintMerge", FirstGameHint.MergeLine, HintFontSize, Bottom, new Vector2(0f, lineSize.Y / 2f), lineSize);
        var firstGameHint = hint.GameObject.AddComponent<FirstGameHint>();
        firstGameHint.m_Group = group;
        firstGameHint.m_AimText = aim;
    }

    /// <summary>
    /// The eleven animals in a row from chick to bear, each a little larger than the one before with a small arrow
    /// between two, between the pause card's header and its first button: the chain merges climb.
    /// </summary>
    private static void AddAnimalChain(Transform card)
    {
        var width = 0f;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            width += ChainAnimalSize(level);
        }
        width += ChainGap * (GameConst.LevelCount - 1);
        var chain = UiBuilder.Rect(card, "AnimalChain", Centre, new Vector2(0f, ChainY), new Vector2(width, ChainLargest));
        var x = -width / 2f;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            var size = ChainAnimalSize(level);
            var animal = UiBuilder.Image(chain.Transform, AnimalLevels.Of(level).Name, GameArt.AnimalName(level), Centre, new Vector2(x + size / 2f, 0f), new Vector2(size));
            animal.RaycastTarget = false;
            x += size;
            if (level < GameConst.TopLevel)
            {
                UiBuilder.Label(chain.Transform, "ChainArrow", "›", ChainArrowSize, UiBuilder.TextDark, Centre, new Vector2(x + ChainGap / 2f, 2f),
                    new Vector2(ChainGap, ChainLargest));
            }
            x += ChainGap;
        }
    }

    private static float ChainAnimalSize(int level) =>
        ChainSmallest + (ChainLargest - ChainSmallest) * level / (GameConst.LevelCount - 1);

    private static float HudChainAnimalSize(int level) =>
        HudChainSmallest + (HudChainLargest - HudChainSmallest) * level / (GameConst.LevelCount - 1);

    /// <summary>
    /// The chain of animals in play: a column beside the container's right wall, chick at the bottom, with the goal
    /// on its mark. It catches the pointer, so a press on it neither aims nor drops.
    /// </summary>
    private static void AddGoalChain(Transform parent)
    {
        var height = HudChainGap * (GameConst.LevelCount - 1);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            height += HudChainAnimalSize(level);
        }
        var chain = UiBuilder.Rect(parent, "GoalChain", new Vector2(1f, 0.5f), new Vector2(HudChainX, HudChainY), new Vector2(HudChainWidth, height));
        chain.GameObject.AddComponent<Image>().Color = Color.Transparent;
        var markSize = new Vector2(HudChainLargest + HudChainMarkRim);
        var mark = UiBuilder.Image(chain.Transform, "GoalMark", GameArt.NextFrame, Centre, Vector2.Zero, markSize);
        mark.RaycastTarget = false;
        var animals = new Image[GameConst.LevelCount];
        var y = -height / 2f;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            var size = HudChainAnimalSize(level);
            animals[level] = UiBuilder.Image(chain.Transform, "Chain" + AnimalLevels.Of(level).Name, GameArt.AnimalName(level), Centre,
                new Vector2(0f, y + size / 2f), new Vector2(size));
            animals[level].RaycastTarget = false;
            y += size + HudChainGap;
        }
        var marks = chain.GameObject.AddComponent<GoalChain>();
        marks.m_Animals = animals;
        marks.m_GoalMark = mark;
    }

    private static void BuildPause(SceneObject root)
    {
        var card = Card(root, "Paused");
        AddAnimalChain(card.Transform);
        var resume = UiBuilder.Button(card.Transform, "ContinueButton", GameArt.ButtonGreen, Centre, new Vector2(0f, 190f), WideButton, "Continue", GameArt.IconPlay).WithClickSound();
        var again = UiBuilder.Button(card.Transform, "AgainButton", GameArt.ButtonBlue, Centre, new Vector2(0f, -5f), WideButton, "Again", GameArt.IconRestart).WithClickSound();
        var home = UiBuilder.Button(card.Transform, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -200f), WideButton, "Home", GameArt.IconHome).WithClickSound();
        var music = Round(card.Transform, "MusicButton", GameArt.ButtonRoundBlue, GameArt.IconMusicOn, Centre, new Vector2(-110f, -390f)).WithClickSound();
        var sound = Round(card.Transform, "SoundButton", GameArt.ButtonRoundBlue, GameArt.IconSoundOn, Centre, new Vector2(110f, -390f)).WithClickSound();
        var panel = root.AddComponent<UIPause>();
        panel.m_Close = resume;
        panel.m_Again = again;
        panel.m_Home = home;
        panel.m_MusicBtn = music;
        panel.m_AudioBtn = sound;
        panel.m_MusicIcon = new[] { GameArt.Get(GameArt.IconMusicOff), GameArt.Get(GameArt.IconMusicOn) };
        panel.m_AudioIcon = new[] { GameArt.Get(GameArt.IconSoundOff), GameArt.Get(GameArt.IconSoundOn) };
    }

    /// <summary>A caption on the card with a switch beside it; the switch picture is the button's icon.</summary>
    private static Button SwitchRow(Transform card, string name, string caption, float y)
    {
        UiBuilder.Label(card, name + "Caption", caption, 64f, UiBuilder.TextDark, Centre, new Vector2(-130f, y), new Vector2(420f, 100f)).Align = TextAlign.Left;
        var hit = UiBuilder.Rect(card, name, Centre, new Vector2(220f, y), SwitchSize).GameObject;
        // Clear but catching the pointer, so the whole switch is the button.
        hit.AddComponent<Image>().Color = Color.Transparent;
        var button = hit.AddComponent<Button>();
        UiBuilder.Image(hit.Transform, "Icon", GameArt.IconSwitchOn, Centre, Vector2.Zero, SwitchSize).RaycastTarget = false;
        hit.AddComponent<ButtonClickAnim>();
        return button.WithClickSound();
    }

    /// <summary>
    /// A caption with a level between − and + buttons, lined up under the switches. The caption shrinks to its room
    /// rather than reach the buttons, and the buttons stand clear of the level so a focus ring around one leaves it whole.
    /// </summary>
    private static (Button Down, Text Level, Button Up) VolumeRow(Transform card, string name, string caption, float y)
    {
        var label = UiBuilder.Label(card, name + "Caption", caption, 56f, UiBuilder.TextDark, Centre, new Vector2(-145f, y), new Vector2(390f, 100f));
        label.Align = TextAlign.Left;
        label.ShrinkToFit = true;
        var down = UiBuilder.Button(card, name + "Down", GameArt.ButtonRoundBlue, Centre, new Vector2(105f, y), StepButton, "\u2212", captionSize: 72f);
        var level = UiBuilder.Label(card, name + "Level", "100%", 44f, UiBuilder.TextDark, Centre, new Vector2(220f, y), new Vector2(120f, 90f));
        level.ShrinkToFit = true;
        var up = UiBuilder.Button(card, name + "Up", GameArt.ButtonRoundBlue, Centre, new Vector2(335f, y), StepButton, "+", captionSize: 72f);
        return (down, level, up);
    }

    /// <summary>
    /// The switches with each volume under its own, full screen, then the power button beside Privacy. The sound's
    /// − and + click at the level they set, so they get their sound from the panel rather than before the change.
    /// </summary>
    private static void BuildSetting(SceneObject root)
    {
        var card = Card(root, "Settings", SettingsCardSize);
        var sound = SwitchRow(card.Transform, "SoundSwitch", "Sound", 415f);
        var soundVolume = VolumeRow(card.Transform, "SoundVolume", "Sound volume", 285f);
        var music = SwitchRow(card.Transform, "MusicSwitch", "Music", 155f);
        var musicVolume = VolumeRow(card.Transform, "MusicVolume", "Music volume", 25f);
        musicVolume.Down.WithClickSound();
        musicVolume.Up.WithClickSound();
        var vibrate = SwitchRow(card.Transform, "VibrateSwitch", "Vibration", -105f);
        var fullScreen = SwitchRow(card.Transform, "FullScreenSwitch", "Full screen", -235f);
        var quit = Round(card.Transform, "QuitButton", GameArt.ButtonRoundOrange, GameArt.IconQuit, Centre, new Vector2(-255f, -440f)).WithClickSound();
        var privacy = UiBuilder.Button(card.Transform, "PrivacyButton", GameArt.ButtonBlue, Centre, new Vector2(95f, -440f), NarrowButton, "Privacy", captionSize: 60f).WithClickSound();
        var close = Round(card.Transform, "CloseButton", GameArt.ButtonRoundPink, GameArt.IconClose, TopRight, new Vector2(-40f, -40f)).WithClickSound();
        var panel = root.AddComponent<UISetting>();
        panel.m_CloseButton = close;
        panel.m_Audio = sound;
        panel.m_Music = music;
        panel.m_Vibrate = vibrate;
        panel.m_FullScreen = fullScreen;
        panel.m_SoundVolumeDown = soundVolume.Down;
        panel.m_SoundVolumeUp = soundVolume.Up;
        panel.m_SoundVolumeText = soundVolume.Level;
        panel.m_MusicVolumeDown = musicVolume.Down;
        panel.m_MusicVolumeUp = musicVolume.Up;
        panel.m_MusicVolumeText = musicVolume.Level;
        panel.m_Quit = quit;
        panel.m_Privacy = privacy;
        panel.m_SwitchSprites = new[] { GameArt.Get(GameArt.IconSwitchOff), GameArt.Get(GameArt.IconSwitchOn) };
    }

    private static void BuildFail(SceneObject root)
    {
        var card = Card(root, "Game Over");
        PlaceEndCard(card);
        UiBuilder.Label(card.Transform, "ScoreCaption", "Score", 60f, UiBuilder.TextDark, Centre, new Vector2(0f, 250f), new Vector2(300f, 90f));
        var score = UiBuilder.Label(card.Transform, "Score", "0", 140f, UiBuilder.TextDark, Centre, new Vector2(0f, 110f), new Vector2(760f, 160f));
        var best = UiBuilder.Label(card.Transform, "Best", "", 56f, UiBuilder.TextDark, Centre, new Vector2(0f, -10f), new Vector2(700f, 70f));
        var bestLabel = best.GameObject.AddComponent<BestScoreLabel>();
        // A daily game's day under the ribbon, clear of the new best's mark, and the day's best in the best score's place.
        var date = UiBuilder.Label(card.Transform, "DailyDate", "", 42f, UiBuilder.TextDark, Centre, new Vector2(0f, 385f), new Vector2(700f, 56f));
        var dayBest = UiBuilder.Label(card.Transform, "DailyBest", "", 56f, UiBuilder.TextDark, Centre, new Vector2(0f, -10f), new Vector2(700f, 70f));
        // Beside the caption, above the score's line, so even the longest score stays clear of it.
        var record = UiBuilder.Image(card.Transform, "NewRecord", GameArt.IconNewRecord, Centre, new Vector2(270f, 275f), NewRecordSize);
        record.RaycastTarget = false;
        var restart = UiBuilder.Button(card.Transform, "RestartButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -170f), WideButton, "Play again", GameArt.IconRestart).WithClickSound();
        var home = EndRow(card.Transform);
        var panel = root.AddComponent<UIFail>();
        panel.m_Score = score;
        panel.m_Best = bestLabel;
        panel.m_Date = date;
        panel.m_DailyBest = dayBest;
        panel.m_NewObj = record.GameObject;
        panel.m_Restart = restart;
        panel.m_Home = home;
    }

    /// <summary>The game-end cards' last row: Home, and Watch replay for the game just ended. Returns Home.</summary>
    private static Button EndRow(Transform card)
    {
        // Far enough below the wide button above that Right from Home reaches Watch replay, not that button.
        var home = UiBuilder.Button(card, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(-215f, -400f), RowButton, "Home", GameArt.IconHome, 60f).WithClickSound();
        var watch = UiBuilder.Button(card, "WatchReplayButton", GameArt.ButtonBlue, Centre, new Vector2(215f, -400f), RowButton, "Watch replay", captionSize: 52f);
        watch.GameObject.AddComponent<WatchReplayButton>();
        return home;
    }

    /// <summary>
    /// The kept recordings: the Recent and Best tabs, a row each (ending and daily marks, score, level, date and time, and
    /// a button to watch it), the page buttons, and × to close.
    /// </summary>
    private static void BuildReplays(SceneObject root)
    {
        var card = Card(root, UIReplays.Title, SettingsCardSize);
        var recent = UiBuilder.Button(card.Transform, "RecentReplaysTab", GameArt.ButtonGreen, Centre, new Vector2(-190f, 400f), ReplayTabSize, "Recent", captionSize: 52f).WithClickSound();
        var best = UiBuilder.Button(card.Transform, "BestReplaysTab", GameArt.ButtonOrange, Centre, new Vector2(190f, 400f), ReplayTabSize, "Best", captionSize: 52f).WithClickSound();
        var marks = new Text[ReplayRows];
        var dailies = new Text[ReplayRows];
        var scores = new Text[ReplayRows];
        var rows = new Text[ReplayRows];
        var times = new Text[ReplayRows];
        var watch = new Button[ReplayRows];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 245f - i * 150f;
            marks[i] = UiBuilder.Label(card.Transform, "ReplayMark" + i, "", 40f, UiBuilder.TextDark, Centre, new Vector2(-335f, y + 20f), new Vector2(130f, 56f));
            dailies[i] = UiBuilder.Label(card.Transform, "ReplayDaily" + i, UIReplays.DailyMark, 32f, DailyInk, Centre, new Vector2(-335f, y - 28f), new Vector2(130f, 44f));
            scores[i] = UiBuilder.Label(card.Transform, "ReplayScore" + i, "", 52f, UiBuilder.TextDark, Centre, new Vector2(-175f, y), new Vector2(140f, 90f));
            scores[i].Align = TextAlign.Right;
            rows[i] = UiBuilder.Label(card.Transform, "ReplayRow" + i, "", 42f, UiBuilder.TextDark, Centre, new Vector2(85f, y + 22f), new Vector2(340f, 56f));
            rows[i].Align = TextAlign.Left;
            rows[i].ShrinkToFit = true;
            times[i] = UiBuilder.Label(card.Transform, "ReplayTime" + i, "", 34f, UiBuilder.TextDark, Centre, new Vector2(85f, y - 26f), new Vector2(340f, 48f));
            times[i].Align = TextAlign.Left;
            times[i].ShrinkToFit = true;
            watch[i] = Round(card.Transform, "WatchReplay" + i, GameArt.ButtonRoundBlue, GameArt.IconPlay, Centre, new Vector2(340f, y)).WithClickSound();
        }
        var previous = UiBuilder.Button(card.Transform, "PreviousReplaysPage", GameArt.ButtonOrange, Centre, new Vector2(-230f, -505f), ReplayPageButton, "‹", captionSize: 72f).WithClickSound();
        var next = UiBuilder.Button(card.Transform, "NextReplaysPage", GameArt.ButtonOrange, Centre, new Vector2(230f, -505f), ReplayPageButton, "›", captionSize: 72f).WithClickSound();
        var page = UiBuilder.Label(card.Transform, "ReplaysPage", "", 48f, UiBuilder.TextDark, Centre, new Vector2(0f, -505f), new Vector2(260f, 80f));
        var empty = UiBuilder.Label(card.Transform, "NoReplays", UIReplays.NoneYet, 56f, UiBuilder.TextDark, Centre, new Vector2(0f, 100f), new Vector2(800f, 90f));
        var close = Round(card.Transform, "CloseReplaysButton", GameArt.ButtonRoundPink, GameArt.IconClose, TopRight, new Vector2(-40f, -40f)).WithClickSound();
        var panel = root.AddComponent<UIReplays>();
        panel.m_CloseButton = close;
        panel.m_Marks = marks;
        panel.m_Dailies = dailies;
        panel.m_Scores = scores;
        panel.m_Rows = rows;
        panel.m_Times = times;
        panel.m_Watch = watch;
        panel.m_Empty = empty;
        panel.m_RecentTab = recent;
        panel.m_BestTab = best;
        panel.m_PreviousPage = previous;
        panel.m_NextPage = next;
        panel.m_Page = page;
    }

    private static void BuildWin(SceneObject root)
    {
        var card = Card(root, "You Win!", WinCardSize);
        PlaceWinCard(card);
        // The animal, then the line read from its right, so a longer level number grows away from the picture.
        var passedIcon = UiBuilder.Image(card.Transform, "PassedIcon", GameArt.AnimalName(0), Centre, new Vector2(-240f, 240f), PassedIconSize);
        passedIcon.RaycastTarget = false;
        var passed = UiBuilder.Label(card.Transform, "Passed", "", 58f, UiBuilder.TextDark, Centre, new Vector2(68f, 240f), new Vector2(480f, 90f));
        passed.Align = TextAlign.Left;
        // Two rows read as "Score 1234" and "Coins (coin) 50": the captions end where the figures begin.
        var scoreCaption = UiBuilder.Label(card.Transform, "ScoreCaption", "Score", 56f, UiBuilder.TextDark, Centre, new Vector2(-150f, 130f), new Vector2(260f, 80f));
        scoreCaption.Align = TextAlign.Right;
        var score = UiBuilder.Label(card.Transform, "Score", "0", 90f, UiBuilder.TextDark, Centre, new Vector2(190f, 130f), new Vector2(400f, 100f));
        score.Align = TextAlign.Left;
        score.ShrinkToFit = true;
        var coinCaption = UiBuilder.Label(card.Transform, "CoinCaption", "Coins", 56f, UiBuilder.TextDark, Centre, new Vector2(-150f, 20f), new Vector2(260f, 80f));
        coinCaption.Align = TextAlign.Right;
        UiBuilder.Image(card.Transform, "CoinIcon", GameArt.IconCoin, Centre, new Vector2(32f, 20f), CoinIconSize).RaycastTarget = false;
        var coins = UiBuilder.Label(card.Transform, "Coins", "0", 90f, UiBuilder.TextDark, Centre, new Vector2(245f, 20f), new Vector2(310f, 100f));
        coins.Align = TextAlign.Left;
        coins.ShrinkToFit = true;
        var next = UiBuilder.Button(card.Transform, "NextButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -150f), WideButton, "Next", GameArt.IconSkip).WithClickSound();
        var home = EndRow(card.Transform);
        var panel = root.AddComponent<UIWin>();
        panel.m_CoinText = coins;
        panel.m_Score = score;
        panel.m_Passed = passed;
        panel.m_PassedIcon = passedIcon;
        panel.m_Next = next;
        panel.m_Home = home;
    }

    /// <summary>
    /// The win card: above the container, under the screen's top edge, over the lightest of dims, so the whole pile
    /// that won stays in view below it.
    /// </summary>
    private static void PlaceWinCard(RectTransform card)
    {
        card.Transform.Parent!.GameObject.GetComponent<Image>()!.Color = WinDim;
        card.AnchorMin = Top;
        card.AnchorMax = Top;
        card.AnchoredPosition = new Vector2(0f, -(WinCardTopMargin + WinCardSize.Y * WinCardScale / 2f));
        card.Transform.LocalScale = new Vector2(WinCardScale);
    }

    /// <summary>The offer of a kept game: the question, the game's score, then Continue or New game.</summary>
    private static void BuildContinue(SceneObject root)
    {
        var card = Card(root, UIContinue.Title);
        UiBuilder.Label(card.Transform, "Question", UIContinue.Question, 64f, UiBuilder.TextDark, Centre, new Vector2(0f, 300f), new Vector2(800f, 100f));
        UiBuilder.Label(card.Transform, "ScoreCaption", "Score", 52f, UiBuilder.TextDark, Centre, new Vector2(0f, 190f), new Vector2(300f, 80f));
        var score = UiBuilder.Label(card.Transform, "Score", "0", 120f, UiBuilder.TextDark, Centre, new Vector2(0f, 80f), new Vector2(760f, 140f));
        var resume = UiBuilder.Button(card.Transform, "ContinueGameButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -110f), WideButton, "Continue", GameArt.IconPlay).WithClickSound();
        var fresh = UiBuilder.Button(card.Transform, "NewGameButton", GameArt.ButtonBlue, Centre, new Vector2(0f, -320f), WideButton, "New game", GameArt.IconRestart).WithClickSound();
        var panel = root.AddComponent<UIContinue>();
        panel.m_Score = score;
        panel.m_Continue = resume;
        panel.m_NewGame = fresh;
    }

    /// <summary>What is asked about on the ribbon, the question and a line under it on the card, then Yes or No; the close button answers No.</summary>
    private static void BuildConfirm(SceneObject root)
    {
        var card = Card(root, "");
        var title = card.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        var question = UiBuilder.Label(card.Transform, "Question", "", 64f, UiBuilder.TextDark, Centre, new Vector2(0f, 250f), new Vector2(QuestionWidth, 100f));
        var note = UiBuilder.Label(card.Transform, "Note", "", 52f, UiBuilder.TextDark, Centre, new Vector2(0f, 150f), new Vector2(QuestionWidth, 90f));
        // The buttons that ask bring their own texts: a long one is drawn smaller, clear of the card's rim.
        question.ShrinkToFit = true;
        note.ShrinkToFit = true;
        var yes = UiBuilder.Button(card.Transform, "YesButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -80f), WideButton, "Yes").WithClickSound();
        var no = UiBuilder.Button(card.Transform, "NoButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -290f), WideButton, "No").WithClickSound();
        var close = Round(card.Transform, "CloseConfirmButton", GameArt.ButtonRoundPink, GameArt.IconClose, TopRight, new Vector2(-40f, -40f)).WithClickSound();
        var panel = root.AddComponent<UIConfirm>();
        panel.m_CloseButton = close;
        panel.m_Title = title;
        panel.m_Question = question;
        panel.m_Note = note;
        panel.m_Yes = yes;
        panel.m_No = no;
    }

    /// <summary>A bar across the top strip the web view leaves free; the web view covers the rest.</summary>
    private static void BuildWebView(SceneObject root)
    {
        var rect = PanelRoot(root);
        var bar = UiBuilder.Rect(rect.Transform, "Bar", Top, new Vector2(0f, -BarSize.Y / 2f), BarSize);
        bar.GameObject.AddComponent<Image>().Color = Color.FromHex("#c9661c");
        UiBuilder.OutlinedLabel(bar.Transform, "Title", "Game Centre", 56f, Centre, Vector2.Zero, new Vector2(700f, 90f));
        var close = Round(bar.Transform, "CloseWebViewButton", GameArt.ButtonRoundPink, GameArt.IconClose, new Vector2(1f, 0.5f), new Vector2(-91f, 0f)).WithClickSound();
        var panel = root.AddComponent<UIWebView>();
        panel.m_CloseWebView = close;
        panel.m_Bar = bar;
    }
}
