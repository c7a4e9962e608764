/*
 * Plays games in a headless world wired to a recording audio output, tells the runtime that the
 * window's focus went or came back, and compares the state, the top panel and the recorded sound
 * before and after. A test first brings the game to a known place, then calls LoseFocus, which
 * also runs the frame in which the change takes effect. The recorder is shared by the world and
 * the test, so volumes and play counts are read from what was really sent to the output. The
 * advertising test builds a second world of its own, with an ad network that fills.
 */
using Engine;
using Game.Tests.Ui;
using MyGame;

namespace Game.Tests.Flow;

/// <summary>
/// Losing the window's focus pauses a game in play, as the pause button would, and changes nothing anywhere else;
/// while the window is away the music and sounds are quiet, and they come back with the focus, the switches untouched.
/// </summary>
public sealed class FocusPauseTests : IDisposable
{
    /// <summary>
    /// Has to outlast panel changes and volume changes, since the checks after it compare settled
    /// values, such as a music volume of exactly 0. At 60 frames a second it is two thirds of a
    /// second.
    /// </summary>
    private const int SettleFrames = 40;
    private const float Tolerance = 1e-3f;

    private readonly RecordingAudioOutput audio = new();
    private readonly GameWorld world;

    /// <summary>
    /// Field initialisers run before the constructor's body, so the recorder already exists when
    /// the world takes it.
    /// </summary>
    public FocusPauseTests() => world = new GameWorld(audio: audio);

    public void Dispose() => world.Dispose();

    public enum Place
    {
        Menu,
        Pause,
        SettingsOverPlay,
        GameOver,
    }

    [Fact]
    public void FocusLost_InPlay_OpensThePause_AndFocusBackLeavesItOpen()
    {
        StartPlayTakingInput();
        var tile = world.Play.CurrentTile!;
        // Height of the waiting tile before the pause; it is compared again after the game
        // continues, to show that the tile did not fall meanwhile.
        var y = tile.Transform.Position.Y;

        LoseFocus();

        Assert.True(world.Fsm.IsState<PauseState>());
        Assert.IsType<UIPause>(UIManager.Instance.Top);

        // The focus coming back must not resume the game: only the continue button below does.
        world.Runtime.NotifyFocus(true);
        world.RunFrames(SettleFrames);

        Assert.True(world.Fsm.IsState<PauseState>());
        Assert.IsType<UIPause>(UIManager.Instance.Top);

        world.Press("ContinueButton");
        world.RunFrames(SettleFrames);
        // The paused game goes on with the same tile waiting where it was.
        Assert.True(world.Fsm.IsState<PlayState>());
        Assert.Same(tile, world.Play.CurrentTile);
        Assert.Equal(y, tile.Transform.Position.Y, Tolerance);
    }

    [Theory]
    [InlineData(Place.Menu)]
    [InlineData(Place.Pause)]
    [InlineData(Place.SettingsOverPlay)]
    [InlineData(Place.GameOver)]
    public void FocusLost_AnywhereButAGameTakingInput_ChangesNoStateOrPanel(Place place)
    {
        switch (place)
        {
            case Place.Menu:
                world.RunFrames(SettleFrames);
                break;
            case Place.Pause:
                StartPlayTakingInput();
                // Enters the pause directly through the state machine, without a focus change, so
                // the loss below meets a pause that is already open.
                world.Fsm.ChangeState<PauseState>();
                world.RunFrames(SettleFrames);
                break;
            case Place.SettingsOverPlay:
                StartPlayTakingInput();
                world.Press("SettingButton");
                world.RunFrames(SettleFrames);
                Assert.IsType<UISetting>(UIManager.Instance.Top);
                break;
            case Place.GameOver:
                StartPlayTakingInput();
                world.Game.GameFail();
                world.RunFrames(SettleFrames);
                Assert.True(world.Fsm.IsState<FailState>());
                break;
        }
        // Taken once the place has settled, so a difference afterwards can only come from the
        // focus loss. Both are compared by reference, which also catches another object of the
        // same type.
        var state = world.Fsm.CurrentState;
        var top = UIManager.Instance.Top;

        LoseFocus();

        Assert.Same(state, world.Fsm.CurrentState);
        Assert.Same(top, UIManager.Instance.Top);
    }

