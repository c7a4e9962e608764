using System.Globalization;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// Plays a recording back: the session it came from starts again on a scratch copy of the saved data it began
/// with, with its seed and house-ads settings, and the tape is fed in where the recorded input entered the frame
/// loop. The recorded game's score and ending are then compared with the recording's, and the state checks on the
/// tape with the game's own as it goes.
/// </summary>
internal sealed class ReplayRun : IDisposable
{
    private readonly ReplayScratch scratch;
    private readonly GameConfig config;
    private readonly bool savedGameUsable;
    private readonly Action<Runtime>? addToScene;

    private ReplayRun(GameRecording recording, GameConfig config, ReplayScratch scratch, bool savedGameUsable, InputReplay replay, RuntimeOptions options, Action<Runtime>? addToScene)
    {
        this.config = config;
        this.savedGameUsable = savedGameUsable;
        this.addToScene = addToScene;
        Recording = recording;
        this.scratch = scratch;
        Replay = replay;
        Options = options;
    }

    public GameRecording Recording { get; }
    public InputReplay Replay { get; private set; }

    /// <summary>The options of the replayed session: a window of the recorded size, the saved data of a scratch folder.</summary>
    public RuntimeOptions Options { get; private set; }

    /// <summary>Stops the replay after <paramref name="frames"/> recorded frames, as <c>--frames</c> asks; returns this run.</summary>
    public ReplayRun WithFrameLimit(int frames)
    {
        Options = Options with { FrameLimit = frames };
        return this;
    }

    /// <summary>Follows the replayed games once the scene has loaded.</summary>
    public ReplayKeeper? Keeper { get; private set; }

