namespace MyGame;

/// <summary>Game over: the game-over panel with the final score.</summary>
public sealed class FailState : FsmState
{
    private UIFail? failPanel;

    public override void Enter()
    {
        base.Enter();
        failPanel = UIManager.Instance.Open<UIFail>();
        AudioManager.Instance.PlayGameOver();
    }

    public override void Exit()
    {
        base.Exit();
        UIManager.Instance.Close(failPanel!);
    }
}
