using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Shows the goal of the level being played, such as "Make a fox", with the goal animal's picture in
/// <see cref="m_Icon"/>. It follows the level (a win or a skip moves it on), every new game, and every showing of
/// the panel it sits on.
/// </summary>
public sealed class GoalLabel : Component
{
    /// <summary>The picture of the goal animal; optional.</summary>
    public Image? m_Icon;

    private Text label = null!;
    private int shownLevel = -1;

    // Made as its panel first becomes active, just before the panel first shows: it shows the goal from its first frame.
    protected override void Awake()
    {
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(GoalLabel)} on '{Name}' needs a {nameof(Text)} on the same object.");
        if (UIBase.Around(Transform) is { } panel)
        {
            panel.OnShown += Refresh;
        }
        Refresh();
    }

    protected override void Start()
    {
        var game = GameManager.Instance;
        game.OnLevelUpdate += SetLevel;
        game.OnGameStart += Refresh;
        Refresh();
    }

    /// <summary>Shows the goal of the level being played now.</summary>
    public void Refresh()
    {
        // A goal past the largest animal (a table that keeps every game going) shows the largest.
        var goal = GameManager.Instance.Goal;
        var level = Math.Clamp(goal.TileLevel, 0, GameConst.TopLevel);
        if (level == shownLevel)
        {
            return;
        }
        shownLevel = level;
        label.Value = (goal with { TileLevel = level }).Caption;
        if (m_Icon is not null)
        {
            m_Icon.Sprite = GameArt.Animal(level);
        }
    }

    private void SetLevel(int level) => Refresh();
}
