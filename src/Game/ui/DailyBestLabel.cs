using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Shows today's best daily score as "Today's best {0}" under the daily button, refreshed every time its panel
/// shows; empty until a daily game has been finished today, and its pill (<see cref="m_Root"/>) hidden with it.
/// </summary>
public sealed class DailyBestLabel : Component
{
    public const string Format = "Today's best {0}";

    /// <summary>The pill the line sits on, which keeps it readable over the pile of animals; optional.</summary>
    public SceneObject? m_Root;

    private Text label = null!;

    protected override void Awake()
    {
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(DailyBestLabel)} on '{Name}' needs a {nameof(Text)} on the same object.");
        if (UIBase.Around(Transform) is { } panel)
        {
            panel.OnShown += Refresh;
        }
        Refresh();
    }

    public void Refresh()
    {
        var best = DailyChallenge.BestOf(DailyChallenge.ClockDay());
        label.Value = best > 0 ? string.Format(CultureInfo.InvariantCulture, Format, best) : "";
        m_Root?.SetActive(best > 0);
    }
}
