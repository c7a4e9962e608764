/*
 * Checks AudioSource from the calls a game makes down to what reaches the audio output. Most tests
 * build a source with NewSource on a headless host, whose RecordingAudioOutput lists each play in
 * order and shows the live voices. Fades advance only when the host steps frames, so those tests
 * count frames at 60 a second. Tests of the silent output build a host of their own without the
 * recorder.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingAudioOutput output = new();
    private readonly HeadlessHost host;
    private readonly AudioClip music = new("music", new short[100], 22050);
    private readonly AudioClip pop = new("pop", new short[10], 22050);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty
    /// recording and its own runtime.
    /// </summary>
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
        // This call comes while the clip is already playing and must restart it, not be ignored,
        // which makes three plays on one voice.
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
        // Plays[0] is the music. A one-shot's volume is multiplied by the source's: 0.7 * 1 = 0.7
        // and 0.7 * 0.5 = 0.35.
        Assert.Equal(0.7f, output.Plays[1].Volume, 5);
        Assert.Equal(0.35f, output.Plays[2].Volume, 5);
    }

    [Theory]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.5f, 7f, 0.5f, 7f)]
    [InlineData(1f, -12f, 1f, -12f)]
    [InlineData(-3f, -20f, -1f, -12f)]
    [InlineData(2f, 12.5f, 1f, 12f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void PlayOneShot_CarriesPanAndPitchToTheOutputWithinTheirRanges(float pan, float pitch, float keptPan, float keptPitch)
    {
        var source = NewSource(music, volume: 0.8f);

        source.PlayOneShot(pop, 0.5f, pan, pitch);
        // Played without pan or pitch, this one must come out centred and unshifted, so nothing of
        // the call before may stick to the source.
        source.PlayOneShot(pop, 0.5f);

        // Pan is held to -1..1 and pitch to -12..12 semitones, with NaN becoming 0. The volume is
        // 0.8 * 0.5 = 0.4.
        Assert.Equal(new AudioPlay("pop", 0.4f, IsOneShot: true, IsLooped: false, keptPan, keptPitch), output.Plays[0]);
        Assert.Equal(new AudioPlay("pop", 0.4f, IsOneShot: true, IsLooped: false, Pan: 0f, PitchSemitones: 0f), output.Plays[1]);
    }

    [Fact]
    public void Play_StartsTheVoiceAtTheSourcesPanAndPitch()
    {
        var source = NewSource(music, loop: true);
        source.Pan = -0.5f;
        source.PitchSemitones = 3f;

        source.Play();
        source.Pan = 0.25f;
        source.PitchSemitones = -30f;
        source.Play();

        Assert.Equal(new AudioPlay("music", 1f, IsOneShot: false, IsLooped: true, -0.5f, 3f), output.Plays[0]);
        // The new settings reach the reused voice on the second Play, and -30 semitones is held to
        // -12.
        Assert.Equal(new AudioPlay("music", 1f, IsOneShot: false, IsLooped: true, 0.25f, -12f), output.Plays[1]);
        Assert.Equal(1, output.LiveVoiceCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void DuckTo_ReachesItsTargetInTheGivenRealTimeAndComesBackWhateverTheTimeScale(float timeScale)
    {
        var source = NewSource(music, loop: true, volume: 0.5f);
        source.Play();
        host.Step();
        host.Runtime.Clock.TimeScale = timeScale;

        // Half a second down to a quarter, at 60 frames a second.
        source.DuckTo(0.25f, 0.5f);
        Assert.Equal(0.5f, output.VoiceVolume("music"), 5);
        host.RunFrames(15);
        // Halfway through 30 frames the factor is halfway from 1 to 0.25, which is 0.625; the
        // voice gets that times the source volume of 0.5.
        Assert.Equal(0.5f * 0.625f, output.VoiceVolume("music"), 4);
        host.RunFrames(14);
        // After 29 of 30 frames the factor is about 0.275.
        Assert.True(source.DuckFactor > 0.25f, "the duck must not arrive before its time");
        host.RunFrames(1);
        // Compared without tolerance: the fade has to end on the target itself, not on a sum of
        // small steps close to it.
        Assert.Equal(0.25f, source.DuckFactor);
        Assert.Equal(0.125f, output.VoiceVolume("music"), 5);
        host.RunFrames(30);
        Assert.Equal(0.125f, output.VoiceVolume("music"), 5);

        // A quarter second back up.
        source.DuckTo(1f, 0.25f);
        host.RunFrames(15);

        Assert.Equal(1f, source.DuckFactor);
        Assert.Equal(0.5f, output.VoiceVolume("music"), 5);
        // The duck is a separate factor on top of Volume, so the source's own setting is untouched
        // by it.
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void DuckTo_AskedDuringAFrameStartsCountingFromTheNext()
    {
        var ducker = host.Runtime.Scene.CreateObject("ducker").AddComponent<Ducker>();
        var source = NewSource(music, loop: true);
        source.Play();
        // The ducker has no target yet, so this frame passes without a duck.
        host.Step();
        ducker.Target = source;

        // The ducker steps before the source in the same frame; that frame's time was spent before the call.
        host.Step();
        // Had the calling frame counted, one of the six frames would be gone and the factor
        // already about 0.83.
        Assert.Equal(1f, source.DuckFactor);
        // 0.1 s is six frames at 60 a second.
        host.RunFrames(6);

        Assert.Equal(0f, source.DuckFactor);
    }

    [Fact]
    public void DuckTo_ALaterCallTakesOverFromWhereTheFadeHasGot()
    {
        var source = NewSource(music, loop: true);
        source.Play();
        host.Step();
        source.DuckTo(0f, 1f);
        host.RunFrames(30);
        Assert.Equal(0.5f, source.DuckFactor, 4);

        source.DuckTo(1f, 0.5f);
        host.RunFrames(15);

        // The second fade starts from 0.5, not from 1 or 0, and 15 of its 30 frames cover half the
        // way to 1.
        Assert.Equal(0.75f, source.DuckFactor, 4);
        Assert.Equal(1f, source.DuckTarget);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void DuckTo_WithoutATimeSetsTheFactorAtOnce(float seconds)
    {
        var source = NewSource(music, loop: true, volume: 0.8f);
        source.Play();

        source.DuckTo(0.5f, seconds);

        // No frame is stepped here: with a time of zero, below zero or NaN the factor and the
        // voice change within the call.
        Assert.Equal(0.5f, source.DuckFactor);
        Assert.Equal(0.4f, output.VoiceVolume("music"), 5);
    }

    [Fact]
    public void DuckTo_ScalesEverythingTheSourcePlaysAndLeavesPlayingAndVolumeAlone()
    {
        var source = NewSource(music, loop: true, volume: 0.8f);
        source.Play();
        source.DuckTo(0.5f, 0f);

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.Volume = 0.6f;
        source.PlayOneShot(pop, 0.5f);

        Assert.True(output.IsLooping("music"));
        Assert.Equal(0.6f, source.Volume);
        // The running voice follows a change of Volume at once: 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, output.VoiceVolume("music"), 5);
        // Plays[1] is the restart after Stop, at 0.8 * 0.5 = 0.4, so the duck outlives a stop.
        // Plays[2] is the one-shot, at 0.5 * 0.6 * 0.5 = 0.15.
        Assert.Equal(0.4f, output.Plays[1].Volume, 5);
        Assert.Equal(0.15f, output.Plays[2].Volume, 5);
    }

    [Fact]
    public void SteadyPlay_PansPitchesAndDucksWithoutAllocating()
    {
        // The recording output stores each play, which would itself allocate and spoil the count,
        // so this test uses a host without it.
        using var silent = new HeadlessHost();
        var source = silent.Runtime.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        source.Play();
        silent.RunFrames(2);
        // Each kind of call is made once before measuring, so that what is allocated only on first
        // use stays out of the count.
        source.PlayOneShot(pop, 1f, 0.5f, -3f);
        source.DuckTo(0.3f, 0.2f);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Pan sweeps from -1 to about 0.97 and pitch from -6 to 5.8, so the values differ in
            // each frame but stay within their ranges.
            source.PlayOneShot(pop, 1f, i / 30f - 1f, i / 5f - 6f);
            if (i == 30)
            {
                // The first fade needs 12 frames and is over by now; the one back also needs 12
                // and has 30 left, so the factor ends at 1.
                source.DuckTo(1f, 0.2f);
            }
            silent.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1f, source.DuckFactor);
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
        // The one-shot asks for full volume, so what the output gets is the source's own limited
        // volume.
        Assert.Equal(kept, output.Plays[0].Volume);
    }

    [Fact]
    public void Loop_ChangedWhilePlayingAppliesFromTheNextPlay()
    {
        var source = NewSource(music);
        source.Play();

        source.Loop = true;
        // The voice already playing keeps the setting it started with.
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
        // The old clip's voice is given back, not merely stopped, and the new clip does not start
        // by itself.
        Assert.Equal(0, output.LiveVoiceCount);
    }

    [Fact]
    public void Destroy_StopsAndReleasesTheVoice()
    {
        var source = NewSource(music, loop: true);
        source.Play();

        host.Runtime.Scene.Destroy(source.GameObject);
        // The voice is checked only after a further frame, so release within the Destroy call
        // itself is not promised here.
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

        // No frame is stepped, so the stop must happen inside SetActive.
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
        // With no device the source still reports playing until Stop, so game code that asks
        // behaves the same with or without sound.
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Makes a new object and source on each call, not yet playing; a null clip is allowed. Volume
    /// goes through the property and is limited there.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var source = host.Runtime.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    /// <summary>Ducks its target to silence over 0.1 s from inside its own per-frame step, once.</summary>
    private sealed class Ducker : Component, IUpdatable
    {
        public AudioSource? Target { get; set; }

        public void Update()
        {
            Target?.DuckTo(0f, 0.1f);
            // Clearing the target makes this happen once; otherwise each frame would start the
            // fade over and it would not arrive in 0.1 s.
            Target = null;
        }
    }
}
