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
    private static readonly Vector2 WideButton = new(620f, 180f);
    private static readonly Vector2 RoundButton = new(150f, 150f);
    private static readonly Vector2 CardSize = new(880f, 1000f);
    private static readonly Vector2 HeaderSize = new(640f, 170f);
    private static readonly Vector2 ToastSize = new(760f, 150f);
    private static readonly Vector2 LogoSize = new(820f, 600f);
    private static readonly Vector2 PillSize = new(420f, 150f);
    private static readonly Vector2 NextFrameSize = new(190f, 190f);
    private static readonly Vector2 NextAnimalSize = new(120f, 120f);
    private static readonly Vector2 NewRecordSize = new(200f, 200f);
    private static readonly Color Dim = new(0.16f, 0.1f, 0.06f, 0.55f);
    private static readonly Vector2 HammerButtonSize = new(150f, 150f);

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIMain), BuildMain);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIGame), BuildGame);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIPause), BuildPause);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIFail), BuildFail);
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(UIWin), BuildWin);
    }

    /// <summary>
    /// Declares every picture the canvas and the panel templates show, at the largest size any of them uses, so the
    /// host has them ready before a panel first opens. Keep it in step with the builders below.
    /// </summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Declare(catalog, GameArt.Toast, ToastSize);
        Declare(catalog, GameArt.Panel, CardSize);
        Declare(catalog, GameArt.PanelHeader, HeaderSize);
        Declare(catalog, GameArt.Logo, LogoSize);
        Declare(catalog, GameArt.ButtonGreen, WideButton);
        Declare(catalog, GameArt.ButtonBlue, WideButton);
        Declare(catalog, GameArt.ButtonOrange, WideButton);
        Declare(catalog, GameArt.ButtonRoundOrange, RoundButton);
        Declare(catalog, GameArt.IconPlay, UiBuilder.IconSize(WideButton));
        Declare(catalog, GameArt.IconRestart, UiBuilder.IconSize(WideButton));
        Declare(catalog, GameArt.IconHome, UiBuilder.IconSize(WideButton));
        Declare(catalog, GameArt.IconSkip, UiBuilder.IconSize(WideButton));
        Declare(catalog, GameArt.IconPause, UiBuilder.IconSize(RoundButton));
        Declare(catalog, GameArt.LabelPill, PillSize);
        Declare(catalog, GameArt.NextFrame, NextFrameSize);
        Declare(catalog, GameArt.IconNewRecord, NewRecordSize);
        // The HUD's hammer booster button.
        Declare(catalog, GameArt.ButtonRoundGreen, HammerButtonSize);
        Declare(catalog, GameArt.Hammer, UiBuilder.IconSize(HammerButtonSize));
        // The preview can show any level.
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
        var popup = toastObject.AddComponent<Popup>();
        popup.m_Root = toastRoot.RectTransform;
        popup.m_Content = toastText;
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
        UiBuilder.Label(card.Transform, "Title", title, 64f, UiBuilder.TextLight, Top, new Vector2(0f, -8f), new Vector2(560f, 100f));
        return card.RectTransform;
    }

    private static void BuildMain(SceneObject root)
    {
        var rect = PanelRoot(root);
        UiBuilder.Image(rect.Transform, "Logo", GameArt.Logo, Top, new Vector2(0f, -560f), LogoSize).RaycastTarget = false;
        var play = UiBuilder.Button(rect.Transform, "PlayButton", GameArt.ButtonGreen, Bottom, new Vector2(0f, 680f), WideButton, "Play", GameArt.IconPlay, 84f);
        play.GameObject.AddComponent<LevelEntrance>();
        root.AddComponent<UIMain>();
    }

    private static void BuildGame(SceneObject root)
    {
        var rect = PanelRoot(root);
        var bar = UiBuilder.Rect(rect.Transform, "TopBar", Top, new Vector2(0f, -150f), new Vector2(1080f, 240f));
        var pause = UiBuilder.Button(bar.Transform, "PauseButton", GameArt.ButtonRoundOrange, new Vector2(0f, 0.5f), new Vector2(120f, 0f), RoundButton, icon: GameArt.IconPause);
        pause.GameObject.AddComponent<PauseButton>();
        var scorePill = UiBuilder.Image(bar.Transform, "ScorePill", GameArt.LabelPill, Centre, Vector2.Zero, PillSize);
        scorePill.RaycastTarget = false;
        var score = UiBuilder.Label(scorePill.Transform, "Score", "0", 88f, UiBuilder.TextDark, Centre, new Vector2(0f, 4f), new Vector2(400f, 130f));
        var nextFrame = UiBuilder.Image(bar.Transform, "NextFrame", GameArt.NextFrame, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), NextFrameSize);
        nextFrame.RaycastTarget = false;
        var next = UiBuilder.Image(nextFrame.Transform, "NextAnimal", GameArt.AnimalName(0), Centre, new Vector2(0f, -6f), NextAnimalSize);
        next.RaycastTarget = false;
        UiBuilder.Label(nextFrame.Transform, "NextLabel", "Next", 40f, UiBuilder.TextDark, Bottom, new Vector2(0f, -26f), new Vector2(190f, 50f));

        var panel = root.AddComponent<UIGame>();
        panel.m_ScoreText = score;
        panel.m_NextAnimal = next;
        panel.m_HammerButton = BuildHammerButton(rect);
    }

    /// <summary>The hammer booster's button, in the margin right of the container, clear of the board's presses.</summary>
    private static Button BuildHammerButton(RectTransform hud) =>
        UiBuilder.Button(hud.Transform, "HammerButton", GameArt.ButtonRoundGreen, new Vector2(1f, 0f), new Vector2(-95f, 330f), HammerButtonSize, icon: GameArt.Hammer);

    private static void BuildPause(SceneObject root)
    {
        var card = Card(root, "Paused");
        var resume = UiBuilder.Button(card.Transform, "ContinueButton", GameArt.ButtonGreen, Centre, new Vector2(0f, 160f), WideButton, "Continue", GameArt.IconPlay).WithClickSound();
        var again = UiBuilder.Button(card.Transform, "AgainButton", GameArt.ButtonBlue, Centre, new Vector2(0f, -60f), WideButton, "Again", GameArt.IconRestart).WithClickSound();
        var home = UiBuilder.Button(card.Transform, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -280f), WideButton, "Home", GameArt.IconHome).WithClickSound();
        var panel = root.AddComponent<UIPause>();
        panel.m_ContinueButton = resume;
        panel.m_AgainButton = again;
        panel.m_HomeButton = home;
    }

    private static void BuildFail(SceneObject root)
    {
        var card = Card(root, "Game Over");
        UiBuilder.Label(card.Transform, "ScoreCaption", "Score", 60f, UiBuilder.TextDark, Centre, new Vector2(0f, 230f), new Vector2(600f, 90f));
        var score = UiBuilder.Label(card.Transform, "Score", "0", 140f, UiBuilder.TextDark, Centre, new Vector2(0f, 110f), new Vector2(700f, 160f));
        var record = UiBuilder.Image(card.Transform, "NewRecord", GameArt.IconNewRecord, Centre, new Vector2(270f, 200f), NewRecordSize);
        record.RaycastTarget = false;
        var restart = UiBuilder.Button(card.Transform, "RestartButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -110f), WideButton, "Play again", GameArt.IconRestart).WithClickSound();
        var home = UiBuilder.Button(card.Transform, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -320f), WideButton, "Home", GameArt.IconHome).WithClickSound();
        var panel = root.AddComponent<UIFail>();
        panel.m_ScoreText = score;
        panel.m_NewRecord = record.GameObject;
        panel.m_RestartButton = restart;
        panel.m_HomeButton = home;
    }

    private static void BuildWin(SceneObject root)
    {
        var card = Card(root, "Level Complete");
        UiBuilder.Label(card.Transform, "LevelCaption", "Level", 60f, UiBuilder.TextDark, Centre, new Vector2(0f, 230f), new Vector2(600f, 90f));
        var level = UiBuilder.Label(card.Transform, "Level", "1", 140f, UiBuilder.TextDark, Centre, new Vector2(0f, 110f), new Vector2(700f, 160f));
        var next = UiBuilder.Button(card.Transform, "NextButton", GameArt.ButtonGreen, Centre, new Vector2(0f, -110f), WideButton, "Next", GameArt.IconSkip).WithClickSound();
        var home = UiBuilder.Button(card.Transform, "HomeButton", GameArt.ButtonOrange, Centre, new Vector2(0f, -320f), WideButton, "Home", GameArt.IconHome).WithClickSound();
        var panel = root.AddComponent<UIWin>();
        panel.m_LevelText = level;
        panel.m_NextButton = next;
        panel.m_HomeButton = home;
    }
}
