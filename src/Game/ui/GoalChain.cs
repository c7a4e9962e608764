using Engine;

namespace MyGame;

/// <summary>
/// The chain of animals beside the board, chick at the bottom and bear at the top: the animals this game has reached
/// are lit, the rest dimmed, and the level's goal stands on a mark of its own, so a player sees how far the goal
/// is. A daily game has no goal: its chain shows only what has been reached.
/// </summary>
public sealed class GoalChain : Component, IUpdatable
{
    /// <summary>The look of an animal not reached yet: faded and darkened, still to be made out.</summary>
    public static readonly Color UnreachedTint = new(0.55f, 0.55f, 0.55f, 0.45f);

    /// <summary>The animals from chick to bear, one a level.</summary>
    public Image[] m_Animals = Array.Empty<Image>();

    /// <summary>The mark behind the goal animal; hidden while there is no goal.</summary>
    public Image m_GoalMark = null!;

    private int shownGoal = int.MinValue;
    private int shownReached = int.MinValue;

    /// <summary>The level whose animal carries the goal's mark, or -1 when none does.</summary>
    public int MarkedLevel => shownGoal;

    /// <summary>The largest level shown lit, or -1 when none is.</summary>
    public int LitUpTo => shownReached;

    /// <summary>Whether the animal of <paramref name="level"/> is drawn lit.</summary>
    public bool IsLit(int level) => m_Animals[level].Color.A >= 1f;

    protected override void Awake() => Refresh();

    // Read every frame: the reach moves with merges, landings and undo, the goal with wins, skips and new games;
    // the pictures are touched only when either changes.
    public void Update() => Refresh();

    private void Refresh()
    {
        var game = GameManager.Instance;
        var goal = game.HasGoal ? Math.Clamp(game.Goal.TileLevel, 0, m_Animals.Length - 1) : -1;
        var reached = Math.Min(game.ReachedLevel(), m_Animals.Length - 1);
        if (goal == shownGoal && reached == shownReached)
        {
            return;
        }
        shownGoal = goal;
        shownReached = reached;
        for (var level = 0; level < m_Animals.Length; level++)
        {
            m_Animals[level].Color = level <= reached ? Color.White : UnreachedTint;
        }
        var marked = goal >= 0;
        if (m_GoalMark.GameObject.ActiveSelf != marked)
        {
            m_GoalMark.GameObject.SetActive(marked);
        }
        if (marked)
        {
            m_GoalMark.RectTransform.AnchoredPosition = m_Animals[goal].RectTransform.AnchoredPosition;
        }
    }
}
