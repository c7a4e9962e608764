/*
 * Checks which piece of music MusicMixer plays and the frame on which it changes, using a
 * GameWorld run frame by frame with a recording audio output. Some tests ask MusicMood.Choose
 * directly which piece a state and a danger flag call for; the others start a game and watch the
 * mixer and the recorded voices. Danger is produced by PlaceNearTheLine, and RunDangerAndClear
 * plays one full round of danger and relief and returns its frame numbers. Those numbers are then
 * compared with the bar lengths of the pieces and with a second run.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Content;

/// <summary>Which piece of music plays, and when it changes: frame by frame in the headless host at 60 frames a second.</summary>
public sealed class MusicMoodTests : IDisposable
{
    private const int FramesPerSecond = 60;
    private const int Level = 3;
    private readonly RecordingAudioOutput audio = new();
    private readonly GameWorld world;

    public MusicMoodTests()
    {
        world = new GameWorld(audio: audio);
        // Runs two frames so the menu's music is already playing when a test begins.
        world.RunFrames(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Goes through the static Instance, so it depends on which world's manager is current at the
    /// time of the call.
    /// </summary>
    private MusicMixer Mixer => AudioManager.Instance.Mixer;

    [Fact]
    public void Menu_PlaysItsOwnPiece_AndAGameCrossfadesToPlaysPiece()
    {
        Assert.True(audio.IsLooping(MusicLoop.ClipName));
        Assert.False(audio.IsPlaying(MusicLoop.PlayClipName));

        world.StartGame();
        world.RunFrames(2);
        Assert.Equal(MusicTrack.Play, Mixer.Current);
        // Both sound while the crossfade runs, their shares summing to one.
        Assert.True(audio.IsLooping(MusicLoop.ClipName) && audio.IsLooping(MusicLoop.PlayClipName));
        Assert.Equal(1f, Mixer.Share(MusicTrack.Menu) + Mixer.Share(MusicTrack.Play), 4);

        // Turns the fade's seconds into frames and adds two, so the check falls just after the
        // fade has ended.
        world.RunFrames((int)(MusicMixer.SceneFadeSeconds * FramesPerSecond) + 2);
        Assert.False(audio.IsPlaying(MusicLoop.ClipName));
        Assert.True(audio.IsLooping(MusicLoop.PlayClipName));
        Assert.Equal(AudioManager.MusicVolume, audio.VoiceVolume(MusicLoop.PlayClipName), 4);
    }

    [Fact]
    public void Danger_SwitchesOnAtPlaysNextBarLineAndOffAtTheDangerPiecesBarLineOnceClear()
    {
        var (on, off) = RunDangerAndClear(world, audio);

        // Play's piece started with the game; the first bar line after the danger began is where it changes.
        var playBarFrames = MusicLoop.PlayBarSeconds * FramesPerSecond;
        // The danger begins during the first bar, so a change before one full bar has passed would
        // mean the mixer did not wait for the bar line.
        Assert.True(on.Frame - on.PlayStartFrame >= (int)playBarFrames, $"switched at frame {on.Frame - on.PlayStartFrame} of play's piece, before its first bar line");
        // A bar need not be a whole number of frames, so the change may fall just after or just
        // before the exact line, and both ends of the remainder are accepted. With a bar of 100.5
        // frames, frame 200 leaves 99.5, one frame short of the line, and passes.
        Assert.True(Math.Abs((on.Frame - on.PlayStartFrame) % playBarFrames) < 1.01f || Math.Abs((on.Frame - on.PlayStartFrame) % playBarFrames - playBarFrames) < 1.01f,
            $"switched at frame {on.Frame - on.PlayStartFrame} of play's piece, not on a bar line ({playBarFrames:0.0} frames a bar)");
        var dangerBarFrames = MusicLoop.DangerBarSeconds * FramesPerSecond;
        // Counts from the frame on which the danger piece came in, as its bars are measured from
        // there and not from the start of the game.
        var intoDanger = (off - on.Frame) % dangerBarFrames;
        Assert.True(intoDanger < 1.01f || dangerBarFrames - intoDanger < 1.01f, $"switched back {off - on.Frame} frames into the danger piece, not on its bar line");
    }

    [Fact]
    public void Danger_SwitchesOnTheSameFramesEveryRun()
    {
        var first = RunDangerAndClear(world, audio);
        var secondAudio = new RecordingAudioOutput();
        using var second = new GameWorld(audio: secondAudio);
        // The second world is created before the helper is called, because the helper takes its
        // mixer from AudioManager.Instance. The two frames match the constructor's, so both runs
        // start alike.
        second.RunFrames(2);

        // The tuples compare by value and without tolerance: one frame of difference fails.
        Assert.Equal(first, RunDangerAndClear(second, secondAudio));
    }

    [Fact]
    public void Danger_CrossfadesWithoutAJumpAndLeavesOnePieceSounding()
    {
        world.StartGame();
        world.RunFrames(FramesPerSecond);
        var tile = PlaceNearTheLine(world);
        // Taken before the switch, so the first step measured below includes the frame on which
        // the fade begins.
        var previous = audio.VoiceVolume(MusicLoop.PlayClipName);
        var largestStep = 0f;
        // Waits at most four seconds for the bar line and stops on the frame of the switch, so the
        // fade is measured from its start.
        for (var frame = 0; frame < 4 * FramesPerSecond && Mixer.Current != MusicTrack.Danger; frame++)
        {
            world.RunFrames(1);
        }
        Assert.Equal(MusicTrack.Danger, Mixer.Current);
        for (var frame = 0; frame < MusicMixer.MoodFadeSeconds * FramesPerSecond + 2; frame++)
        {
            world.RunFrames(1);
            var volume = audio.VoiceVolume(MusicLoop.PlayClipName);
            largestStep = MathF.Max(largestStep, MathF.Abs(volume - previous));
            previous = volume;
            // The two shares may not add up to more than 1, or the music would swell in the middle
            // of the fade; the small excess is for rounding.
            Assert.True(Mixer.Share(MusicTrack.Play) + Mixer.Share(MusicTrack.Danger) <= 1.0001f);
        }

        Assert.False(audio.IsPlaying(MusicLoop.PlayClipName));
        Assert.True(audio.IsLooping(MusicLoop.DangerClipName));
        Assert.Equal(AudioManager.MusicVolume, audio.VoiceVolume(MusicLoop.DangerClipName), 4);
        // A frame's step of a raised cosine over 0.6 s is at most about 4 % of the volume: a fade, not a cut.
        Assert.True(largestStep < 0.05f * AudioManager.MusicVolume, $"the volume jumped by {largestStep:0.000} in one frame");
        Assert.NotNull(tile);
    }

    [Theory]
    [InlineData(false, MusicTrack.Menu)]
    [InlineData(true, MusicTrack.Menu)]
    public void Mood_IsTheMenusOutsideAGame(bool inDanger, MusicTrack track)
    {
        Assert.Equal(track, MusicMood.Choose(world.Fsm.GetState<MainState>(), inDanger));
        // Without a current state the menu's piece is chosen as well, and the danger flag makes no
        // difference.
        Assert.Equal(track, MusicMood.Choose(null, inDanger));
    }

    [Theory]
    [InlineData(false, MusicTrack.Play)]
    [InlineData(true, MusicTrack.Danger)]
    public void Mood_FollowsTheDangerInPlayAndInItsPause(bool inDanger, MusicTrack track)
    {
        Assert.Equal(track, MusicMood.Choose(world.Fsm.GetState<PlayState>(), inDanger));
        Assert.Equal(track, MusicMood.Choose(world.Fsm.GetState<PauseState>(), inDanger));
        // A lost game falls back to the calm piece even while the danger flag is still set.
        Assert.Equal(MusicTrack.Play, MusicMood.Choose(world.Fsm.GetState<FailState>(), inDanger));
    }

    [Fact]
    public void MusicSwitch_OffThenOnStartsTheWantedPieceFromItsBeginning()
    {
        world.StartGame();
        world.RunFrames(FramesPerSecond);
        AudioManager.Instance.EnableMusic();
        world.RunFrames(2);
        Assert.False(audio.IsPlaying(MusicLoop.PlayClipName));
        // Drops the plays recorded so far, so that Assert.Single below sees just what the second
        // toggle starts.
        audio.Clear();

        AudioManager.Instance.EnableMusic();
        world.RunFrames(1);

        // One frame after the toggle the piece must already be looping at the full music volume,
        // with no fade-in. One-shots are filtered out because game effects may sound too.
        Assert.Equal(new AudioPlay(MusicLoop.PlayClipName, AudioManager.MusicVolume, IsOneShot: false, IsLooped: true), Assert.Single(audio.Plays, p => !p.IsOneShot));
    }

    /// <summary>Starts a game, brings the pile near the line, then clears it; the frames (counted from the world's start) at which the music changed.</summary>
    private static ((int Frame, int PlayStartFrame) On, int Off) RunDangerAndClear(GameWorld world, RecordingAudioOutput audio)
    {
        // Counts the frames run since this call, starting at 0; the menu frames run beforehand are
        // not included. The caller passes a world whose game has not started yet.
        var frame = 0;
        var mixer = AudioManager.Instance.Mixer;
        world.StartGame();
        // A value of -1 means not seen yet. The same mark is used for on and off below, and it
        // lets the first matching frame be kept.
        var playStart = -1;
        // Play's piece starts with the game's first frames; a second in, the pile comes near the line.
        for (; frame < 10 * FramesPerSecond && frame < FramesPerSecond + 37; frame++)
        {
            // The loop runs 60 + 37 = 97 frames, so the danger begins a little over a second and a
            // half into the game.
            world.RunFrames(1);
            if (playStart < 0 && audio.IsPlaying(MusicLoop.PlayClipName))
            {
                playStart = frame;
            }
        }
        var tile = PlaceNearTheLine(world);
        var on = -1;
        // The upper limit turns a change that does not come into a failed assertion instead of an
        // endless loop.
        for (; on < 0 && frame < 20 * FramesPerSecond; frame++)
        {
            world.RunFrames(1);
            if (mixer.Current == MusicTrack.Danger)
            {
                on = frame;
            }
        }
        Assert.True(on >= 0, "the danger piece never came in");
        world.RunFrames(2 * FramesPerSecond);
        // These frames were run in one go outside a counting loop, so the counter is moved on by
        // hand; otherwise the frame returned for off would be 120 too small.
        frame += 2 * FramesPerSecond;
        Assert.Equal(MusicTrack.Danger, mixer.Current);

        // Moves the tile down near the floor, which ends the danger without removing it from the
        // game.
        tile.Transform.Position = new Vector3(2f, BoardLayout.FloorTopY + 2f, 0f);
        var off = -1;
        for (; off < 0 && frame < 40 * FramesPerSecond; frame++)
        {
            world.RunFrames(1);
            if (mixer.Current == MusicTrack.Play)
            {
                off = frame;
            }
        }
        Assert.True(off >= 0, "play's calm piece never came back");
        return ((on, playStart), off);
    }

    /// <summary>A landed tile held still with its top half a metre under the overflow line: in danger, but not lost.</summary>
    private static TileBase PlaceNearTheLine(GameWorld world)
    {
        // The centre is set half a metre plus the radius below the line, which puts the top edge
        // half a metre below it. A static body is not moved by gravity, so the danger lasts until
        // the test moves the tile.
        var tile = world.Pool.Acquire(Level, new Vector3(2f, BoardLayout.OverflowLineY - 0.5f - TileSizes.RadiusMetres[Level], 0f), 0f, BodyKind.Static);
        tile.SetTag(GameConst.TagDropped);
        // The tag and this entry make the game treat the tile as landed, though it did not fall.
        world.Game.AddDroppedTile(tile);
        return tile;
    }
}
