using Engine;

namespace MyGame;

/// <summary>
/// Fits the camera, the container's bottom and the spawn point to the screen's aspect once, at creation, with
/// portrait 9:16 as the reference: taller screens see more and get the bottom and spawn point spread apart,
/// wider ones see slightly less. The figures are <see cref="BoardLayout"/>'s. All arithmetic is single precision,
/// so results match the reference values.
/// </summary>
public sealed class CameraAdapter : Component
{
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
        if (aspect > BoardLayout.ReferenceAspect)
        {
            var t = Math.Clamp((aspect - BoardLayout.ReferenceAspect) / BoardLayout.WideAspectSpan, 0f, 1f);
            mainCamera.OrthographicSize = BoardLayout.ReferenceViewHalfHeightMetres
                + (BoardLayout.WidestViewHalfHeightMetres - BoardLayout.ReferenceViewHalfHeightMetres) * t;
        }
        else if (aspect < BoardLayout.ReferenceAspect)
        {
            var t = Math.Clamp((BoardLayout.ReferenceAspect - aspect) / (BoardLayout.ReferenceAspect - BoardLayout.TallestAspect), 0f, 1f);
            mainCamera.OrthographicSize = BoardLayout.ReferenceViewHalfHeightMetres + BoardLayout.TallViewHalfHeightGrowthMetres * t;
            SetHeight(m_BottomObj, BoardLayout.ReferenceFloorTopY + (BoardLayout.TallestFloorTopY - BoardLayout.ReferenceFloorTopY) * t);
            SetHeight(m_SpawnObj, BoardLayout.ReferenceSpawnY + (BoardLayout.TallestSpawnY - BoardLayout.ReferenceSpawnY) * t);
        }
    }

    private static void SetHeight(Transform target, float y)
    {
        var position = target.Position;
        target.Position = position with { Y = y };
    }
}
