using Engine;
using MyGame;

namespace Game.Tests.Content;

/// <summary>
/// A headless runtime whose audio is recorded, with fresh player data holding the chosen switches, and the
/// game's <see cref="AudioManager"/> in it. Disposing destroys everything, so the manager counts as gone.
/// </summary>
internal sealed class SoundTestScene : IDisposable
{
    public SoundTestScene(bool soundOn, bool musicOn)
    {
        Host = new HeadlessHost(new RuntimeOptions { Audio = Output });
        UserSettings.SetAudio(soundOn);
        UserSettings.SetMusic(musicOn);
        Manager = SoundContent.CreateAudioManager(Host.Runtime.Scene);
    }

    public RecordingAudioOutput Output { get; } = new();

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; }

    public bool MusicPlaying => Output.IsLooping(MusicLoop.ClipName);

    /// <summary>Runs the first frame, in which the manager starts.</summary>
    public SoundTestScene Started()
    {
        Host.Step();
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