    [Fact]
    public void FocusLost_SilencesMusicAndSounds_UntilItComesBack_WithTheSwitchesUntouched()
    {
        world.RunFrames(SettleFrames);
        // Counted after start-up has settled; the same count at the end shows that going quiet and
        // coming back wrote nothing to the store.
        var writes = world.Store.WriteCount;
        Assert.Equal(AudioManager.MusicVolume, MusicVolume, Tolerance);

        LoseFocus();
        // Sounds asked for while the window is away are dropped, not kept for later: after the
        // return the button count is 1, from the new call alone, and the flourish count is still
        // 0.
        AudioManager.Instance.PlayAudio(AudioType.Button, 1f);
        AudioManager.Instance.PlayMerge(5, 0f);
        AudioManager.Instance.PlayFlourish(0f);
        world.RunFrames(SettleFrames);

        Assert.Equal(0f, MusicVolume);
        Assert.True(audio.IsLooping(MusicLoop.ClipName), "The music stopped instead of going quiet.");
        Assert.Equal(0, audio.OneShotCount(SoundSynth.ButtonClipName));
        Assert.Equal(0, audio.OneShotCount(SoundSynth.MergeClipName));
        Assert.Equal(0, audio.OneShotCount(SoundSynth.FlourishClipName));

        world.Runtime.NotifyFocus(true);
        world.RunFrames(SettleFrames);
        AudioManager.Instance.PlayAudio(AudioType.Button, 1f);

        Assert.Equal(AudioManager.MusicVolume, MusicVolume, Tolerance);
        Assert.Equal(1, audio.OneShotCount(SoundSynth.ButtonClipName));
        Assert.Equal(0, audio.OneShotCount(SoundSynth.FlourishClipName));
        // One play in total means that the loop ran on at volume 0 and was not started again when
        // the focus returned.
        Assert.Equal(1, audio.PlayCount(MusicLoop.ClipName));
        Assert.True(UserSettings.GetAudio());
        Assert.True(UserSettings.GetMusic());
        Assert.Equal(writes, world.Store.WriteCount);
    }

    [Fact]
    public void FocusBack_InThePauseItOpened_BringsTheMusicBackUnderThePanelsDip()
    {
        StartPlayTakingInput();

        LoseFocus();
        world.RunFrames(SettleFrames);
        Assert.Equal(0f, MusicVolume);

        world.Runtime.NotifyFocus(true);
        world.RunFrames(SettleFrames);

        Assert.True(world.Fsm.IsState<PauseState>());
        // The two reductions are independent: the focus silence ends while the pause panel's
        // factor still applies, so the result is the product of volume and factor, not the full
        // volume.
        Assert.Equal(AudioManager.MusicVolume * AudioManager.PanelDuckFactor, MusicVolume, Tolerance);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void PlayInBackground_StoredAs1_KeepsTheSoundPlaying_AndStillPauses(int stored, bool keepsPlaying)
    {
        // Stored before the game starts and the focus goes. Only 1 counts as on; the rows with 0
        // and 2 both expect silence.
        world.Store.SetInt("setting_play_in_background", stored);
        StartPlayTakingInput();

        LoseFocus();
        AudioManager.Instance.PlayAudio(AudioType.Button, 1f);

        Assert.True(world.Fsm.IsState<PauseState>());
        // No settling frames run here, so without the setting the music must already be at 0 after
        // the single frame in LoseFocus.
        Assert.Equal(keepsPlaying, MusicVolume > 0f);
        Assert.Equal(keepsPlaying ? 1 : 0, audio.OneShotCount(SoundSynth.ButtonClipName));
    }

    // The piece heard now: the menu's, or play's once a game has started.
    private float MusicVolume => audio.VoiceVolume(AudioManager.Instance.MusicSource.Clip!.Name);

    private void StartPlayTakingInput()
    {
        world.StartGame();
        world.WaitForTile();
        // A tile alone is not enough: the game panel must also be on top and interactable,
        // otherwise the focus would be lost before the game takes input.
        world.RunUntil(() => UIManager.Instance.Top is UIGame { Group.Interactable: true });
    }

    /// <summary>The window loses its focus; the change reaches the game at the start of the next frame.</summary>
    [Fact]
    public void FocusLost_CountsTheTimeUnderAnAdInItsTimes_ThoughTheAdStopsTheGamesClock()
    {
        var ads = new HouseAdNetwork(new HouseAdSettings { Fill = 1, LatencySeconds = 0.5, CountdownSeconds = 5 });
        using var adWorld = new GameWorld(ads: ads);
        adWorld.StartGame();
        adWorld.DropAt(0f);
        // The ad needs its half second of latency before it is ready, so the click has to wait for
        // it as well as for the hammer.
        adWorld.RunUntil(() => adWorld.Game.CanUseHammer() && ADManager.Instance.IsRewardReady());
        adWorld.ClickObject("HammerButton");
        Assert.True(ADManager.Instance.IsAdShowing);
        var gameTime = Time.Now;
        // Half a minute under the ad, the game's clock standing still.
        adWorld.RunFrames(30 * 60);
        Assert.Equal(gameTime, Time.Now);
        Assert.True(Time.RealTimeSinceStartup > 30f);
        var config = GameConfig.Current;
        // Events sent so far are skipped below, so that only those caused by the focus loss are
        // searched.
        var before = adWorld.Analytics.Events.Count;

        adWorld.Runtime.NotifyFocus(false);
        adWorld.Host.Step();

        var lost = Assert.Single(adWorld.Analytics.Events.Skip(before), e => e.Token == config.FocusLostToken);
        // The times are minutes of real time: a little over 30 seconds under the ad reads as 0.5.
        // Taken from the stopped game clock, they would leave that half minute out.
        Assert.Equal(["total=0.5", "current=0.5"], lost.CallbackParameters.Select(p => $"{p.Key}={p.Value}"));
    }

    /// <summary>
    /// The notification alone changes nothing a test could check yet; the one step lets the game
    /// react. Just one frame is run, so callers see the immediate effect.
    /// </summary>
    private void LoseFocus()
    {
        world.Runtime.NotifyFocus(false);
        world.Host.Step();
    }
}
