using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game's answer when its window loses and regains focus. A game in play is paused, as its pause button would
/// pause it, so no tile waits or falls while the player is away; on the menu, in the pause or over any other panel
/// nothing changes, and nothing is resumed when focus comes back: the player continues. The sound goes quiet while
/// the window is away and comes back with it, unless the player keeps it playing in the background
/// ("setting_play_in_background"); the music and sound switches are never changed.
/// </summary>
public sealed class FocusPause : Component, IApplicationFocusHandler
{
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            PauseGameInPlay();
        }
        AudioManager.Instance.SetBackgroundMute(!hasFocus && !PlaysInBackground());
    }

    /// <summary>Whether the player keeps the sound playing while the window is away; off unless stored as 1.</summary>
    public static bool PlaysInBackground() => Preferences.GetInt(PrefKeys.SettingPlayInBackground, 0) == 1;

    private static void PauseGameInPlay()
    {
        var fsm = FsmManager.Instance;
        var top = UIManager.Instance.Top;
        // The same game in play the pause key would pause: the in-game panel on top and taking input.
        if (fsm.CurrentState is PlayState && top is UIGame && top.Group.Interactable)
        {
            fsm.ChangeState<PauseState>();
        }
    }
}
