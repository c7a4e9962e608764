using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>A plain panel that counts its creation, set-up and shows; its template is registered by the test.</summary>
public sealed class CountingPanel : UIBase
{
    public int CreateCount { get; private set; }

    public int InitCount { get; private set; }

    public int ShowCount { get; private set; }

    /// <summary>Registers the panel's template under "UI/", as the game's own panels are.</summary>
    public static void Register(Runtime runtime) =>
        runtime.Templates.Register(ResourcesManager.PanelFolder + nameof(CountingPanel), Build);

    protected override void OnCreate()
    {
        base.OnCreate();
        CreateCount++;
    }

    public override void OnInit() => InitCount++;

    public override void Show()
    {
        base.Show();
        ShowCount++;
    }

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<CanvasGroup>();
        UiBuilder.Image(root.Transform, "Content", GameArt.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        root.AddComponent<CountingPanel>();
    }
}
