using Engine;
using GameFramework;

namespace MyGame;

/// <summary>The win panel: raises the level number when shown, then leads home or to the next game.</summary>
public sealed class UIWin : UIBase
{
    public Text m_LevelText = null!;
    public Button m_NextButton = null!;
    public Button m_HomeButton = null!;

    public override UIAnimType GetAnimType() => UIAnimType.Scale;

    public override void OnInit()
    {
        m_NextButton.OnClick += OnNext;
        m_HomeButton.OnClick += OnHome;
    }

    public override void Show()
    {
        base.Show();
        var game = GameManager.Instance;
        game.UnlockNextLevel();
        m_LevelText.SetNumber(game.LevelId);
    }

    private static void OnNext() => FsmManager.Instance.ChangeState<PlayState>();

    private static void OnHome() => FsmManager.Instance.ChangeState<MainState>();
}
