/*
 * Drives ReplayPlayback without a window over one recorded bot session. The fixture makes the
 * recording once, while xUnit builds a new test object, and so a new run, loop and playback, for
 * each test case. Tests move with PlayOne, or with SeekTo followed by FinishSeek, and compare the
 * strings State returns. State reads the static GameManager.Instance, so it describes the game
 * currently being played.
 */
using System.Globalization;
using Engine;
using MyGame;

namespace Pawpile.Tests;

/// <summary>
/// The replay viewer's moves, headless: a seek lands on the state a plain playthrough reaches at that frame,
/// backwards too (the session played again from its start), and a step while paused plays exactly one frame.
/// </summary>
public sealed class ReplayPlaybackTests : IDisposable, IClassFixture<ReplayPlaybackTests.BotRecording>
{
    private const int SourceFrames = 3600;

    /// <summary>A recording of the bot's session, made once for these tests; its data folder goes with them.</summary>
    public sealed class BotRecording : IDisposable
    {
        private readonly TempFolder data = new();

        public BotRecording()
        {
            var result = GameProcess.Run(["--headless", "--autoplay", "--frames", SourceFrames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data.Path]);
            Assert.True(result.ExitCode == 0, result.Errors);
            // A session that left no recording stops the fixture here, before a test can run on
            // nothing.
            Path = (new ReplayLibrary(data.Path).Newest() ?? throw new InvalidOperationException("The bot's session kept no recording.")).Path;
        }

        public string Path { get; }

        public void Dispose() => data.Dispose();
    }

    private readonly ReplayRun run;
    /// <summary>
    /// Not readonly, because PlayAgain replaces it whenever the playback starts over.
    /// </summary>
    private GameLoop loop;

    public ReplayPlaybackTests(BotRecording source)
    {
        run = ReplayRun.Open(source.Path, GameConfig.Load(GameConfig.DefaultPath), Logger.Silent, new QuitRequest(), null, out var error)
            ?? throw new InvalidOperationException(error);
        loop = new GameLoop(run.Options, run.Load, run.Replay, run.Replay);
        Playback = new ReplayPlayback(run, loop, PlayAgain);
    }

    private ReplayPlayback Playback { get; }

    public void Dispose()
    {
        // The loop was built from the run's options and replay, so it goes first.
        loop.Dispose();
        run.Dispose();
    }

    /// <summary>
    /// The playback's way to start over. The old loop is disposed before the run is rewound, and
    /// the new one is kept in the field so that Dispose releases the current loop and not the old
    /// one.
    /// </summary>
    private GameLoop PlayAgain()
    {
        loop.Dispose();
        Assert.True(run.Rewind(out var error), error);
        loop = new GameLoop(run.Options, run.Load, run.Replay, run.Replay);
        return loop;
    }

    /// <summary>What the game is at this frame: the frames run, the score check, the level and every tile on the board, exactly.</summary>
    private string State()
    {
        var runtime = Playback.Loop.Runtime;
        var board = new BoardSnapshot();
        // The snapshot is serialised to bytes and then to text, so one string comparison covers
        // the board together with the counters.
        GameManager.Instance.CaptureBoard(board, null, 0f);
        return string.Create(CultureInfo.InvariantCulture, $"{runtime.FramesRun} {runtime.CheckValue} {GameManager.Instance.LevelId} ")
            + Convert.ToBase64String(SavedGameFormat.Write(board));
    }

    [Theory]
    [InlineData(0.95)]
    [InlineData(0.05)]
    public void SeekToTheEndThenBack_GivesTheStateOfAPlainPlaythrough(double share)
    {
        // The product is cut to a whole frame: 3600 frames with a share of 0.05 give frame 180.
        var frame = (int)(Playback.TotalFrames * share);
        while (Playback.FramesPlayed < frame)
        {
            Assert.True(Playback.PlayOne());
        }
        // This state, reached by PlayOne alone without a seek, is what the later seek is measured
        // against.
        var playedThrough = State();
        var ends = 0;
        // Attached after the plain playthrough, so it counts only ends reached by seeking.
        Playback.ReachedEnd = _ => ends++;

        Playback.SeekTo(Playback.TotalFrames);
        Playback.FinishSeek();
        Assert.True(Playback.AtEnd);
        Assert.Equal(1, ends);
        var atEnd = State();
        Playback.SeekTo(frame);
        Playback.FinishSeek();

        Assert.Equal(frame, Playback.FramesPlayed);
        Assert.False(Playback.IsSeeking);
        Assert.Equal(playedThrough, State());
        // The two states must differ, or the equality above would prove nothing.
        Assert.NotEqual(atEnd, State());
        Assert.Null(run.Replay.FirstDifferingFrame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Step_PlaysExactlyOneFrame_EitherWay(int step)
    {
        Playback.SeekTo(300);
        Playback.FinishSeek();
        var before = State();

        // A step is a seek of one frame, to 301 or 299. Returning to 300 afterwards goes the
        // opposite way, so both cases move forwards and backwards.
        Playback.SeekTo(Playback.FramesPlayed + step);
        Playback.FinishSeek();

        Assert.Equal(300 + step, Playback.FramesPlayed);
        // The loop's own counter is checked too, since the playback's number alone would not show
        // how many frames the game ran.
        Assert.Equal(300 + step, Playback.Loop.Runtime.FramesRun);
        Playback.SeekTo(300);
        Playback.FinishSeek();
        Assert.Equal(before, State());
    }

    [Fact]
    public void Seek_PastTheTape_StopsAtItsEnd()
    {
        Playback.SeekTo(int.MaxValue);
        Playback.FinishSeek();

        Assert.True(Playback.AtEnd);
        Assert.Equal(Playback.TotalFrames, Playback.FramesPlayed);
        // At the end PlayOne has to refuse and report it by returning false.
        Assert.False(Playback.PlayOne());
    }
}
