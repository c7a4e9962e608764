using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game-over panel: the final score, a mark for a new best or else the best score to beat, and the ways on: play
/// again or home. A daily game's panel measures the score against its day instead: it names the day, and marks a new
/// best of the day or else shows the day's best kept on this machine.
/// </summary>
public sealed class UIFail : UIBase
{
    public Button m_Home = null!;
    public Button m_Restart = null!;
    public Text m_Score = null!;
    public SceneObject m_NewObj = null!;
    /// <summary>The best score, shown when this game did not beat it (a new best is the score itself).</summary>
    public BestScoreLabel m_Best = null!;
    /// <summary>The day of a daily game, "Daily game of 5 Jan 2027"; hidden after an ordinary game.</summary>
    public Text m_Date = null!;
    /// <summary>The day's best, "Day's best 540", shown after a daily game that did not beat it.</summary>
    public Text m_DailyBest = null!;

    public const string DateFormat = "Daily game of {0}";
    public const string DailyBestFormat = "Day's best {0}";

    private static readonly Action ToMain = () => FsmManager.Instance.ChangeState<MainState>();
    private static readonly Action AgainThenPlay = () =>
    {
        AnalyticsEvents.SendPlay(AnalyticsEvents.WhereAgain);
        GameManager.Instance.PlaySameAgainNext();
        FsmManager.Instance.ChangeState<PlayState>();
    };

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        m_Home.OnClick += OnHomeClick;
        m_Restart.OnClick += OnAgainClick;
    }

    public override void Show()
    {
        base.Show();
        var game = GameManager.Instance;
        m_Score.SetNumber(game.GameScore);
        if (game.DailyDay is { } day)
        {
            ShowDaily(game, day);
            return;
        }
        m_Date.GameObject.SetActive(false);
        m_DailyBest.GameObject.SetActive(false);
        m_NewObj.SetActive(game.IsNewRecord);
        var showBest = !game.IsNewRecord && GameStats.GetHighestScore() > 0;
        m_Best.GameObject.SetActive(showBest);
        if (showBest)
        {
            m_Best.Refresh();
        }
    }

    // A daily game finished after a later day's was kept has no best of its own day here to show.
    private void ShowDaily(GameManager game, string day)
    {
        m_Best.GameObject.SetActive(false);
        m_NewObj.SetActive(game.IsNewDailyBest);
        m_Date.GameObject.SetActive(true);
        m_Date.Value = DateCaption(day);
        var showBest = !game.IsNewDailyBest && DailyChallenge.IsKept(day);
        m_DailyBest.GameObject.SetActive(showBest);
        if (showBest)
        {
            m_DailyBest.Value = DailyBestCaption(DailyChallenge.BestOf(day));
        }
    }

    /// <summary>The line naming a daily game's day (yyyy-MM-dd), such as "Daily game of 5 Jan 2027".</summary>
    public static string DateCaption(string day) => string.Format(CultureInfo.InvariantCulture, DateFormat, DailyChallenge.Shown(day));

    /// <summary>The line for a day's best of <paramref name="best"/>, such as "Day's best 540".</summary>
    public static string DailyBestCaption(int best) => string.Format(CultureInfo.InvariantCulture, DailyBestFormat, best);

    private static void OnHomeClick() => ADManager.Instance.ShowInterAd(AdPlacements.Home, ToMain);

    private static void OnAgainClick() => ADManager.Instance.ShowInterAd(AdPlacements.Again, AgainThenPlay);
}
