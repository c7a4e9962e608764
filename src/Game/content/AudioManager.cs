using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Plays the background music and the short sound effects, and applies the player's two sound switches. At
/// creation it adds two sources to its own object, the music source first and the effects source second; until
/// it starts, the sound-on flag is false and <see cref="PlayAudio"/> stays silent. Music playing or stopped then
/// follows the music switch and changes only through <see cref="EnableMusic"/>; the sound-on flag follows the
/// sound switch and changes only through <see cref="EnableAudio"/>.
/// <para>
/// The music is one of three looping pieces (<see cref="MusicTrack"/>): the menu's, play's, and play's with the pile
/// near the line. <see cref="SetMusicTrack"/> asks for one and <see cref="MusicMixer"/> crossfades to it, between
/// play's two moods on a bar line. The music switch starts and stops whichever piece is wanted.
/// </para>
/// <para>
/// The game's actions are placed on the stereo field by where they happen on the board (<see cref="BoardPan"/>). The
/// music dips under two things, the deeper dip winning: a panel that stops play (<see cref="SetPanelDuck"/>) and a
/// loud flourish (<see cref="DuckMusic"/>). Dips fade in real time, so they move while the game is paused; they never
/// start or stop the music, which the music switch alone decides.
/// </para>
/// <para>
/// While the game is in the background (<see cref="SetBackgroundMute"/>) everything is quiet: the music plays on
/// at no volume, so it comes back where it has got to, and no effect sounds. The switches stay as they are.
/// </para>
/// <para>
/// The player's two volume levels (<see cref="SetMusicVolume"/>, <see cref="SetSoundVolume"/>) scale the music and
/// every effect on top of the mix's own volumes, under the dips and the background quiet, which multiply with them.
/// A level of 0 is silent but leaves the switches as they are; the sound switch off still silences everything.
/// </para>
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>, IUpdatable
{
    public const float MusicVolume = 0.5f;
    public const float EffectsVolume = 0.7f;

    /// <summary>Widest pan of a sound from the board's edge; gentle, so no action sounds from one ear only.</summary>
    public const float BoardPanWidth = 0.3f;

    /// <summary>
    /// The loudest the music and the effects together may reach in either channel, as a share of full scale: about
    /// -1.4 dBFS, under -1 dBFS with room for the sound device's resampling, which can overshoot a sample's peak a little.
    /// </summary>
    public const float MixPeak = 0.85f;

    /// <summary>
    /// How much of a mono effect reaches each channel, a little above what OpenAL Soft gives (measured from its
    /// recording: 0.596 to each side in the middle; 0.812 to the near side and 0.358 to the far one at a pan of 0.3).
    /// In between the share is taken as a straight line; wider than <see cref="BoardPanWidth"/>, the near side as all of it.
    /// </summary>
    public const float CentreChannelShare = 0.62f;
    public const float WidestNearChannelShare = 0.84f;
    public const float WidestFarChannelShare = 0.38f;

    /// <summary>The most of an effect that reaches one channel at any pan the board gives.</summary>
    public const float LoudestChannelShare = WidestNearChannelShare;

    /// <summary>
    /// A landing sits under a merge: tiles often land two at once as a merge pops, and the three must fit under
    /// <see cref="MixPeak"/> without the pop being held down.
    /// </summary>
    public const float LandingVolume = 0.8f;

    /// <summary>The release whoosh is soft: a thing let go, not a thing landing.</summary>
    public const float DropVolume = 0.8f;

    /// <summary>The flourish is the loudest effect; played under full volume so the mix keeps its headroom.</summary>
    public const float FlourishVolume = 0.6f;
    public const float FlourishDuckFactor = 0.3f;
    public const float FlourishDuckSeconds = 0.8f;

    /// <summary>
    /// Real seconds from the merge to the flourish's first note: the music has dipped by then and the pop has
    /// passed its loudest, so the three do not peak together.
    /// </summary>
    public const float FlourishDelaySeconds = 0.1f;

    public const float WarningVolume = 1f;
    public const float GameOverVolume = 0.9f;

    /// <summary>Share of its volume the music keeps while a panel that stops play is open.</summary>
    public const float PanelDuckFactor = 0.4f;

    /// <summary>Real seconds the music takes to dip, and to come back.</summary>
    public const float DuckFadeSeconds = 0.06f;
    public const float UnduckFadeSeconds = 0.45f;

    public AudioClip? m_ButtonClip;
    /// <summary>The menu's music, which plays from start-up.</summary>
    public AudioClip? m_MusicClip;
    public AudioClip? m_PlayMusicClip;
    public AudioClip? m_DangerMusicClip;
    public AudioClip? m_FallClip;
    public AudioClip? m_MergeClip;
    public AudioClip? m_DropClip;
    public AudioClip? m_FlourishClip;
    public AudioClip? m_WarningClip;
    public AudioClip? m_GameOverClip;

    private AudioSource musicSource = null!;
    private AudioSource effectsSource = null!;
    private AudioSource playMusicSource = null!;
    private AudioSource dangerMusicSource = null!;
    private MusicMixer mixer = null!;
    private readonly EffectHeadroom headroom = new();
    private float realSeconds;
    private bool soundOn;
    private bool panelDuck;
    private bool backgroundMute;
    private float duckHoldSeconds;
    private float duckHoldFactor = 1f;
    private float flourishInSeconds = -1f;
    private float flourishPan;

    /// <summary>The source of the piece heard now (the menu's until another is asked for).</summary>
    internal AudioSource MusicSource => mixer.CurrentSource;

    internal MusicMixer Mixer => mixer;

    /// <summary>The piece heard now, or the one coming in while a crossfade runs.</summary>
    public MusicTrack CurrentMusicTrack => mixer.Current;

    internal AudioSource EffectsSource => effectsSource;

    /// <summary>The copy of the sound switch that gates <see cref="PlayAudio"/>.</summary>
    internal bool SoundOn => soundOn;

    /// <summary>Whether a panel that stops play holds the music down.</summary>
    public bool IsPanelDucked => panelDuck;

    /// <summary>Whether the game is quiet because it is in the background.</summary>
    public bool IsBackgroundMuted => backgroundMute;

    /// <summary>At most how much of a mono effect at <paramref name="pan"/> reaches the left and the right channel.</summary>
    public static (float Left, float Right) ChannelShares(float pan)
    {
        pan = AudioPan.Clamp(pan);
        var width = MathF.Abs(pan);
        float near, far;
        if (width > BoardPanWidth)
        {
            near = 1f;
            far = WidestFarChannelShare;
        }
        else
        {
            var share = width / BoardPanWidth;
            near = CentreChannelShare + (WidestNearChannelShare - CentreChannelShare) * share;
            far = CentreChannelShare + (WidestFarChannelShare - CentreChannelShare) * share;
        }
        return pan >= 0f ? (far, near) : (near, far);
    }

    /// <summary>The pan, -<see cref="BoardPanWidth"/> to +<see cref="BoardPanWidth"/>, of a sound at <paramref name="xMetres"/> on the board.</summary>
    public static float BoardPan(float xMetres)
    {
        var share = xMetres / (BoardLayout.ContainerInnerWidth / 2f);
        return float.IsNaN(share) ? 0f : Math.Clamp(share, -1f, 1f) * BoardPanWidth;
    }

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroying)
        {
            return;
        }
        musicSource = GameObject.AddComponent<AudioSource>();
        effectsSource = GameObject.AddComponent<AudioSource>();
        playMusicSource = GameObject.AddComponent<AudioSource>();
        dangerMusicSource = GameObject.AddComponent<AudioSource>();
        mixer = new MusicMixer(musicSource, playMusicSource, dangerMusicSource);
    }

    protected override void Start()
    {
        SetUpMusic(musicSource, m_MusicClip);
        SetUpMusic(playMusicSource, m_PlayMusicClip);
        SetUpMusic(dangerMusicSource, m_DangerMusicClip);
        ApplyMusicVolume();
        if (UserSettings.GetMusic())
        {
            mixer.Play();
        }
        soundOn = UserSettings.GetAudio();
        ApplySoundVolume();
        headroom.Register(m_ButtonClip);
        headroom.Register(m_FallClip);
        headroom.Register(m_MergeClip);
        headroom.Register(m_DropClip);
        headroom.Register(m_FlourishClip);
        headroom.Register(m_WarningClip);
        headroom.Register(m_GameOverClip);
    }

    /// <summary>
    /// Asks for the piece of <paramref name="track"/>: the change starts at once between the menu and play, and on
    /// the playing piece's next bar line between play's two moods. With the music off it is the piece the music
    /// switch starts.
    /// </summary>
    public void SetMusicTrack(MusicTrack track) => mixer.Want(track);

    /// <summary>
    /// Plays the clip of <paramref name="type"/> once on the effects source, <paramref name="volume"/> (0 to 1)
    /// scaling this one play on top of the source's volume. One-shots overlap and never interrupt the music.
    /// With sound off, or for a type without a clip, nothing plays.
    /// </summary>
    public void PlayAudio(AudioType type, float volume)
    {
        if (!soundOn || backgroundMute)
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
        PlayEffect(clip, volume, 0f, 0f);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1) and <paramref name="pan"/>, when the sound is on.</summary>
    public void PlayEffect(AudioClip? clip, float volume, float pan) => PlayEffect(clip, volume, pan, 0f);

    /// <summary>The merge of two tiles of <paramref name="level"/> (or a smash of one): deeper and heavier for bigger animals.</summary>
    public void PlayMerge(int level, float pan) =>
        PlayEffect(m_MergeClip, SoundSynth.MergeVolume(level), pan, SoundSynth.MergePitchSemitones(level));

    /// <summary>A tile's first landing, placed where it landed.</summary>
    public void PlayLanding(float xMetres) => PlayEffect(m_FallClip, LandingVolume, BoardPan(xMetres));

    /// <summary>A tile let go, placed where it was let go.</summary>
    public void PlayDrop(float xMetres) => PlayEffect(m_DropClip, DropVolume, BoardPan(xMetres));

    /// <summary>
    /// A new animal or a big merge: the music dips at once and the flourish follows <see cref="FlourishDelaySeconds"/>
    /// later. A second one asked before the first has sounded is the same flourish. Silent with the sound off, and
    /// then no dip.
    /// </summary>
    public void PlayFlourish(float pan)
    {
        if (!soundOn || backgroundMute || m_FlourishClip is null)
        {
            return;
        }
        DuckMusic(FlourishDuckFactor, FlourishDuckSeconds);
        if (flourishInSeconds < 0f)
        {
            flourishInSeconds = FlourishDelaySeconds;
            flourishPan = pan;
        }
    }

    /// <summary>The pile has come near the overflow line.</summary>
    public void PlayWarning() => PlayEffect(m_WarningClip, WarningVolume, 0f);

    /// <summary>The game has ended.</summary>
    public void PlayGameOver() => PlayEffect(m_GameOverClip, GameOverVolume, 0f);

    /// <summary>
    /// Holds the music at <paramref name="factor"/> of its volume for <paramref name="seconds"/> of real time, then
    /// lets it come back; a deeper or longer hold asked meanwhile wins.
    /// </summary>
    public void DuckMusic(float factor, float seconds)
    {
        factor = AudioVolume.Clamp(factor);
        if (duckHoldSeconds <= 0f || factor < duckHoldFactor)
        {
            duckHoldFactor = factor;
        }
        duckHoldSeconds = MathF.Max(duckHoldSeconds, seconds);
        ApplyDuck();
    }

    /// <summary>Holds the music down while <paramref name="ducked"/>: a pause, settings or game-end panel is open.</summary>
    public void SetPanelDuck(bool ducked)
    {
        if (panelDuck == ducked)
        {
            return;
        }
        panelDuck = ducked;
        ApplyDuck();
    }

    /// <summary>
    /// Silences the music and every effect at once while <paramref name="muted"/>, and lets them come back when it
    /// is cleared, the music fading up to whatever dip a panel asks for then. The music and sound switches are
    /// not touched: a player's choice is not changed by the window going to the background.
    /// </summary>
    public void SetBackgroundMute(bool muted)
    {
        if (backgroundMute == muted)
        {
            return;
        }
        backgroundMute = muted;
        if (muted)
        {
            // A flourish due while away would sound on the way back, out of its moment.
            flourishInSeconds = -1f;
        }
        ApplyDuck();
    }

    public void Update()
    {
        var seconds = Scene.Runtime.Clock.UnscaledDeltaTime;
        realSeconds += seconds;
        mixer.Update(seconds);
        if (flourishInSeconds >= 0f)
        {
            flourishInSeconds -= seconds;
            if (flourishInSeconds <= 0f)
            {
                flourishInSeconds = -1f;
                PlayEffect(m_FlourishClip, FlourishVolume, flourishPan);
            }
        }
        if (duckHoldSeconds <= 0f)
        {
            return;
        }
        duckHoldSeconds -= seconds;
        if (duckHoldSeconds <= 0f)
        {
            duckHoldSeconds = 0f;
            duckHoldFactor = 1f;
            ApplyDuck();
        }
    }

    private void ApplyDuck()
    {
        var target = panelDuck ? PanelDuckFactor : 1f;
        if (duckHoldSeconds > 0f)
        {
            target = MathF.Min(target, duckHoldFactor);
        }
        if (backgroundMute)
        {
            target = 0f;
        }
        if (target == musicSource.DuckTarget)
        {
            return;
        }
        // Going to the background is silent at once; any other dip is a short fade.
        var seconds = backgroundMute ? 0f : target < musicSource.DuckFactor ? DuckFadeSeconds : UnduckFadeSeconds;
        musicSource.DuckTo(target, seconds);
        playMusicSource.DuckTo(target, seconds);
        dangerMusicSource.DuckTo(target, seconds);
    }

    private static void SetUpMusic(AudioSource source, AudioClip? clip)
    {
        source.Clip = clip;
        source.Loop = true;
    }

    private void PlayEffect(AudioClip? clip, float volume, float pan, float pitchSemitones)
    {
        if (!soundOn || backgroundMute || clip is null)
        {
            return;
        }
        // What the music can reach is left to it; the effects share the rest.
        var budget = MixPeak - mixer.Volume * MusicLoop.MusicPeak;
        var gain = effectsSource.Volume * AudioVolume.Clamp(volume);
        var (left, right) = ChannelShares(pan);
        var share = headroom.Admit(clip, gain * left, gain * right, pitchSemitones, realSeconds, budget);
        if (share > 0f)
        {
            effectsSource.PlayOneShot(clip, volume * share, pan, pitchSemitones);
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

    /// <summary>The music toggle: stops the music when the switch is on, otherwise starts the wanted piece from its beginning, and inverts the switch.</summary>
    public void EnableMusic()
    {
        var music = UserSettings.GetMusic();
        if (music)
        {
            mixer.Stop();
        }
        else
        {
            mixer.Play();
        }
        UserSettings.SetMusic(!music);
    }

    /// <summary>The player's music level, 0 to 1, read afresh.</summary>
    public float GetMusicVolume() => UserSettings.GetMusicVolume();

    /// <summary>The player's sound-effects level, 0 to 1, read afresh.</summary>
    public float GetSoundVolume() => UserSettings.GetSoundVolume();

    /// <summary>Keeps the music at <paramref name="level"/> (held between 0 and 1) from now on, the playing music at once.</summary>
    public void SetMusicVolume(float level)
    {
        UserSettings.SetMusicVolume(level);
        ApplyMusicVolume();
    }

    /// <summary>Keeps every effect at <paramref name="level"/> (held between 0 and 1) from the next one on.</summary>
    public void SetSoundVolume(float level)
    {
        UserSettings.SetSoundVolume(level);
        ApplySoundVolume();
    }

    /// <summary>Moves the music's level by <paramref name="steps"/> tenths, stopping at silent and full.</summary>
    public void StepMusicVolume(int steps) => SetMusicVolume(VolumeLevel.Step(GetMusicVolume(), steps));

    /// <summary>Moves the effects' level by <paramref name="steps"/> tenths, stopping at silent and full.</summary>
    public void StepSoundVolume(int steps) => SetSoundVolume(VolumeLevel.Step(GetSoundVolume(), steps));

    private void ApplyMusicVolume() => mixer.SetVolume(MusicVolume * UserSettings.GetMusicVolume());

    private void ApplySoundVolume() => effectsSource.Volume = EffectsVolume * UserSettings.GetSoundVolume();

    /// <summary>The persisted sound switch, read afresh.</summary>
    public bool GetAudioSetting() => UserSettings.GetAudio();

    /// <summary>The persisted music switch, read afresh.</summary>
    public bool GetMusicSetting() => UserSettings.GetMusic();
}
