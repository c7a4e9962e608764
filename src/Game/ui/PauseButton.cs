/*
 * A click runs the base button's handling, then switches the state machine to PauseState.
 */
namespace MyGame;

/// <summary>Pauses the game.</summary>
public sealed class PauseButton : UIButton
{
    protected override void OnClick()
    {
        base.OnClick();
        FsmManager.Instance.ChangeState<PauseState>();
    }
}
