using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// A real runtime with one canvas, helpers to hang UI pieces on it, and pointer frames to drive it. Positions given
/// to the builders are reference pixels (y up); positions given to the pointer are screen pixels (y down).
/// </summary>
public sealed class UIScene : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public UIScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Runtime = new Runtime(new RuntimeOptions { Window = new FixedWindow(screenWidth, screenHeight, 60) });
        Canvas = Runtime.Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>A bare rectangle centred on its anchor point in the parent.</summary>
    public RectTransform Rect(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null)
    {
        var rect = Runtime.Scene.CreateObject(name, parent ?? Root).AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size ?? new Vector2(RectTransform.DefaultSize, RectTransform.DefaultSize);
        return rect;
    }

    /// <summary>A flat-colour image.</summary>
    public Image Image(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null)
        => Rect(name, parent, position, size).GameObject.AddComponent<Image>();

    public Image FullScreenImage(string name, Transform? parent = null)
    {
        var image = Image(name, parent);
        image.RectTransform.StretchToParent();
        return image;
    }

    public Button Button(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null)
        => Image(name, parent, position, size).GameObject.AddComponent<Button>();

    public Text Text(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null)
        => Rect(name, parent, position, size).GameObject.AddComponent<Text>();

    /// <summary>The screen pixel of a reference point given from the canvas centre, y up.</summary>
    public Vector2 Screen(Vector2 fromCentre) => Canvas.CanvasToScreenPoint(Canvas.Size * 0.5f + fromCentre);

    public void Press(Vector2 screenPixels) => Frame(screenPixels, held: true);

    public void Release(Vector2 screenPixels) => Frame(screenPixels, held: false);

    public void Frame(Vector2 screenPixels, bool held, bool tapped = false)
    {
        Runtime.Feed(new PointerSample(screenPixels, held, tapped));
        Runtime.RunFrame(FrameSeconds);
    }

    public List<string> HitNames(Vector2 screenPixels)
    {
        var results = new List<RaycastResult>();
        Runtime.UI.RaycastAll(screenPixels, results);
        var names = new List<string>();
        foreach (var result in results)
        {
            names.Add(result.GameObject.Name);
        }
        return names;
    }

    public RecordingDrawContext Draw()
    {
        var context = new RecordingDrawContext();
        Runtime.Renderers.DrawAll(context);
        return context;
    }

    public void Dispose() => Runtime.Dispose();
}
