namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingAudioOutput output = new();
    private readonly HeadlessHost host;
    private readonly AudioClip music = new("music", new short[100], 22050);
    private readonly AudioClip pop = new("pop", new short[10], 22050);

    public AudioSourceTests()
    {
        host = new HeadlessHost(new RuntimeOptions { Audio = output });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Play_StartsTheClipWithTheSourceSettings()
    {
        var source = NewSource(music, loop: true, volume: 0.5f);

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.True(output.IsLooping("music"));
        Assert.Equal(new AudioPlay("music", 0.5f, IsOneShot: false, IsLooped: true), Assert.Single(output.Plays));
    }

    [Fact]
    public void Play_AgainRestartsOnTheSameVoice()
    {
        var source = NewSource(music);

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.Play();

        Assert.Equal(3, output.PlayCount("music"));
        Assert.Equal(1, output.LiveVoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_WithoutAClipDoesNothing()
    {
        var source = NewSource(null);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(output.Plays);
    }

    [Fact]
    public void PlayOneShot_OverlapsWithoutTouchingTheLoopingClip()
    {
        var source = NewSource(music, loop: true, volume: 0.7f);
        source.Play();

        source.PlayOneShot(pop, 1f);
        source.PlayOneShot(pop, 0.5f);

        Assert.True(output.IsLooping("music"));
        Assert.Equal(1, output.PlayCount("music"));
        Assert.Equal(2, output.OneShotCount("pop"));
        Assert.Equal(0.7f, output.Plays[1].Volume, 5);
        Assert.Equal(0.35f, output.Plays[2].Volume, 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_IsKeptBetweenZeroAndOne(float asked, float kept)
    {
        var source = NewSource(pop);

        source.Volume = asked;
        source.PlayOneShot(pop, 1f);

        Assert.Equal(kept, source.Volume);
        Assert.Equal(kept, output.Plays[0].Volume);
    }

    [Fact]
    public void Loop_ChangedWhilePlayingAppliesFromTheNextPlay()
    {
        var source = NewSource(music);
        source.Play();

        source.Loop = true;
        Assert.False(output.IsLooping("music"));
        source.Play();

        Assert.True(output.IsLooping("music"));
    }

    [Fact]
    public void Clip_ChangedWhilePlayingStopsTheOldOne()
    {
        var source = NewSource(music);
        source.Play();

        source.Clip = pop;

        Assert.False(output.IsPlaying("music"));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoiceCount);
    }

    [Fact]
    public void Destroy_StopsAndReleasesTheVoice()
    {
        var source = NewSource(music, loop: true);
        source.Play();

        host.Runtime.Scene.Destroy(source.GameObject);
        host.Step();

        Assert.False(output.IsPlaying("music"));
        Assert.Equal(0, output.LiveVoiceCount);
    }

    [Fact]
    public void Disable_StopsTheClip()
    {
        var source = NewSource(music, loop: true);
        source.Play();

        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SilentOutput_TakesEveryCallAndPlaysNothing()
    {
        using var silent = new HeadlessHost();
        var source = silent.Runtime.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = music;

        source.Play();
        source.PlayOneShot(pop, 1f);
        silent.Step();

        Assert.False(silent.Runtime.Audio.IsAvailable);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    private AudioSource NewSource(AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var source = host.Runtime.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
