using System.Numerics;

namespace Engine;

/// <summary>
/// Root of a screen-space UI tree. The tree is laid out in reference pixels (<see cref="ReferenceResolution"/>,
/// portrait 1080 × 1920 unless set) and scaled to the view by <see cref="ScaleFactor"/>; the host letterboxes the
/// view to the same aspect, so the canvas normally covers exactly the reference area.
/// <para>
/// The canvas draws its whole tree itself, in hierarchy order: an object's graphics before its children's,
/// earlier siblings before later ones, so later siblings are on top. The canvas is one renderer among the world's
/// and sits above them through <see cref="DefaultSortingOrder"/>; canvases order among themselves by sorting order,
/// then by the order they were enabled. A canvas deeper in the tree draws its own part, which its parent canvas skips.
/// </para>
/// </summary>
public sealed class Canvas : Renderer
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    /// <summary>Puts UI above every world renderer whose sorting order is lower.</summary>
    public const int DefaultSortingOrder = 1_000_000;

    private Vector2 referenceResolution = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public Canvas()
    {
        SortingOrder = DefaultSortingOrder;
    }

    /// <summary>The size the UI is designed at, in reference pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas's reference resolution must be positive pixels, for example 1080 x 1920.");
            }
            referenceResolution = value;
        }
    }

    /// <summary>Screen pixels per reference pixel: the reference area fitted inside the view.</summary>
    public float ScaleFactor
    {
        get
        {
            var window = Scene.Runtime.Window;
            return MathF.Min(window.ScreenWidth / referenceResolution.X, window.ScreenHeight / referenceResolution.Y);
        }
    }

    /// <summary>The view's size in reference pixels; the reference resolution when the view has its aspect.</summary>
    public Vector2 Size
    {
        get
        {
            var scale = ScaleFactor;
            if (!(scale > 0f))
            {
                return referenceResolution;
            }
            var window = Scene.Runtime.Window;
            return new Vector2(window.ScreenWidth / scale, window.ScreenHeight / scale);
        }
    }

    /// <summary>The canvas object's rectangle, added with the canvas when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Maps canvas space (reference pixels from the bottom-left corner, y up) to screen pixels (top left, y down).</summary>
    internal Matrix3x2 CanvasToScreen
    {
        get
        {
            var scale = ScaleFactor;
            return Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0f, Scene.Runtime.Window.ScreenHeight);
        }
    }

    public Vector2 ScreenToCanvasPoint(Vector2 screenPixels)
    {
        var scale = ScaleFactor;
        return scale > 0f
            ? new Vector2(screenPixels.X / scale, (Scene.Runtime.Window.ScreenHeight - screenPixels.Y) / scale)
            : Vector2.Zero;
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreen);

    public override void Draw(IDrawContext context)
    {
        var root = RectTransform;
        if (root.LayoutAsRoot(this, out var toScreen, out var size))
        {
            DrawNode(root, toScreen, size, 1f, context);
        }
    }

    /// <summary>Adds every raycast target of this canvas under the point to <paramref name="results"/>, bottom first.</summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var root = RectTransform;
        if (root.LayoutAsRoot(this, out var toScreen, out var size))
        {
            RaycastNode(root, toScreen, size, screenPoint, results);
        }
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        base.OnEnable();
        Scene.Runtime.UI.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Scene.Runtime.UI.Unregister(this);
    }

    private void DrawNode(RectTransform rect, in Matrix3x2 toScreen, Vector2 size, float inheritedAlpha, IDrawContext context)
    {
        var components = rect.GameObject.ComponentList;
        var alpha = inheritedAlpha;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }
        // Nothing under a fully transparent group can show, whatever its own colours.
        if (!(alpha > 0f))
        {
            return;
        }
        var localRect = RectTransform.LocalRect(size, rect.Pivot);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.DrawAt(context, toScreen, localRect, alpha);
            }
        }
        var children = rect.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildRect(children[i].GameObject);
            if (child is not null)
            {
                child.LayoutIn(toScreen, size, rect.Pivot, out var childToScreen, out var childSize);
                DrawNode(child, childToScreen, childSize, alpha, context);
            }
        }
    }

    private static void RaycastNode(RectTransform rect, in Matrix3x2 toScreen, Vector2 size, Vector2 screenPoint, List<RaycastResult> results)
    {
        var components = rect.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false })
            {
                return;
            }
        }
        var localRect = RectTransform.LocalRect(size, rect.Pivot);
        var inside = -1;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic)
            {
                if (inside < 0)
                {
                    inside = RectTransform.Contains(toScreen, localRect, screenPoint) ? 1 : 0;
                }
                if (inside == 1)
                {
                    results.Add(new RaycastResult(graphic));
                }
            }
        }
        var children = rect.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildRect(children[i].GameObject);
            if (child is not null)
            {
                child.LayoutIn(toScreen, size, rect.Pivot, out var childToScreen, out var childSize);
                RaycastNode(child, childToScreen, childSize, screenPoint, results);
            }
        }
    }

    /// <summary>The child's rectangle when this canvas lays it out: active, with a rectangle, and not the root of a canvas of its own.</summary>
    private static RectTransform? ChildRect(SceneObject child)
    {
        if (!child.ActiveSelf)
        {
            return null;
        }
        RectTransform? rect = null;
        var components = child.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas:
                    return null;
                case RectTransform { IsDestroyed: false } found:
                    rect ??= found;
                    break;
            }
        }
        return rect;
    }
}
