using Engine;

namespace MyGame;

/// <summary>
/// The game's sound as scene content: synthesizes the four clips once per process (they never change, so every
/// later scene reuses them) and builds the <see cref="AudioManager"/> object with its clips in place.
/// </summary>
public static class SoundContent
{
    private static AudioClip? buttonClip;
    private static AudioClip? mergeClip;
    private static AudioClip? fallClip;
    private static AudioClip? musicClip;

    /// <summary>
    /// Creates the "AudioManager" object at the scene's root with all four clips set before it wakes. Call it while
    /// loading the scene; the manager starts on the next frame's first-frame steps.
    /// </summary>
    public static AudioManager CreateAudioManager(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateInactiveObject(nameof(AudioManager));
        var manager = obj.AddComponent<AudioManager>();
        manager.m_ButtonClip = buttonClip ??= SoundSynth.CreateButtonClick();
        manager.m_MergeClip = mergeClip ??= SoundSynth.CreateMergePop();
        manager.m_FallClip = fallClip ??= SoundSynth.CreateLandingThud();
        manager.m_MusicClip = musicClip ??= MusicLoop.Create();
        obj.SetActive(true);
        return manager;
    }
}
