using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Shows its object in an ordinary game and hides it in a daily challenge, which has no goal to show and no level
/// to skip. It follows every new game and every showing of the panel it sits on, hidden or not.
/// </summary>
public sealed class OrdinaryGameOnly : Component
{
    // Everything here is set up in Awake: an object hidden before its first frame would never reach Start.
    protected override void Awake()
    {
        if (UIBase.Around(Transform) is { } panel)
        {
            panel.OnShown += Refresh;
        }
        GameManager.Instance.OnGameStart += Refresh;
        Refresh();
    }

    private void Refresh() => GameObject.SetActive(GameManager.Instance.HasGoal);
}
