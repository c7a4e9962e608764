using Engine;

namespace MyGame;

/// <summary>Whether the pointer of the game running here is over a UI element that takes input.</summary>
public static class PointerUtil
{
    public static bool IsPointerOverUI() => UIEventSystem.Current.IsPointerOverUI();
}
