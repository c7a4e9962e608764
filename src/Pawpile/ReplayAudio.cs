using Engine;

namespace Pawpile;

/// <summary>
/// The replay viewer's sound: the game's own, played through the window's device, and hushed while the viewer
/// runs frames faster than they are watched (skipping to the game, seeking), so a seek is not a burst of every
/// merge on the way. Only the one-shots are hushed; a voice, such as the music, plays on. The viewer plays the same
/// session again from its start more than once, each play a runtime of its own that disposes its sound when it
/// ends, so ending one leaves the device open: the viewer closes it (<see cref="CloseDevice"/>).
/// </summary>
internal sealed class ReplayAudio : IAudioOutput
{
    private readonly IAudioOutput device;

    public ReplayAudio(IAudioOutput device)
    {
        this.device = device;
    }

    /// <summary>While true, one-shots play nothing.</summary>
    public bool Hushed { get; set; }

    public bool IsAvailable => device.IsAvailable;

    public IAudioVoice CreateVoice(AudioClip clip) => device.CreateVoice(clip);

    public void PlayOneShot(AudioClip clip, float volume, float pan = 0f, float pitchSemitones = 0f)
    {
        if (!Hushed)
        {
            device.PlayOneShot(clip, volume, pan, pitchSemitones);
        }
    }

    /// <summary>A play of the session ended; the device stays open for the next.</summary>
    public void Dispose()
    {
    }

    public void CloseDevice() => device.Dispose();
}
