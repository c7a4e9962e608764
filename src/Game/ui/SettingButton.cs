namespace MyGame;

/// <summary>Opens the settings panel over whatever panel is open.</summary>
public sealed class SettingButton : UIButton
{
    protected override void OnClick()
    {
        base.OnClick();
        UIManager.Instance.Open<UISetting>();
    }
}
