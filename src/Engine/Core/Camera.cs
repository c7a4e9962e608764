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

    /// <summary>
    /// Shifts what is drawn without moving the camera's object, in world units; set by the runtime's
    /// <see cref="CameraShake"/>. Input ignores it: <see cref="ScreenToWorldPoint"/> maps as if the view were still.
    /// </summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>World units per screen pixel at the current screen height.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Scene.Runtime.Window.ScreenHeight);

    public Vector3 ScreenToWorldPoint(Vector2 screenPixels)
    {
        var window = Scene.Runtime.Window;
        var unitsPerPixel = UnitsPerPixel;
        var centre = Transform.Position;
        var x = centre.X + (screenPixels.X - window.ScreenWidth * 0.5f) * unitsPerPixel;
        var y = centre.Y + (window.ScreenHeight * 0.5f - screenPixels.Y) * unitsPerPixel;
        return new Vector3(x, y, 0f);
    }

    /// <summary>The screen point over a world point, as input sees it (no shake).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => ToScreen(world, Vector2.Zero);

    /// <summary>Where a world point is drawn this frame: <see cref="WorldToScreenPoint"/> moved by the shake.</summary>
    public Vector2 WorldToViewPoint(Vector3 world) => ToScreen(world, ShakeOffset);

    private Vector2 ToScreen(Vector3 world, Vector2 offset)
    {
        var window = Scene.Runtime.Window;
        var pixelsPerUnit = 1f / UnitsPerPixel;
        var centre = Transform.Position;
        var x = (world.X - centre.X - offset.X) * pixelsPerUnit + window.ScreenWidth * 0.5f;
        var y = window.ScreenHeight * 0.5f - (world.Y - centre.Y - offset.Y) * pixelsPerUnit;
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
