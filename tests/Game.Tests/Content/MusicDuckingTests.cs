/*
 * Checks that the music gets quieter while a panel is open and comes back afterwards. The
 * constructor starts a game in a GameWorld with a recording audio output; tests then switch states
 * through world.Fsm, run enough frames for the volume to settle, and read the music source's
 * DuckFactor, where 1 is full volume. xUnit builds a new instance for each test, so the world is
 * fresh and Dispose ends it.
 */
using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class MusicDuckingTests : IDisposable
{
    private const int SettleFrames = 40;
    private readonly RecordingAudioOutput audio = new();
    private readonly GameWorld world;

    public MusicDuckingTests()
    {
        world = new GameWorld(audio: audio);
        world.StartGame();
        // Lets the start of the game settle first, so that later changes in the factor come from
        // the test's own steps.
        world.RunFrames(SettleFrames);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read afresh through the static Instance on each use, so it gives the factor at that moment.
    /// </summary>
    private float MusicShare => AudioManager.Instance.MusicSource.DuckFactor;

    [Fact]
    public void Pause_DipsTheMusicAndContinueBringsItBack()
    {
        Assert.Equal(1f, MusicShare);

        world.Fsm.ChangeState<PauseState>();
        world.RunFrames(SettleFrames);
        Assert.Equal(AudioManager.PanelDuckFactor, MusicShare, 3);
        Assert.True(audio.IsLooping(MusicLoop.PlayClipName));

        // Must be set before the state changes, so that PlayState finds it on entry. The game-over
        // test leaves it out, as it wants the next game.
        world.Game.IsResume = true;
        world.Fsm.ChangeState<PlayState>();
        world.RunFrames(SettleFrames);
        Assert.Equal(1f, MusicShare, 3);
        Assert.True(audio.IsLooping(MusicLoop.PlayClipName));
    }

    [Fact]
    public void GameOver_PlaysTheStingOnceAndDipsTheMusicUntilTheNextGame()
    {
        world.Game.GameFail();
        // The sting plays as the game is lost; the music dips once the panel stops the game.
        Assert.Equal(1, audio.OneShotCount(SoundSynth.GameOverClipName));
        world.WaitForEndPanel();
        world.RunFrames(SettleFrames);
        Assert.True(world.Fsm.IsState<FailState>());
        // The count is taken again with the panel open, because entering FailState must not play
        // the sting a second time.
        Assert.Equal(1, audio.OneShotCount(SoundSynth.GameOverClipName));
        Assert.Equal(AudioManager.PanelDuckFactor, MusicShare, 3);

        world.Fsm.ChangeState<PlayState>();
        world.RunFrames(SettleFrames);
        Assert.Equal(1f, MusicShare, 3);
        Assert.Equal(1, audio.OneShotCount(SoundSynth.GameOverClipName));
    }

    [Fact]
    public void MusicSwitchOff_StaysSilentThroughPauseAndResume()
    {
        AudioManager.Instance.EnableMusic();
        Assert.False(audio.IsPlaying(MusicLoop.ClipName));

        world.Fsm.ChangeState<PauseState>();
        world.RunFrames(SettleFrames);
        world.Game.IsResume = true;
        world.Fsm.ChangeState<PlayState>();
        world.RunFrames(SettleFrames);

        Assert.False(audio.IsPlaying(MusicLoop.ClipName));
        // The dip is also lifted while the music is switched off, so the factor does not stay at
        // the panel's level.
        Assert.Equal(1f, MusicShare, 3);
    }

    [Fact]
    public void MainMenu_KeepsTheMusicAtFullVolume()
    {
        world.Fsm.ChangeState<MainState>();
        world.RunFrames(SettleFrames);

        Assert.Equal(1f, MusicShare, 3);
    }
}
