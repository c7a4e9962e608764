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
    private static readonly Vector2 HeaderSize = new(640f, 170f);
    private static readonly Vector2 ToastSize = new(760f, 150f);
    private static readonly Vector2 TwoLineToastSize = new(1000f, 240f);
    private static readonly Vector2 LogoSize = new(840f, 340f);
    private static readonly Vector2 PillSize = new(420f, 150f);
    private static readonly Vector2 SmallPillSize = new(300f, 100f);
    private static readonly Vector2 CoinIconSize = new(84f, 84f);
    private static readonly Vector2 NextFrameSize = new(250f, 250f);
    private static readonly Vector2 NextAnimalSize = new(200f, 200f);
    private static readonly Vector2 NewRecordSize = new(200f, 160f);
    private static readonly Vector2 SwitchSize = new(200f, 120f);
    private static readonly Vector2 BadgeSize = new(64f, 68f);
    private static readonly Vector2 AdBadgeSize = new(80f, 48f);
    private static readonly Vector2 HammerIconSize = new(110f, 110f);
    private static readonly Vector2 HammerHintSize = new(900f, 80f);
    private static readonly Vector2 BarSize = new(1080f, 200f);
    private static readonly Color Dim = new(0.16f, 0.1f, 0.06f, 0.55f);

    /// <summary>The play button pulses up to this much while it waits.</summary>
    private const float PulseScale = ButtonClickAnim.IdleScale;

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIMain), BuildMain);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIGame), BuildGame);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIPause), BuildPause);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UISetting), BuildSetting);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIFail), BuildFail);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIWin), BuildWin);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIWebView), BuildWebView);
    }

    /// <summary>
    /// Declares every picture the canvas and the panel templates show, at the largest size any of them uses, so the
    /// host has them ready before a panel first opens. Keep it in step with the builders below.
    /// </summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Declare(catalog, GameArt.Toast, TwoLineToastSize);
        Declare(catalog, GameArt.Panel, CardSize);
        Declare(catalog, GameArt.PanelHeader, HeaderSize);
        Declare(catalog, GameArt.Logo, LogoSize);
        Declare(catalog, GameArt.ButtonGreen, WideButton * PulseScale);
        Declare(catalog, GameArt.ButtonBlue, WideButton);
        Declare(catalog, GameArt.ButtonOrange, WideButton);
        Declare(catalog, GameArt.ButtonRoundOrange, RoundButton);
        Declare(catalog, GameArt.ButtonRoundGreen, RoundButton);
        Declare(catalog, GameArt.ButtonRoundBlue, RoundButton);
        Declare(catalog, GameArt.ButtonRoundPink, RoundButton);
        var wideIcon = UiBuilder.IconSize(WideButton) * PulseScale;
        var roundIcon = UiBuilder.IconSize(RoundButton);
        Declare(catalog, GameArt.IconPlay, wideIcon);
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
        Declare(catalog, GameArt.LabelPill, PillSize);
        Declare(catalog, GameArt.NextFrame, NextFrameSize);
        Declare(catalog, GameArt.IconNewRecord, NewRecordSize);
        Declare(catalog, GameArt.FocusRing, PanelFocus.RingSize(WideButton * PulseScale));
        Declare(catalog, GameArt.FocusRingRound, PanelFocus.RingSize(Vector2.Max(RoundButton, SwitchSize)));
        // The preview can show any level, at the picture's own size.
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            Declare(catalog, GameArt.AnimalName(level), NextAnimalSize);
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
        toastText.ShrinkToFit = true;
        var toastDetail = UiBuilder.Label(toastRoot.Transform, "Detail", "", 48f, UiBuilder.TextLight, Centre, Vector2.Zero, new Vector2(720f, 120f));
        toastDetail.ShrinkToFit = true;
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
    private static RectTransform Card(SceneObject root, string title)
    {
        var rect = PanelRoot(root);
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        var card = UiBuilder.Image(rect.Transform, "Content", GameArt.Panel, Centre, Vector2.Zero, CardSize);
        UiBuilder.Image(card.Transform, "Header", GameArt.PanelHeader, Top, new Vector2(0f, -20f), HeaderSize).RaycastTarget = false;
        UiBuilder.OutlinedLabel(card.Transform, "Title", title, 64f, Top, new Vector2(0f, -8f), new Vector2(560f, 100f));
        return card.RectTransform;
    }

    /// <summary>A round icon button; its icon is the picture a toggle swaps.</summary>
    private static Button Round(Transform parent, string name, string background, string icon, Vector2 anchor, Vector2 position) =>
        UiBuilder.Button(parent, name, background, anchor, position, RoundButton, icon: icon);

    /// <summary>A pill with a coin and the player's coins.</summary>
    private static void CoinPill(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = UiBuilder.Image(parent, "CoinPill", GameArt.LabelPill, anchor, position, SmallPillSize);
        pill.RaycastTarget = false;
        UiBuilder.Image(pill.Transform, "CoinIcon", GameArt.IconCoin, new Vector2(0f, 0.5f), new Vector2(52f, 2f), CoinIconSize).RaycastTarget = false;
        var coins = UiBuilder.Label(pill.Transform, "Coins", "0", 56f, UiBuilder.TextDark, Centre, new Vector2(36f, 2f), new Vector2(200f, 80f));
        coins.GameObject.AddComponent<CoinLabel>();
    }

    /// <summary>A pill with "Level n".</summary>
    private static void LevelPill(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = UiBuilder.Image(parent, "LevelPill", GameArt.LabelPill, anchor, position, SmallPillSize);
        pill.RaycastTarget = false;
        var level = UiBuilder.Label(pill.Transform, "Level", "", 50f, UiBuilder.TextDark, Centre, new Vector2(0f, 2f), new Vector2(280f, 80f));
        level.GameObject.AddComponent<LevelLabel>();
    }

    private static void BuildMain(SceneObject root)
    {
        var rect = PanelRoot(root);
        CoinPill(rect.Transform, TopLeft, new Vector2(200f, -100f));
        LevelPill(rect.Transform, TopRight, new Vector2(-200f, -100f));
        UiBuilder.Image(rect.Transform, "Logo", GameArt.Logo, Top, new Vector2(0f, -480f), LogoSize).RaycastTarget = false;
        var play = UiBuilder.Button(rect.Transform, "PlayButton", GameArt.ButtonGreen, Bottom, new Vector2(0f, 760f), WideButton, "Play", GameArt.IconPlay, 84f);
        play.GameObject.AddComponent<LevelEntrance>();
        var pulse = play.GetComponent<ButtonClickAnim>()!;
        pulse.m_IdleScaleTime = 1.4f;
        // Up and back within each loop, so the restart of the next one does not jump.
        pulse.m_IdleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        var settings = Round(rect.Transform, "SettingButton", GameArt.ButtonRoundBlue, GameArt.IconSettings, Bottom, new Vector2(-150f, 530f));
        settings.GameObject.AddComponent<SettingButton>();
        var centre = Round(rect.Transform, "GameCenterButton", GameArt.ButtonRoundPink, GameArt.IconGameCentre, Bottom, new Vector2(150f, 530f));
        centre.GameObject.AddComponent<GameCenter>();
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
        var scorePill = UiBuilder.Image(bar.Transform, "ScorePill", GameArt.LabelPill, Centre, new Vector2(-20f, 40f), PillSize);
        scorePill.RaycastTarget = false;
        var score = UiBuilder.Label(scorePill.Transform, "Score", "0", 88f, UiBuilder.TextDark, Centre, new Vector2(0f, 4f), new Vector2(400f, 130f));
        CoinPill(bar.Transform, Centre, new Vector2(-190f, -130f));
        LevelPill(bar.Transform, Centre, new Vector2(150f, -130f));
        var nextFrame = UiBuilder.Image(bar.Transform, "NextFrame", GameArt.NextFrame, new Vector2(1f, 0.5f), new Vector2(-140f, 20f), NextFrameSize);
        nextFrame.RaycastTarget = false;
        var next = UiBuilder.Image(nextFrame.Transform, "NextAnimal", GameArt.AnimalName(0), Centre, new Vector2(0f, 0f), NextAnimalSize);
        next.RaycastTarget = false;
        UiBuilder.Label(nextFrame.Transform, "NextLabel", "Next", 44f, UiBuilder.TextDark, Bottom, new Vector2(0f, -30f), new Vector2(190f, 50f));

        // The boosters sit in the strip below the container's floor, clear of the board.
        var boosters = UiBuilder.Rect(rect.Transform, "Boosters", Bottom, new Vector2(0f, 112f), new Vector2(1080f, 170f));
        // Clear but catching the pointer: a press in the strip, on a greyed button too, never drops a tile.
        boosters.GameObject.AddComponent<Image>().Color = Color.Transparent;
        var hammer = UiBuilder.Button(boosters.Transform, "HammerButton", GameArt.ButtonRoundGreen, Centre, new Vector2(-360f, 0f), RoundButton).WithClickSound();
        var hammerIcon = UiBuilder.Image(hammer.Transform, "HammerIcon", GameArt.Hammer, Centre, new Vector2(0f, 6f), HammerIconSize);
        hammerIcon.RaycastTarget = false;
        // Above the board, in the gap over the waiting tile, while a hammer is out.
        var hammerHint = UiBuilder.Rect(rect.Transform, "HammerHint", Top, new Vector2(0f, -570f), HammerHintSize);
        UiBuilder.OutlinedLabel(hammerHint.Transform, "Caption", UIGame.HammerHintText, 56f, Centre, Vector2.Zero, HammerHintSize);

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

        var panel = root.AddComponent<UIGame>();
        panel.m_ScoreValue = score;
        panel.m_NextAnimal = next;
        panel.m_HammerButton = hammer;
        panel.m_HammerIcon = hammerIcon;
        panel.m_HammerHint = hammerHint.GameObject;
    }

    private static void BuildPause(SceneObject root)
    {
        var card = Card(root, "Paused");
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

    private static void BuildSetting(SceneObject root)
    {
        var card = Card(root, "Settings");
        var sound = SwitchRow(card.Transform, "SoundSwitch", "Sound", 240f);
        var vibrate = SwitchRow(card.Transform, "VibrateSwitch", "Vibration", 70f);
        var quit = Round(card.Transform, "QuitButton", GameArt.ButtonRoundOrange, GameArt.IconQuit, Centre, new Vector2(0f, -130f)).WithClickSound();
        var privacy = UiBuilder.Button(card.Transform, "PrivacyButton", GameArt.ButtonBlue, Centre, new Vector2(0f, -340f), WideButton, "Privacy", captionSize: 60f).WithClickSound();
        var close = Round(card.Transform, "CloseButton", GameArt.ButtonRoundPink, GameArt.IconClose, TopRight, new Vector2(-40f, -40f)).WithClickSound();
        var panel = root.AddComponent<UISetting>();
        panel.m_CloseButton = close;
        panel.m_Audio = sound;
        panel.m_Vibrate = vibrate;
        panel.m_Quit = quit;
        panel.m_Privacy = privacy;
        panel.m_SwitchSprites = new[] { GameArt.Get(GameArt.IconSwitchOff), GameArt.Get(GameArt.IconSwitchOn) };
    }

    private static void BuildFail(SceneObject root)
    {
        var card = Card(root, "Game Over");
        UiBuilder.Label(card.Transform, "ScoreCaption", "Score", 60f, UiBuilder.TextDark, Centre, new Vector2(0f, 250f), new Vector2(300f, 90f));
        var score = UiBuilder.Label(card.Transform, "Score", "0", 140f, UiBuilder.TextDark, Centre, new Vector2(0f, 110f), new Vector2(760f, 160f));
        // Beside the caption, above the score's line, so even the longest score stays clear of it.
        var record = UiBuilder.Image(card.Transform, "NewRecord", GameArt.IconNewRecord, Centre, new Vector2(270f, 275f), NewRecordSize);
        record.RaycastTarget = false;
        var restart = UiBuilder.Button(card.Transform, "RestartButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -110f), WideButton, "Play again", GameArt.IconRestart).WithClickSound();
        var home = UiBuilder.Button(card.Transform, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -320f), WideButton, "Home", GameArt.IconHome).WithClickSound();
        var panel = root.AddComponent<UIFail>();
        panel.m_Score = score;
        panel.m_NewObj = record.GameObject;
        panel.m_Restart = restart;
        panel.m_Home = home;
    }

    private static void BuildWin(SceneObject root)
    {
        var card = Card(root, "You Win!");
        UiBuilder.Label(card.Transform, "CoinCaption", "Coins", 60f, UiBuilder.TextDark, Centre, new Vector2(0f, 250f), new Vector2(600f, 90f));
        UiBuilder.Image(card.Transform, "CoinIcon", GameArt.IconCoin, Centre, new Vector2(-170f, 110f), CoinIconSize).RaycastTarget = false;
        var coins = UiBuilder.Label(card.Transform, "Coins", "0", 140f, UiBuilder.TextDark, Centre, new Vector2(40f, 110f), new Vector2(500f, 160f));
        var next = UiBuilder.Button(card.Transform, "NextButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -110f), WideButton, "Next", GameArt.IconSkip).WithClickSound();
        var home = UiBuilder.Button(card.Transform, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -320f), WideButton, "Home", GameArt.IconHome).WithClickSound();
        var panel = root.AddComponent<UIWin>();
        panel.m_CoinText = coins;
        panel.m_Next = next;
        panel.m_Home = home;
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
