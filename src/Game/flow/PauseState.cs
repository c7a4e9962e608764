namespace MyGame;

/// <summary>
/// The game paused: the pause panel over the hidden board, which keeps its tiles where they were. Leaving for
/// anything but a resumed game abandons the paused game, so its board is cleared before the next state opens.
/// </summary>
public sealed class PauseState : FsmState
{
    private UIPause? pausePanel;

    public override void Enter()
    {
        base.Enter();
        pausePanel = UIManager.Instance.Open<UIPause>();
    }

    public override void Exit()
    {
        base.Exit();
        UIManager.Instance.Close(pausePanel!);
        var game = GameManager.Instance;
        var resuming = FsmManager.Instance.NextState is PlayState && game.IsResume;
        if (!resuming)
        {
            game.ClearGame();
        }
    }
}
