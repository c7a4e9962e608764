using Engine;
using GameFramework;

namespace MyGame;

/// <summary>The game-over panel: the final score, a mark for a new best, and the ways on: play again or home.</summary>
public sealed class UIFail : UIBase
{
    public Button m_Home = null!;
    public Button m_Restart = null!;
    public Text m_Score = null!;
    public SceneObject m_NewObj = null!;

    private static readonly Action ToMain = () => FsmManager.Instance.ChangeState<MainState>();
    private static readonly Action AgainThenPlay = () =>
    {
        AnalyticsEvents.SendPlay(AnalyticsEvents.WhereAgain);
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
    }

    private static void OnHomeClick() => ADManager.Instance.ShowInterAd(AdPlacements.Home, ToMain);

    private static void OnAgainClick() => ADManager.Instance.ShowInterAd(AdPlacements.Again, AgainThenPlay);
}
