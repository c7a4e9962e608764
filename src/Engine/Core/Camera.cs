using System.Numerics;

namespace Engine;

/// <summary>
/// Orthographic camera: the one place where world units become screen pixels. <see cref="OrthographicSize"/>
/// is half the view's height in world units; the width follows the screen's aspect. Screen points are pixels
/// from the top left, y down; the world has y up.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the view is cleared to.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Shifts the view without moving the camera's object, in world units; used for screen shake.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>World units per screen pixel at the current screen height.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Scene.Runtime.Window.ScreenHeight);

    public Vector3 ScreenToWorldPoint(Vector2 screenPixels)
    {
        var window = Scene.Runtime.Window;
        var unitsPerPixel = UnitsPerPixel;
        var centre = Transform.Position;
        var x = centre.X + ShakeOffset.X + (screenPixels.X - window.ScreenWidth * 0.5f) * unitsPerPixel;
        var y = centre.Y + ShakeOffset.Y + (window.ScreenHeight * 0.5f - screenPixels.Y) * unitsPerPixel;
        return new Vector3(x, y, 0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var window = Scene.Runtime.Window;
        var pixelsPerUnit = 1f / UnitsPerPixel;
        var centre = Transform.Position;
        var x = (world.X - centre.X - ShakeOffset.X) * pixelsPerUnit + window.ScreenWidth * 0.5f;
        var y = window.ScreenHeight * 0.5f - (world.Y - centre.Y - ShakeOffset.Y) * pixelsPerUnit;
        return new Vector2(x, y);
    }

    /// <summary>Becomes the runtime's main camera unless one is set already.</summary>
    protected override void Awake()
    {
        Scene.Runtime.MainCamera ??= this;
    }

    protected override void OnDestroy()
    {
        if (Scene.Runtime.MainCamera == this)
        {
            Scene.Runtime.MainCamera = null;
        }
    }
}
