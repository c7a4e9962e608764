using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Plays the background music and the short sound effects, and applies the player's two sound switches. At
/// creation it adds two sources to its own object, the music source first and the effects source second; until
/// it starts, the sound-on flag is false and <see cref="PlayAudio"/> stays silent. Music playing or stopped then
/// follows the music switch and changes only through <see cref="EnableMusic"/>; the sound-on flag follows the
/// sound switch and changes only through <see cref="EnableAudio"/>.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public const float MusicVolume = 0.5f;
    public const float EffectsVolume = 0.7f;

    public AudioClip? m_ButtonClip;
    public AudioClip? m_MusicClip;
    public AudioClip? m_FallClip;
    public AudioClip? m_MergeClip;

    private AudioSource musicSource = null!;
    private AudioSource effectsSource = null!;
    private bool soundOn;

    internal AudioSource MusicSource => musicSource;

    internal AudioSource EffectsSource => effectsSource;

    /// <summary>The copy of the sound switch that gates <see cref="PlayAudio"/>.</summary>
    internal bool SoundOn => soundOn;

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroying)
        {
            return;
        }
        musicSource = GameObject.AddComponent<AudioSource>();
        effectsSource = GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        musicSource.Clip = m_MusicClip;
        musicSource.Loop = true;
        musicSource.Volume = MusicVolume;
        if (UserSettings.GetMusic())
        {
            musicSource.Play();
        }
        soundOn = UserSettings.GetAudio();
        effectsSource.Volume = EffectsVolume;
    }

    /// <summary>
    /// Plays the clip of <paramref name="type"/> once on the effects source, <paramref name="volume"/> (0 to 1)
    /// scaling this one play on top of the source's volume. One-shots overlap and never interrupt the music.
    /// With sound off, or for a type without a clip, nothing plays.
    /// </summary>
    public void PlayAudio(AudioType type, float volume)
    {
        if (!soundOn)
        {
            return;
        }
        var clip = type switch
        {
            AudioType.Button => m_ButtonClip,
            AudioType.Merge => m_MergeClip,
            AudioType.Fall => m_FallClip,
            _ => null,
        };
        if (clip is not null)
        {
            effectsSource.PlayOneShot(clip, volume);
        }
    }

    /// <summary>The sound toggle: inverts the sound switch, then the music switch through <see cref="EnableMusic"/>.</summary>
    public void EnableAudio()
    {
        var sound = UserSettings.GetAudio();
        soundOn = !sound;
        UserSettings.SetAudio(!sound);
        EnableMusic();
    }

    /// <summary>The music toggle: stops the music when the switch is on, otherwise starts it from the beginning, and inverts the switch.</summary>
    public void EnableMusic()
    {
        var music = UserSettings.GetMusic();
        if (music)
        {
            musicSource.Stop();
        }
        else
        {
            musicSource.Play();
        }
        UserSettings.SetMusic(!music);
    }

    /// <summary>The persisted sound switch, read afresh.</summary>
    public bool GetAudioSetting() => UserSettings.GetAudio();

    /// <summary>The persisted music switch, read afresh.</summary>
    public bool GetMusicSetting() => UserSettings.GetMusic();
}
