using System.Numerics;

namespace Engine;

/// <summary>
/// What a pointer event handler is told. One instance is reused for every event, so read it during the call and
/// keep no reference. Positions are screen pixels from the view's top left, y down.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData()
    {
    }

    /// <summary>Where the pointer is at this event.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost UI object under the pointer at this event; null over no UI.</summary>
    public SceneObject? CurrentObject { get; internal set; }

    /// <summary>The topmost UI object under the pointer when the press began; null when it began over no UI.</summary>
    public SceneObject? PressedObject { get; internal set; }
}
