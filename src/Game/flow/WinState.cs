namespace MyGame;

/// <summary>A won level: the win panel. No change of this game leads here yet; the state is ready for levels.</summary>
public sealed class WinState : FsmState
{
    private UIWin? winPanel;

    public override void Init() { }

    public override void Enter() => winPanel = UIManager.Instance.Open<UIWin>();

    public override void Exit() => UIManager.Instance.Close(winPanel!);
}
