using Engine;
using GameFramework;

namespace MyGame;

/// <summary>The pause panel: continue the game, start again, or go home.</summary>
public sealed class UIPause : UIBase
{
    public Button m_ContinueButton = null!;
    public Button m_AgainButton = null!;
    public Button m_HomeButton = null!;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        m_ContinueButton.OnClick += OnContinue;
        m_AgainButton.OnClick += OnAgain;
        m_HomeButton.OnClick += OnHome;
    }

    private static void OnContinue()
    {
        GameManager.Instance.IsResume = true;
        FsmManager.Instance.ChangeState<PlayState>();
    }

    private static void OnAgain() => FsmManager.Instance.ChangeState<PlayState>();

    private static void OnHome() => FsmManager.Instance.ChangeState<MainState>();
}
