using GameFramework;

namespace MyGame;

/// <summary>The main menu: its panel over the main background.</summary>
public sealed class MainState : FsmState
{
    private UIMain? mainPanel;

    public override void Enter()
    {
        base.Enter();
        mainPanel = UIManager.Instance.Open<UIMain>();
        GameManager.Instance.ShowMainBackground();
    }

    public override void Exit()
    {
        base.Exit();
        UIManager.Instance.Close(mainPanel!);
    }
}
