using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game-over panel: the final score, a mark for a new best or else the best score to beat, and the ways on: play
/// again or home.
/// </summary>
public sealed class UIFail : UIBase
{
    public Button m_Home = null!;
    public Button m_Restart = null!;
    public Text m_Score = null!;
    public SceneObject m_NewObj = null!;
    /// <summary>The best score, shown when this game did not beat it (a new best is the score itself).</summary>
    public BestScoreLabel m_Best = null!;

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
        m_NewObj.SetActive(game.IsNewRecord);
        var showBest = !game.IsNewRecord && GameStats.GetHighestScore() > 0;
        m_Best.GameObject.SetActive(showBest);
        if (showBest)
        {
            m_Best.Refresh();
        }
    }

    private static void OnHomeClick() => ADManager.Instance.ShowInterAd(AdPlacements.Home, ToMain);

    private static void OnAgainClick() => ADManager.Instance.ShowInterAd(AdPlacements.Again, AgainThenPlay);
}
