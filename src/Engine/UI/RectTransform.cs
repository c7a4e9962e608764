using System.Numerics;

namespace Engine;

/// <summary>
/// Places a UI object inside its parent's rectangle. Every value is in the canvas's reference pixels with x to the
/// right and y up, like the world: anchor (0, 0) is the parent's bottom-left corner and (1, 1) its top-right.
/// <para>
/// The rectangle's size is the anchors' share of the parent's size plus <see cref="SizeDelta"/>. Its
/// <see cref="Pivot"/> (0..1 of its own size) sits at <see cref="AnchoredPosition"/> from the anchor reference
/// point, the place between <see cref="AnchorMin"/> and <see cref="AnchorMax"/> chosen by the pivot. The anchored
/// position is the object's <see cref="Transform.LocalPosition"/> (x, y), and the transform's local scale and
/// rotation turn the rectangle about its pivot, so the transform tweens move, scale and turn UI too.
/// </para>
/// <para>
/// On the object that carries the <see cref="Canvas"/>, the rectangle is the whole canvas and only the pivot is
/// read. Every other UI object needs a rectangle on its parent; one without is not under a canvas and is
/// neither drawn nor hit.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public const float DefaultSize = 100f;

    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Middle;

    public Vector2 AnchorMax { get; set; } = Middle;

    public Vector2 Pivot { get; set; } = Middle;

    /// <summary>Reference pixels added to the anchors' share of the parent's size; the whole size when the anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(DefaultSize, DefaultSize);

    /// <summary>The pivot's offset from the anchor reference point, in reference pixels, y up. Stored in the transform's local position.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The canvas this rectangle is laid out on: the nearest one on this object or above it; null when none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var node = GameObject; node is not null; node = node.Transform.Parent?.GameObject)
            {
                var canvas = node.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }
            return null;
        }
    }

    /// <summary>The rectangle's size in reference pixels, before its own scale; zero when it is not under a canvas.</summary>
    public Vector2 Size => TryLayout(out _, out var size, out _) ? size : Vector2.Zero;

    /// <summary>The rectangle in its own space: reference pixels from its pivot, y up, before its own scale.</summary>
    public UIRect Rect => LocalRect(Size, Pivot);

    /// <summary>Makes the rectangle fill its parent exactly.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Where the rectangle is on its canvas, in reference pixels from the canvas's bottom-left corner, y up, with
    /// every scale on the way applied. A turned rectangle gives its bounds.
    /// </summary>
    public UIRect GetCanvasRect()
    {
        var screen = GetScreenRect(out var canvas);
        return UIRect.Bounds(canvas.ScreenToCanvasPoint(screen.Min), canvas.ScreenToCanvasPoint(screen.Max));
    }

    /// <summary>Where the rectangle is on the screen, in pixels from the view's top-left corner, y down. A turned rectangle gives its bounds.</summary>
    public UIRect GetScreenRect() => GetScreenRect(out _);

    /// <summary>True when the screen point (pixels, top left, y down) lies on the rectangle as drawn, scale and turn included.</summary>
    public bool Contains(Vector2 screenPoint)
        => TryLayout(out var toScreen, out var size, out _) && Contains(toScreen, LocalRect(size, Pivot), screenPoint);

    /// <summary>Lays this rectangle out inside its parent's. Layout matrices map a rectangle's own space (reference pixels from its pivot, y up) to screen pixels.</summary>
    internal void LayoutIn(in Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 parentPivot, out Matrix3x2 toScreen, out Vector2 size)
    {
        var span = AnchorMax - AnchorMin;
        size = span * parentSize + SizeDelta;
        var anchorReference = (AnchorMin + span * Pivot - parentPivot) * parentSize;
        var local = Matrix3x2.CreateScale(Transform.LocalScale)
            * Matrix3x2.CreateRotation(Transform.LocalRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(anchorReference + AnchoredPosition);
        toScreen = local * parentToScreen;
    }

    /// <summary>Lays this rectangle out as the whole of <paramref name="canvas"/>; false while the canvas has no area on screen.</summary>
    internal bool LayoutAsRoot(Canvas canvas, out Matrix3x2 toScreen, out Vector2 size)
    {
        size = canvas.Size;
        if (!(canvas.ScaleFactor > 0f))
        {
            toScreen = default;
            return false;
        }
        toScreen = Matrix3x2.CreateTranslation(Pivot * size) * canvas.CanvasToScreen;
        return true;
    }

    internal static UIRect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal static bool Contains(in Matrix3x2 toScreen, UIRect localRect, Vector2 screenPoint)
    {
        if (!(localRect.Width > 0f) || !(localRect.Height > 0f) || !Matrix3x2.Invert(toScreen, out var toLocal))
        {
            return false;
        }
        return localRect.Contains(Vector2.Transform(screenPoint, toLocal));
    }

    private UIRect GetScreenRect(out Canvas canvas)
    {
        if (!TryLayout(out var toScreen, out var size, out var found))
        {
            throw new InvalidOperationException(
                $"'{GameObject.Name}' is not laid out on a canvas: its parent needs a RectTransform, up to an object with a Canvas.");
        }
        canvas = found!;
        var r = LocalRect(size, Pivot);
        return UIRect.Bounds(
            Vector2.Transform(new Vector2(r.XMin, r.YMin), toScreen),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen));
    }

    private bool TryLayout(out Matrix3x2 toScreen, out Vector2 size, out Canvas? canvas)
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            return LayoutAsRoot(canvas, out toScreen, out size);
        }
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null || !parent.TryLayout(out var parentToScreen, out var parentSize, out canvas))
        {
            toScreen = default;
            size = default;
            return false;
        }
        LayoutIn(parentToScreen, parentSize, parent.Pivot, out toScreen, out size);
        return true;
    }
}
