using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// Shows the player's level as "Level {0}" and follows every change. In the game's display (<see cref="m_InPlay"/>)
/// a daily game shows "Daily" instead, so a player always knows which game counts for the day.
/// </summary>
public sealed class LevelLabel : Component
{
    public const string Format = "Level {0}";
    public const string DailyText = "Daily";

    /// <summary>True for the label over the board, which names a daily game; the menu's always shows the level.</summary>
    public bool m_InPlay;

    private Text label = null!;

    protected override void Awake() =>
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(LevelLabel)} on '{Name}' needs a {nameof(Text)} on the same object.");

    protected override void Start()
    {
        var game = GameManager.Instance;
        SetLevel(game.LevelId);
        game.OnLevelUpdate += SetLevel;
        if (m_InPlay)
        {
            game.OnGameStart += Refresh;
        }
    }

    public void SetLevel(int level) =>
        label.Value = m_InPlay && GameManager.Instance.DailyDay is not null
            ? DailyText
            : string.Format(CultureInfo.InvariantCulture, Format, level);

    private void Refresh() => SetLevel(GameManager.Instance.LevelId);
}
