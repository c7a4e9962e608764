using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Shows the best score as "Best {0}", refreshed every time the panel it sits on shows. Until there is a best score
/// (a player who has scored nothing yet) <see cref="m_Root"/>, when set, is hidden.
/// </summary>
public sealed class BestScoreLabel : Component
{
    public const string Format = "Best {0}";

    /// <summary>What to hide while there is no best score: the label's pill, say; optional.</summary>
    public SceneObject? m_Root;

    private Text label = null!;
    private int shown = -1;

    // Made as its panel first becomes active, just before the panel first shows: right from its first frame.
    protected override void Awake()
    {
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(BestScoreLabel)} on '{Name}' needs a {nameof(Text)} on the same object.");
        if (UIBase.Around(Transform) is { } panel)
        {
            panel.OnShown += Refresh;
        }
        Refresh();
    }

    /// <summary>Shows the best score as it is now.</summary>
    public void Refresh()
    {
        var best = GameStats.GetHighestScore();
        m_Root?.SetActive(best > 0);
        if (best == shown)
        {
            return;
        }
        shown = best;
        label.Value = Caption(best);
    }

    /// <summary>The line for a best score of <paramref name="best"/>, such as "Best 11280".</summary>
    public static string Caption(int best) => string.Format(CultureInfo.InvariantCulture, Format, best);
}
