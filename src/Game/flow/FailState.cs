namespace MyGame;

/// <summary>
/// Game over: the sting at once, the board the game was lost on for a moment, then the game-over panel with the
/// final score.
/// </summary>
public sealed class FailState : GameEndState
{
    private UIFail? failPanel;

    public override void Enter()
    {
        base.Enter();
        AudioManager.Instance.PlayGameOver();
    }

    protected override void OpenPanel() => failPanel = UIManager.Instance.Open<UIFail>();

    protected override void ClosePanel() => UIManager.Instance.Close(failPanel!);
}
