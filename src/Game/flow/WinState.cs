namespace MyGame;

/// <summary>
/// A won level, entered when a merge makes the level's goal animal: the board with the new animal for a moment,
/// then the win panel.
/// </summary>
public sealed class WinState : GameEndState
{
    private UIWin? winPanel;

    public override void Init() { }

    protected override void OpenPanel() => winPanel = UIManager.Instance.Open<UIWin>();

    protected override void ClosePanel() => UIManager.Instance.Close(winPanel!);
}
