using Engine;
using GameFramework;

namespace MyGame;

/// <summary>The game-over panel: the final score, a mark for a new best, and the ways on: play again or home.</summary>
public sealed class UIFail : UIBase
{
    public const string AgainPlace = "again";

    public Text m_ScoreText = null!;
    public SceneObject m_NewRecord = null!;
    public Button m_RestartButton = null!;
    public Button m_HomeButton = null!;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        m_RestartButton.OnClick += OnRestart;
        m_HomeButton.OnClick += OnHome;
    }

    public override void Show()
    {
        base.Show();
        var game = GameManager.Instance;
        m_ScoreText.SetNumber(game.GameScore);
        m_NewRecord.SetActive(game.IsNewRecord);
    }

    private static void OnRestart()
    {
        AnalyticsEvents.SendPlay(AgainPlace);
        FsmManager.Instance.ChangeState<PlayState>();
    }

    private static void OnHome() => FsmManager.Instance.ChangeState<MainState>();
}
