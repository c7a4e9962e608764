using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// What Back (Escape, a gamepad's B) and Pause (a gamepad's Start) do, in any state. Back goes to the top panel
/// first: one that handles it itself (<see cref="IBackKeyHandler"/>, the web page), else its close button; during play
/// it pauses and in the pause it continues. Pause only pauses and continues. Each answer is a press of the button a
/// pointer would click, so keys and pointer reach the game the same way, and a panel that takes no input yet (one
/// still scaling in) takes no key either. While a full-screen ad is up, neither key does anything.
/// </summary>
public sealed class KeyCommands : Component, IUpdatable
{
    public void Update()
    {
        // The ad covers every panel: a key meant for one would act behind the player's back.
        if (ADManager.Instance.IsAdShowing)
        {
            return;
        }
        var keys = Scene.Runtime.Keys;
        if (keys.Down(GameKeys.Back))
        {
            Back();
        }
        else if (keys.Down(GameKeys.Pause))
        {
            TogglePause();
        }
    }

    /// <summary>The Back key's answer; see the class summary.</summary>
    public static void Back()
    {
        var top = UIManager.Instance.Top;
        if (top is null || !top.Group.Interactable)
        {
            return;
        }
        if (top is IBackKeyHandler handler && handler.OnBackKey())
        {
            return;
        }
        if (top.m_CloseButton is { } close)
        {
            close.Click();
            return;
        }
        TogglePause();
    }

    /// <summary>Pauses a game in play, and continues a paused one; elsewhere does nothing.</summary>
    public static void TogglePause()
    {
        var fsm = FsmManager.Instance;
        var top = UIManager.Instance.Top;
        if (top is null || !top.Group.Interactable)
        {
            return;
        }
        if (fsm.CurrentState is PlayState && top is UIGame)
        {
            fsm.ChangeState<PauseState>();
        }
        else if (fsm.CurrentState is PauseState && top is UIPause pause)
        {
            pause.m_Close.Click();
        }
    }
}
