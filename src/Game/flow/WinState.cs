namespace MyGame;

/// <summary>A won level: the win panel, entered when a merge makes the level's goal animal.</summary>
public sealed class WinState : FsmState
{
    private UIWin? winPanel;

    public override void Init() { }

    public override void Enter() => winPanel = UIManager.Instance.Open<UIWin>();

    public override void Exit() => UIManager.Instance.Close(winPanel!);
}
