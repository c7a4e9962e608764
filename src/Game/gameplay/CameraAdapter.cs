using Engine;

namespace MyGame;

/// <summary>
/// Fits the camera, the container's bottom and the spawn point to the screen's aspect once, at creation, with
/// portrait 9:16 as the reference: taller screens see more and get the bottom and spawn point spread apart,
/// wider ones see slightly less. All arithmetic is single precision, so results match the reference values.
/// </summary>
public sealed class CameraAdapter : Component
{
    public const float ReferenceAspect = 0.5625f;
    /// <summary>Aspect range from 9:16 to 3:4, over which the view shrinks.</summary>
    public const float WideAspectSpan = 0.1875f;
    /// <summary>9:21, the tallest aspect the fit follows.</summary>
    public const float TallestAspect = 9f / 21f;
    /// <summary>3:4, the widest aspect the fit follows.</summary>
    public const float WidestAspect = ReferenceAspect + WideAspectSpan;
    public const float ReferenceSize = 9.6f;
    public const float WidestSize = 9.4f;
    public const float TallSizeGrowth = 3f;
    public const float ReferenceBottomY = -6.6756f;
    public const float TallestBottomY = -9.28f;
    public const float ReferenceSpawnY = 2.14f;
    public const float TallestSpawnY = 3.2f;

    /// <summary>Marks the container's bottom; its height is adapted.</summary>
    public Transform m_BottomObj = null!;

    /// <summary>Marks where new tiles appear; its height is adapted.</summary>
    public Transform m_SpawnObj = null!;

    private Camera? mainCamera;

    protected override void Awake()
    {
        mainCamera = Scene.Runtime.MainCamera;
        FitToScreen();
    }

    public void FitToScreen()
    {
        if (mainCamera is null)
        {
            return;
        }
        var aspect = App.ScreenWidth / (float)App.ScreenHeight;
        if (aspect > ReferenceAspect)
        {
            var t = Math.Clamp((aspect - ReferenceAspect) / WideAspectSpan, 0f, 1f);
            mainCamera.OrthographicSize = ReferenceSize + (WidestSize - ReferenceSize) * t;
        }
        else if (aspect < ReferenceAspect)
        {
            var t = Math.Clamp((ReferenceAspect - aspect) / (ReferenceAspect - TallestAspect), 0f, 1f);
            mainCamera.OrthographicSize = ReferenceSize + TallSizeGrowth * t;
            SetHeight(m_BottomObj, ReferenceBottomY + (TallestBottomY - ReferenceBottomY) * t);
            SetHeight(m_SpawnObj, ReferenceSpawnY + (TallestSpawnY - ReferenceSpawnY) * t);
        }
    }

    private static void SetHeight(Transform target, float y)
    {
        var position = target.Position;
        target.Position = position with { Y = y };
    }
}
