using System.Diagnostics;
using Engine;

namespace Pawpile;

/// <summary>
/// Where a replay stands and how it moves: one recorded frame at a time, or to any frame by running frames as fast
/// as they go, without drawing or sound. The game is deterministic, so a frame behind the one shown is reached by
/// playing the session again from its start (<see cref="ReplayRun.Rewind"/>) up to it: the state there is the
/// state a plain playthrough reaches. Window and tests drive it the same way; only how a new play starts differs.
/// </summary>
internal sealed class ReplayPlayback
{
    private readonly ReplayRun run;
    private readonly Func<GameLoop> playAgain;
    private int? target;

    /// <param name="playAgain">Ends the game playing now, rewinds the run and returns a new game at its first frame.</param>
    public ReplayPlayback(ReplayRun run, GameLoop loop, Func<GameLoop> playAgain)
    {
        this.run = run;
        Loop = loop;
        this.playAgain = playAgain;
    }

    /// <summary>The game playing the recording now; a new one after a seek backwards.</summary>
    public GameLoop Loop { get; private set; }

    /// <summary>Called before each frame is stepped, with the replay about to feed it.</summary>
    public Action<InputReplay>? BeforeFrame { get; set; }

    /// <summary>Called once each time the tape's last frame has played.</summary>
    public Action<Runtime>? ReachedEnd { get; set; }

    public int FramesPlayed => run.Replay.FramesPlayed;

    public int TotalFrames => run.Replay.TotalFrames;

    /// <summary>The frame in which the watched game begins; the frames before it are earlier games of the session.</summary>
    public int GameStartFrame => Math.Min(run.Recording.Header.GameStartFrame, TotalFrames);

    public bool AtEnd => run.Replay.AtEnd || FramesPlayed >= TotalFrames;

    /// <summary>A seek is under way: frames still to run fast before the one asked for shows.</summary>
    public bool IsSeeking => target is { } t && t != FramesPlayed && !AtEnd;

    /// <summary>Plays the next recorded frame; false at the end of the tape.</summary>
    public bool PlayOne()
    {
        var replay = run.Replay;
        if (AtEnd || !replay.Advance())
        {
            return false;
        }
        BeforeFrame?.Invoke(replay);
        Loop.Step(replay.FrameSeconds);
        if (AtEnd)
        {
            ReachedEnd?.Invoke(Loop.Runtime);
        }
        return true;
    }

    /// <summary>
    /// Asks for the state after <paramref name="frames"/> recorded frames (kept within the tape). A frame already
    /// passed plays the session again from its start; the frames up to it run in <see cref="RunSeek"/>.
    /// </summary>
    public void SeekTo(int frames)
    {
        frames = Math.Clamp(frames, 0, TotalFrames);
        if (frames < FramesPlayed)
        {
            Loop = playAgain();
        }
        target = frames;
    }

    /// <summary>Runs the seek's frames for at most <paramref name="budgetSeconds"/> of real time; true once it has arrived.</summary>
    public bool RunSeek(double budgetSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        while (IsSeeking && Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds)
        {
            if (!PlayOne())
            {
                break;
            }
        }
        if (!IsSeeking)
        {
            target = null;
            return true;
        }
        return false;
    }

    /// <summary>Runs the seek to its end, however long it takes.</summary>
    public void FinishSeek() => RunSeek(double.PositiveInfinity);
}