    /// <summary>
    /// Opens a recording for playing; on a file that cannot be played returns null with one line for the player in
    /// <paramref name="error"/>.
    /// </summary>
    /// <param name="addToScene">What a test's own build of the game adds to its scene, as in a live run.</param>
    /// <param name="quit">Raised by a signal: the replay ends after its next frame, its scratch folder removed.</param>
    public static ReplayRun? Open(string path, GameConfig config, Logger log, QuitRequest quit, Action<Runtime>? addToScene, out string? error)
    {
        GameRecording recording;
        try
        {
            recording = ReplayFile.Read(path);
        }
        catch (ReplayFormatException e)
        {
            error = $"cannot play the recording: {e.Message}.";
            return null;
        }
        var header = recording.Header;
        if (!ReplayHeader.SameRelease(header.GameVersion, ReplayHeader.CurrentGameVersion))
        {
            error = $"the recording was made by Pawpile {TextCut.Shorten(header.GameVersion, 60)} and this is {ReplayHeader.CurrentGameVersion}: a recording plays back only in the version that made it.";
            return null;
        }
        var replay = new InputReplay(recording.Tape, header.Frames);
        var peek = new InputTapeReader(recording.Tape, header.Frames);
        peek.Advance();
        // Replays stopped before they could tidy up (killed) left their folders; this one removes them.
        ReplayScratch.RemoveAbandoned();
        ReplayScratch scratchFolder;
        try
        {
            scratchFolder = ReplayScratch.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot make a scratch folder to play the recording in: {e.Message}";
            return null;
        }
        var scratch = scratchFolder.Path;
        var savedGameUsable = UsableSavedGame(path, recording, log);
        try
        {
            WriteScratch(scratch, recording, savedGameUsable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scratchFolder.Dispose();
            error = $"cannot write the recording's saved data into the scratch folder {scratch}: {e.Message}";
            return null;
        }
        var silent = Logger.Silent;
        var options = GameRuntimeOptions.Create(header.Seed, Program.ProductName, log: log) with
        {
            Window = new FixedWindow(peek.Frame.ScreenWidth, peek.Frame.ScreenHeight, 60),
            PreferenceStore = new FilePreferenceStore(Path.Combine(scratch, Program.PreferencesFileName), silent),
            Browser = new RecordingBrowser(),
            Services = ServicesOf(config, header, scratch),
            Replay = replay,
            QuitRequest = quit,
        };
        error = null;
        return new ReplayRun(recording, config, scratchFolder, savedGameUsable, replay, options, addToScene);
    }

    /// <summary>
    /// Whether the recording carries a saved game the replayed session can be given. The recorded session set a damaged
    /// one aside and started afresh, exactly as with none, so the replay is given none, and the player hears of it
    /// once, by the recording's name rather than by a scratch file's.
    /// </summary>
    private static bool UsableSavedGame(string path, GameRecording recording, Logger log)
    {
        if (recording.SavedGame.Length == 0)
        {
            return false;
        }
        if (SavedGameFormat.Read(recording.SavedGame, new BoardSnapshot()) is not { } problem)
        {
            return true;
        }
        log.Warning($"The recording {TextCut.Shown(path)} began with a saved game that could not be used because {problem}; it plays on from a new game, as it was recorded.");
        return false;
    }

    /// <summary>Loads the scene into the replayed session and starts following its games.</summary>
    public void Load(Runtime runtime)
    {
        GameScene.Load(runtime);
        Keeper = ReplayKeeper.Watch(runtime, Recording.Header.GameStartFrame);
        addToScene?.Invoke(runtime);
    }

    /// <summary>
    /// Plays the whole tape as fast as it goes and compares; returns the exit code and prints one line: on
    /// standard output when the game came out as recorded, on standard error with the first frame that differs
    /// when it did not.
    /// </summary>
    public int Verify(TextWriter output, TextWriter errors)
    {
        var frame = 0;
        try
        {
            using var loop = new GameLoop(Options, Load, Replay, Replay);
            while (Replay.Advance())
            {
                frame = Replay.FramesPlayed - 1;
                loop.Step(Replay.FrameSeconds);
                if (Replay.FirstDifferingFrame is not null)
                {
                    break;
                }
                if (Options.QuitRequest is { IsRequested: true } && !Replay.AtEnd)
                {
                    errors.WriteLine($"{Terminal.Prefix}the check was stopped at frame {frame}, before the end of the recording.");
                    return 1;
                }
                if (loop.Finished && !Replay.AtEnd)
                {
                    errors.WriteLine($"{Terminal.Prefix}the replay differs from the recording at frame {frame}: the game quit there, {Recording.Header.Frames - frame - 1} frames before the recording ends.");
                    return 1;
                }
            }
            return Compare(loop.Runtime, output, errors);
        }
        catch (InputTapeException e)
        {
            errors.WriteLine($"{Terminal.Prefix}cannot play the recording: its input is damaged: {e.Message}.");
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.WriteLine($"{Terminal.Prefix}the replay stopped on an unexpected error at frame {frame} ({e.GetType().Name}: {TextCut.Shorten(e.Message, 200)}).");
            return 1;
        }
    }

    /// <summary>What the replayed game came to against the recording; the exit code, with its one line printed.</summary>
    public int Compare(Runtime runtime, TextWriter output, TextWriter errors)
    {
        var header = Recording.Header;
        if (Replay.FirstDifferingFrame is not null)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Terminal.Prefix}the replay differs from the recording at frame {Replay.FirstDifferingFrame}: its state check there does not match (the score then was {runtime.CheckValue})."));
            return 1;
        }
        var watched = Keeper?.Watched;
        if (watched is null)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Terminal.Prefix}the recording's header does not match its replay: \"game_start_frame\" says {header.GameStartFrame}, and no game began in that frame."));
            return 1;
        }
        var keeper = Keeper!;
        var end = keeper.WatchedEnd ?? ReplayHeader.EndLeft;
        if (HeaderMismatch(header, keeper, watched, end) is { } mismatch)
        {
            errors.WriteLine($"{Terminal.Prefix}the recording's header does not match its replay: {mismatch}.");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay matches: score={header.Score} end={header.End} level={header.Level} frames={Replay.FramesPlayed} game_start_frame={header.GameStartFrame}"));
        return 0;
    }

    /// <summary>
    /// The first header field that says otherwise than the replay, in words naming it; null when every one agrees.
    /// The seed and the ads settings are what the game is played from: another value plays another game, which the
    /// state checks catch; the version is checked before playing, and the time it was recorded cannot be replayed.
    /// </summary>
    private string? HeaderMismatch(ReplayHeader header, ReplayKeeper keeper, GameRecord watched, string end)
    {
        var lastFrame = Replay.FramesPlayed - 1;
        if (keeper.WatchedLevel != header.Level)
        {
            return string.Create(CultureInfo.InvariantCulture, $"\"level\" says {header.Level}, the game began at level {keeper.WatchedLevel}");
        }
        if (!string.Equals(keeper.WatchedDaily, header.Daily, StringComparison.Ordinal))
        {
            return $"\"daily\" says {header.Daily ?? "none"}, the game was {(keeper.WatchedDaily is null ? "no daily game" : "the daily game of " + keeper.WatchedDaily)}";
        }
        if (keeper.WatchedEndFrame is { } endFrame && endFrame != header.Frames - 1)
        {
            return string.Create(CultureInfo.InvariantCulture, $"\"frames\" says {header.Frames}, the game ended in frame {endFrame}, so the recording has {endFrame + 1}");
        }
        if (keeper.WatchedEndFrame is null && header.End != ReplayHeader.EndLeft)
        {
            return string.Create(CultureInfo.InvariantCulture, $"\"frames\" says {header.Frames}, and the game was still going on at its last frame {lastFrame}");
        }
        if (end != header.End)
        {
            return $"\"end\" says {header.End}, the game ended {end}";
        }
        if (watched.Score != header.Score)
        {
            return string.Create(CultureInfo.InvariantCulture, $"\"score\" says {header.Score}, the game scored {watched.Score}");
        }
        return null;
    }

    /// <summary>
    /// Makes the session ready to play again from its first frame, as <see cref="Open"/> left it: the scratch copy of
    /// the saved data written afresh, a new preference store on it and a new <see cref="Replay"/> at the tape's start.
    /// Call once the game that played it has been disposed. False, with one line in <paramref name="error"/>, when the
    /// scratch folder could not be written: the session is set up all the same, but may not play as recorded.
    /// </summary>
    public bool Rewind(out string? error)
    {
        (Options.PreferenceStore as IDisposable)?.Dispose();
        var folder = scratch.Path;
        error = null;
        try
        {
            WriteScratch(folder, Recording, savedGameUsable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot play the recording again: its scratch folder could not be written ({e.Message}).";
        }
        Replay = new InputReplay(Recording.Tape, Recording.Header.Frames);
        Options = Options with
        {
            PreferenceStore = new FilePreferenceStore(Path.Combine(folder, Program.PreferencesFileName), Logger.Silent),
            Browser = new RecordingBrowser(),
            Services = ServicesOf(config, Recording.Header, folder),
            Replay = Replay,
        };
        return error is null;
    }

    /// <summary>The services of one play of the session: each play needs its own, the ad network's rolls and overlay among them.</summary>
    private static ServiceRegistry ServicesOf(GameConfig config, ReplayHeader header, string scratch) => new ServiceRegistry()
        .Add(config)
        .Add(new Attribution(new SilentAttributionService(), Logger.Silent))
        .Add<IAdSdk>(new HouseAdNetwork(HouseAdSettings.Default.WithOverrides(header.Ads, out _)!))
        .Add<IWebViewHost>(new OverlayWebViewHost())
        .Add<IDocumentStore>(new FileDocumentStore(Path.Combine(scratch, Program.SavedGameFileName)));

    /// <summary>The saved data the recorded session began with, into the scratch folder: what it lacked is removed.</summary>
    private static void WriteScratch(string scratch, GameRecording recording, bool savedGameUsable)
    {
        WriteOrDelete(Path.Combine(scratch, Program.PreferencesFileName), recording.Preferences);
        WriteOrDelete(Path.Combine(scratch, Program.SavedGameFileName), savedGameUsable ? recording.SavedGame : Array.Empty<byte>());
    }

    private static void WriteOrDelete(string path, byte[] contents)
    {
        if (contents.Length > 0)
        {
            File.WriteAllBytes(path, contents);
        }
        else
        {
            File.Delete(path);
        }
    }

    public void Dispose()
    {
        (Options.PreferenceStore as IDisposable)?.Dispose();
        scratch.Dispose();
    }
}
