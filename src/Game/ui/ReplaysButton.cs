namespace MyGame;

/// <summary>Opens the list of the best recordings over the main menu.</summary>
public sealed class ReplaysButton : UIButton
{
    protected override void OnClick()
    {
        base.OnClick();
        UIManager.Instance.Open<UIReplays>();
    }
}
