using Engine;

namespace MyGame;

/// <summary>Whether the pointer is over a UI element that takes input; one shared result list serves every query.</summary>
public static class PointerUtil
{
    private static readonly List<RaycastResult> RaycastResults = new();

    public static bool IsPointerOverUI()
    {
        RaycastResults.Clear();
        UIEventSystem.Current.RaycastAll(Runtime.Current.Pointer.Position, RaycastResults);
        return RaycastResults.Count > 0;
    }
}
