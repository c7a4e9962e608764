using Engine;

namespace MyGame;

/// <summary>
/// The game's sound as scene content: synthesizes the clips once per process and builds the
/// <see cref="AudioManager"/> object with its clips in place. A clip is read-only samples made from constants, the
/// same in every game, so games share them instead of paying for the synthesis each (about 0.15 s).
/// </summary>
public static class SoundContent
{
    private static readonly Lazy<AudioClip> ButtonClip = new(SoundSynth.CreateButtonClick);
    private static readonly Lazy<AudioClip> MergeClip = new(SoundSynth.CreateMergePop);
    private static readonly Lazy<AudioClip> FallClip = new(SoundSynth.CreateLandingThud);
    private static readonly Lazy<AudioClip> DropClip = new(SoundSynth.CreateDropWhoosh);
    private static readonly Lazy<AudioClip> FlourishClip = new(SoundSynth.CreateFlourish);
    private static readonly Lazy<AudioClip> WarningClip = new(SoundSynth.CreateWarningPulse);
    private static readonly Lazy<AudioClip> GameOverClip = new(SoundSynth.CreateGameOverSting);
    private static readonly Lazy<AudioClip> MusicClip = new(MusicLoop.CreateMenu);
    private static readonly Lazy<AudioClip> PlayMusicClip = new(MusicLoop.CreatePlay);
    private static readonly Lazy<AudioClip> DangerMusicClip = new(MusicLoop.CreateDanger);

    /// <summary>
    /// Synthesizes every clip now, on the calling thread, unless done already; a loading scene then finds them made.
    /// Safe on any thread: a clip being made elsewhere is waited for, never made twice.
    /// </summary>
    public static void SynthesizeAll()
    {
        _ = ButtonClip.Value;
        _ = MergeClip.Value;
        _ = FallClip.Value;
        _ = DropClip.Value;
        _ = FlourishClip.Value;
        _ = WarningClip.Value;
        _ = GameOverClip.Value;
        _ = MusicClip.Value;
        _ = PlayMusicClip.Value;
        _ = DangerMusicClip.Value;
    }

    /// <summary>
    /// Creates the "AudioManager" object at the scene's root with all its clips set before it wakes. Call it while
    /// loading the scene; the manager starts on the next frame's first-frame steps.
    /// </summary>
    public static AudioManager CreateAudioManager(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateInactiveObject(nameof(AudioManager));
        var manager = obj.AddComponent<AudioManager>();
        manager.m_ButtonClip = ButtonClip.Value;
        manager.m_MergeClip = MergeClip.Value;
        manager.m_FallClip = FallClip.Value;
        manager.m_DropClip = DropClip.Value;
        manager.m_FlourishClip = FlourishClip.Value;
        manager.m_WarningClip = WarningClip.Value;
        manager.m_GameOverClip = GameOverClip.Value;
        manager.m_MusicClip = MusicClip.Value;
        manager.m_PlayMusicClip = PlayMusicClip.Value;
        manager.m_DangerMusicClip = DangerMusicClip.Value;
        obj.SetActive(true);
        return manager;
    }
}
