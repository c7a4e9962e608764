using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Holds the music down while a panel that stops play is on top: the pause, the settings, a game-end panel. The
/// main menu and the in-game panel leave it at full volume, so the music comes back as play resumes. Any panel a
/// later change opens over them dips the music too.
/// </summary>
public sealed class MusicDucking : Component, IUpdatable
{
    public void Update()
    {
        var top = UIManager.Instance.Top;
        AudioManager.Instance.SetPanelDuck(top is not null and not UIMain and not UIGame);
    }
}
