using System.Numerics;

namespace Engine;

/// <summary>
/// Finds UI under the pointer and delivers pointer events; the runtime owns one and runs
/// <see cref="DispatchPointer"/> once a frame, right after input and before any component's step.
/// <para>
/// A press goes to the topmost UI object under the pointer. Each kind of event bubbles from there to the
/// nearest object (itself or an ancestor) with an active component that hears it, and reaches every such
/// component on that object. The up goes where the press was heard, wherever the pointer is released; the click
/// only when the release lands on the object that would hear a click there too. A press on UI under a
/// non-interactable <see cref="CanvasGroup"/> is caught but heard by no one.
/// </para>
/// </summary>
public sealed class UIEventSystem
{
    // Hits a single ray usually finds; the list only grows past this for deep, overlapping trees.
    private const int InitialHitCapacity = 16;

    private static readonly Comparison<Canvas> DrawOrder = CompareDrawOrder;

    private readonly PointerInput pointer;
    private readonly List<Canvas> canvases = new();
    private readonly List<RaycastResult> hits = new(InitialHitCapacity);
    private readonly PointerEventData eventData = new();
    private SceneObject? upTarget;
    private SceneObject? clickTarget;

    internal UIEventSystem(PointerInput pointer)
    {
        this.pointer = pointer;
    }

    private enum PointerEventKind
    {
        Down,
        Up,
        Click,
    }

    /// <summary>The event system of <see cref="Runtime.Current"/>.</summary>
    public static UIEventSystem Current => Runtime.Current.UI;

    /// <summary>True when a UI element that takes pointer input is under the pointer this frame.</summary>
    public bool IsPointerOverUI() => IsOverUI(pointer.Position);

    /// <summary>True when a UI element that takes pointer input is under the screen point (pixels, top left, y down).</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        var over = hits.Count > 0;
        hits.Clear();
        return over;
    }

    /// <summary>
    /// Replaces the contents of <paramref name="results"/> with every raycast-target graphic under the screen point
    /// (pixels, top left, y down), topmost first. Inactive objects, disabled graphics and anything under a group that
    /// does not block ray casts are passed over; transparency is not. Allocates nothing once the list has grown.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (canvases.Count > 1)
        {
            canvases.Sort(DrawOrder);
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Raycast(screenPoint, results);
        }
        // Gathered in drawing order; what is drawn last is on top.
        results.Reverse();
    }

    internal void Register(Canvas canvas) => canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Delivers this frame's press and release. A press and release within one frame deliver both, in that order.</summary>
    internal void DispatchPointer()
    {
        if (!pointer.Down && !pointer.Up)
        {
            return;
        }
        var position = pointer.Position;
        RaycastAll(position, hits);
        var hit = hits.Count > 0 ? hits[0].GameObject : null;
        hits.Clear();
        var heard = hit is not null && IsInteractable(hit) ? hit : null;
        eventData.Position = position;
        eventData.CurrentObject = hit;

        if (pointer.Down)
        {
            eventData.PressPosition = position;
            eventData.PressedObject = hit;
            // Targets are fixed before any handler runs, so a handler that rearranges the UI cannot redirect this press.
            var downTarget = FindHandler(heard, PointerEventKind.Down);
            upTarget = FindHandler(heard, PointerEventKind.Up);
            clickTarget = FindHandler(heard, PointerEventKind.Click);
            if (downTarget is not null)
            {
                Send(downTarget, PointerEventKind.Down);
            }
        }

        if (pointer.Up)
        {
            var pressUp = upTarget;
            var pressClick = clickTarget;
            upTarget = null;
            clickTarget = null;
            var releaseClick = pressClick is null ? null : FindHandler(heard, PointerEventKind.Click);
            if (pressUp is { ActiveInHierarchy: true })
            {
                Send(pressUp, PointerEventKind.Up);
            }
            if (pressClick is { ActiveInHierarchy: true } && pressClick == releaseClick)
            {
                Send(pressClick, PointerEventKind.Click);
            }
        }
    }

    private static bool IsInteractable(SceneObject obj)
    {
        for (var node = obj; node is not null; node = node.Transform.Parent?.GameObject)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        for (var node = start; node is not null; node = node.Transform.Parent?.GameObject)
        {
            var components = node.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].IsActiveAndEnabled && Hears(components[i], kind))
                {
                    return node;
                }
            }
        }
        return null;
    }

    private static bool Hears(Component component, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => component is IPointerDownHandler,
        PointerEventKind.Up => component is IPointerUpHandler,
        _ => component is IPointerClickHandler,
    };

    private void Send(SceneObject target, PointerEventKind kind)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            switch (kind)
            {
                case PointerEventKind.Down when component is IPointerDownHandler down:
                    down.OnPointerDown(eventData);
                    break;
                case PointerEventKind.Up when component is IPointerUpHandler up:
                    up.OnPointerUp(eventData);
                    break;
                case PointerEventKind.Click when component is IPointerClickHandler click:
                    click.OnPointerClick(eventData);
                    break;
            }
        }
    }

    // Matches the render list's order, so ray casts see canvases stacked as they are drawn.
    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }
        var byDepth = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        return byDepth != 0 ? byDepth : a.EnableSerial.CompareTo(b.EnableSerial);
    }
}
