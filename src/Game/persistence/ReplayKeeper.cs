using Engine;

namespace MyGame;

/// <summary>
/// Follows the games of one session for its recordings. It keeps the runtime's state check on the score, notes
/// where each game begins (its frame and level), and when a game ends (lost, won, or left for a new one) asks the
/// recorder for the tape at the end of that frame and keeps the recording in the library. In a replay it follows
/// the games the same way without recording, so the player can ask for the score of the game a recording holds.
/// It is no scene object: the scene, and so the game it plays, is the same with or without it.
/// </summary>
public sealed class ReplayKeeper
{
    private readonly Runtime runtime;
    private readonly GameManager manager;
    private readonly RecordingSession? session;
    private readonly int watchedStartFrame;
    private GameRecord? current;
    private int currentStart;
    private int currentLevel;
    private bool currentEnded;
    private string? currentDaily;
    private Pending? pending;
    private bool toldFull;

    private ReplayKeeper(Runtime runtime, GameManager manager, RecordingSession? session, int watchedStartFrame)
    {
        this.runtime = runtime;
        this.manager = manager;
        this.session = session;
        this.watchedStartFrame = watchedStartFrame;
        manager.OnScoreUpdate += score => runtime.CheckValue = score;
        manager.OnGameStart += HandleGameStart;
        manager.OnGameEnd += HandleGameEnd;
        if (runtime.Recorder is { } recorder && session is not null)
        {
            recorder.Cut = WritePending;
        }
    }

    /// <summary>Follows the session's games, keeping a recording of each in the session's library.</summary>
    public static ReplayKeeper Record(Runtime runtime, RecordingSession session) =>
        new(runtime, GameManager.Instance, session, -1);

    /// <summary>Follows a replay's games, watching the one that began at <paramref name="gameStartFrame"/>.</summary>
    public static ReplayKeeper Watch(Runtime runtime, int gameStartFrame) =>
        new(runtime, GameManager.Instance, null, gameStartFrame);

    /// <summary>Where the session's recordings are kept; null in a replay.</summary>
    public ReplayLibrary? Library => session?.Library;

    /// <summary>The recording written last, or null; a crash report names it.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>The watched game's tally once it has begun; null before.</summary>
    public GameRecord? Watched { get; private set; }

    /// <summary>How the watched game ended so far: null while it goes on, or one of the header's endings.</summary>
    public string? WatchedEnd { get; private set; }

    /// <summary>The level the watched game began at; 0 before it began.</summary>
    public int WatchedLevel { get; private set; }

    /// <summary>The watched game's daily day, null for an ordinary game.</summary>
    public string? WatchedDaily { get; private set; }

    /// <summary>The frame (from 0) in which the watched game ended; null while it goes on.</summary>
    public int? WatchedEndFrame { get; private set; }

    private void HandleGameStart()
    {
        if (current is not null && !currentEnded)
        {
            EndCurrent(ReplayHeader.EndLeft);
        }
        current = manager.Record;
        currentStart = runtime.FramesRun;
        currentLevel = manager.LevelId;
        currentEnded = false;
        currentDaily = manager.DailyDay;
        if (currentStart == watchedStartFrame)
        {
            Watched = current;
            WatchedLevel = currentLevel;
            WatchedDaily = currentDaily;
        }
    }

    private void HandleGameEnd(bool won)
    {
        if (current is null || currentEnded)
        {
            return;
        }
        EndCurrent(won ? ReplayHeader.EndWon : ReplayHeader.EndOver);
    }

    private void EndCurrent(string end)
    {
        currentEnded = true;
        if (Watched is not null && ReferenceEquals(current, Watched))
        {
            WatchedEnd = end;
            WatchedEndFrame = runtime.FramesRun;
        }
        if (current is null || session is null || runtime.Recorder is not { } recorder)
        {
            return;
        }
        pending = new Pending(current, currentStart, currentLevel, end, currentDaily);
        recorder.RequestCut();
    }

    /// <summary>
    /// Keeps the game in progress as left, with every frame recorded so far, the one running now included: at the
    /// end of a session, or when a crash stopped it (the crashed frame then replays up to the crash). Returns the file.
    /// </summary>
    public string? KeepUnfinished(bool frameInProgress)
    {
        if (session is null || runtime.Recorder is not { } recorder)
        {
            return null;
        }
        if (frameInProgress)
        {
            recorder.EndFrame();
        }
        if (pending is not null)
        {
            WritePending();
        }
        if (current is null || currentEnded)
        {
            return frameInProgress ? Write(new Pending(current ?? new GameRecord(), currentStart, currentLevel, ReplayHeader.EndLeft, currentDaily)) : null;
        }
        currentEnded = true;
        return Write(new Pending(current, currentStart, currentLevel, ReplayHeader.EndLeft, currentDaily));
    }

    private void WritePending()
    {
        if (pending is { } game)
        {
            pending = null;
            Write(game);
        }
    }

    private string? Write(Pending game)
    {
        if (session?.Library is not { } library || runtime.Recorder is not { } recorder)
        {
            return null;
        }
        if (recorder.IsFull)
        {
            if (!toldFull)
            {
                toldFull = true;
                runtime.Log.Info("This session has run too long to record any further: its games from here on are not kept as replays.");
            }
            return null;
        }
        var header = new ReplayHeader
        {
            GameVersion = ReplayHeader.CurrentGameVersion,
            Seed = session.Seed,
            RecordedUtc = DateTime.UtcNow,
            Frames = Math.Max(1, recorder.FramesRecorded),
            GameStartFrame = Math.Min(game.StartFrame, Math.Max(0, recorder.FramesRecorded - 1)),
            Score = game.Record.Score,
            Level = Math.Max(1, game.Level),
            End = game.End,
            Daily = game.Daily,
            Ads = session.Ads,
        };
        var recording = new GameRecording(header, session.Preferences, session.SavedGame, recorder.CopyTape());
        LastWritten = library.Keep(recording, runtime.Log);
        if (LastWritten is null && library.LastRefusal is not null)
        {
            // Every later recording of the session holds this one's tape and more: none could be played either.
            // The library's one warning said so.
            recorder.Stop();
            toldFull = true;
        }
        return LastWritten;
    }

    private sealed record Pending(GameRecord Record, int StartFrame, int Level, string End, string? Daily);
}
