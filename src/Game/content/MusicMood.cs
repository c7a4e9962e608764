using Engine;

namespace MyGame;

/// <summary>
/// Picks the piece of music for what is on screen: the menu's in the main menu, play's from the first game on, and
/// play's near-the-line piece while the overflow line warns (<see cref="DangerPulse.IsInDanger"/>) in play or
/// in its pause. A game that has ended goes back to play's calm piece under its panel.
/// </summary>
public sealed class MusicMood : Component, IUpdatable
{
    /// <summary>The overflow line's warning, set by the scene.</summary>
    public DangerPulse? m_Danger;

    public void Update()
    {
        if (!FsmManager.HasLiveInstance || !AudioManager.HasLiveInstance)
        {
            return;
        }
        AudioManager.Instance.SetMusicTrack(Choose(FsmManager.Instance.CurrentState, m_Danger is { IsInDanger: true }));
    }

    /// <summary>The piece for <paramref name="state"/>, with the pile near the line or not.</summary>
    public static MusicTrack Choose(FsmState? state, bool inDanger) => state switch
    {
        null or MainState => MusicTrack.Menu,
        PlayState or PauseState => inDanger ? MusicTrack.Danger : MusicTrack.Play,
        _ => MusicTrack.Play,
    };
}
