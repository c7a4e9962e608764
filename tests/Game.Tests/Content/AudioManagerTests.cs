/*
 * Checks how AudioManager turns the sound and music switches into plays. A test builds a
 * SoundTestScene with both switches preset, calls Started() unless it examines the time before the
 * start, acts on scene.Manager, and then reads the recorded plays in scene.Output, the
 * MusicPlaying flag or the static UserSettings. The recorded plays carry clip name, volume and the
 * one-shot and loop flags, so loudness and repeats are compared as numbers. The using declaration
 * disposes the scene when its test ends.
 */
using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The cast value 99 stands beside the named types because C# lets an enum hold a number it has
    /// no name for, and PlayAudio must stay quiet for that too.
    /// </summary>
    public static TheoryData<AudioType> AllTypes => new()
    {
        AudioType.Music, AudioType.Button, AudioType.Win, AudioType.Fail, AudioType.Merge, AudioType.Fall, (AudioType)99,
    };

    [Fact]
    public void Creation_AddsTheMusicSourceThenTheEffectsSourceThenPlaysTwoPieces()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: true);
        var obj = scene.Manager.GameObject;
        var mixer = scene.Manager.Mixer;

        // The exact count makes an added component fail here, and the indexes below pin the order:
        // menu music at 1, effects at 2, then the play and danger pieces at 3 and 4.
        Assert.Equal(5, obj.ComponentCount);
        Assert.Same(scene.Manager.MusicSource, obj.GetComponentAt(1));
        Assert.Same(mixer.Source(MusicTrack.Menu), obj.GetComponentAt(1));
        Assert.Same(scene.Manager.EffectsSource, obj.GetComponentAt(2));
        Assert.Same(mixer.Source(MusicTrack.Play), obj.GetComponentAt(3));
        Assert.Same(mixer.Source(MusicTrack.Danger), obj.GetComponentAt(4));
        Assert.Same(scene.Manager, AudioManager.Instance);
    }

    [Fact]
    public void Start_LoopsTheMusicAtHalfVolumeAndSetsTheEffectsVolume()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: true).Started();

        Assert.True(scene.MusicPlaying);
        // Assert.Single also proves that the start plays one thing and no more; the two further
        // music pieces made at creation stay unplayed.
        Assert.Equal(new AudioPlay(MusicLoop.ClipName, AudioManager.MusicVolume, IsOneShot: false, IsLooped: true), Assert.Single(scene.Output.Plays));
        Assert.Equal(AudioManager.EffectsVolume, scene.Manager.EffectsSource.Volume);
    }

    [Theory]
    [InlineData(AudioType.Button, SoundSynth.ButtonClipName)]
    [InlineData(AudioType.Merge, SoundSynth.MergeClipName)]
    [InlineData(AudioType.Fall, SoundSynth.FallClipName)]
    public void PlayAudio_WithSoundOnPlaysTheTypesClipOnceOnTopOfTheEffectsVolume(AudioType type, string clipName)
    {
        // Music is off so that the recorded plays hold effects alone, which lets Plays[0] and
        // Plays[1] below be the two calls in order.
        using var scene = new SoundTestScene(soundOn: true, musicOn: false).Started();

        scene.Manager.PlayAudio(type, 1f);
        scene.Manager.PlayAudio(type, 0.5f);

        Assert.Equal(2, scene.Output.OneShotCount(clipName));
        Assert.Equal(AudioManager.EffectsVolume, scene.Output.Plays[0].Volume, 5);
        // The volume argument scales the effects volume instead of replacing it: 0.5 must be
        // recorded as half of EffectsVolume. The last argument compares to five decimals, leaving
        // room for float rounding.
        Assert.Equal(AudioManager.EffectsVolume * 0.5f, scene.Output.Plays[1].Volume, 5);
    }

    [Theory]
    [InlineData(AudioType.Music)]
    [InlineData(AudioType.Win)]
    [InlineData(AudioType.Fail)]
    [InlineData((AudioType)99)]
    public void PlayAudio_ForATypeWithoutAClipPlaysNothing(AudioType type)
    {
        // Sound is on, so an empty list can't be put down to the switch: it comes from the type
        // having no clip.
        using var scene = new SoundTestScene(soundOn: true, musicOn: false).Started();

        scene.Manager.PlayAudio(type, 1f);

        Assert.Empty(scene.Output.Plays);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void PlayAudio_WithSoundOffPlaysNothing(AudioType type)
    {
        using var scene = new SoundTestScene(soundOn: false, musicOn: false).Started();

        scene.Manager.PlayAudio(type, 1f);

        Assert.Empty(scene.Output.Plays);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void PlayAudio_BeforeStartIsSilentEvenWithSoundOn(AudioType type)
    {
        // Started() is left out on purpose here: the manager exists and sound is on, yet a call
        // before its start must be ignored without failing.
        using var scene = new SoundTestScene(soundOn: true, musicOn: false);

        scene.Manager.PlayAudio(type, 1f);

        Assert.Empty(scene.Output.Plays);
    }

    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, true)]
    public void EnableAudio_InvertsBothSwitchesEachFromItsOwnValue(bool soundBefore, bool musicBefore, bool soundAfter, bool musicAfter)
    {
        // The rows cover the four combinations. The mixed ones matter most: sound on with music
        // off must become sound off with music on, which would fail if one switch were copied from
        // the other.
        using var scene = new SoundTestScene(soundBefore, musicBefore).Started();

        scene.Manager.EnableAudio();

        Assert.Equal((soundAfter, musicAfter), (UserSettings.GetAudio(), UserSettings.GetMusic()));
        // The manager's getters must agree with the stored settings, so a stale copy on either
        // side fails.
        Assert.Equal((soundAfter, musicAfter), (scene.Manager.GetAudioSetting(), scene.Manager.GetMusicSetting()));
        Assert.Equal(musicAfter, scene.MusicPlaying);
        scene.Manager.PlayAudio(AudioType.Merge, 1f);
        // The stored value alone would not show that the switch works, so a merge is played after
        // the toggle and must be heard once with sound on and not at all with it off.
        Assert.Equal(soundAfter ? 1 : 0, scene.Output.OneShotCount(SoundSynth.MergeClipName));
    }

    [Fact]
    public void EnableAudio_TwiceFromSoundOnMusicOffRestoresBoth()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: false).Started();

        scene.Manager.EnableAudio();
        Assert.Equal((false, true, true), (UserSettings.GetAudio(), UserSettings.GetMusic(), scene.MusicPlaying));
        scene.Manager.EnableAudio();

        Assert.Equal((true, false, false), (UserSettings.GetAudio(), UserSettings.GetMusic(), scene.MusicPlaying));
    }

    [Fact]
    public void MusicOffAtLaunch_PlaysNoMusicUntilToggledOn()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: false).Started();
        // Thirty frames give a delayed start the chance to show itself; checking right after the
        // start would miss it.
        scene.Host.RunFrames(30);
        Assert.False(scene.MusicPlaying);
        Assert.Equal(0, scene.Output.PlayCount(MusicLoop.ClipName));

        scene.Manager.EnableMusic();

        Assert.True(scene.MusicPlaying);
        Assert.True(UserSettings.GetMusic());
        // EnableMusic flips the music switch alone, unlike EnableAudio, so sound must still be on.
        Assert.True(UserSettings.GetAudio());
    }

    [Fact]
    public void EnableMusic_OffThenOnRestartsTheTrackFromTheBeginning()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: true).Started();

        scene.Manager.EnableMusic();
        Assert.False(scene.MusicPlaying);
        Assert.False(UserSettings.GetMusic());
        scene.Manager.EnableMusic();

        // Every start of a voice plays from the clip's beginning; a second start here is the restart.
        Assert.True(scene.MusicPlaying);
        Assert.Equal(2, scene.Output.PlayCount(MusicLoop.ClipName));
    }

    [Fact]
    public void Effects_NeverInterruptTheMusic()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: true).Started();

        // Forty effects are requested without running a frame between them. The play count of 1
        // afterwards shows that the music was not stopped and started again, which MusicPlaying
        // alone could not tell.
        for (var i = 0; i < 20; i++)
        {
            scene.Manager.PlayAudio(AudioType.Merge, 1f);
            scene.Manager.PlayAudio(AudioType.Fall, 1f);
        }

        Assert.True(scene.MusicPlaying);
        Assert.Equal(1, scene.Output.PlayCount(MusicLoop.ClipName));
    }
}
