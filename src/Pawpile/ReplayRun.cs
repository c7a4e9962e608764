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
    private readonly string scratch;
    private readonly GameConfig config;
    private readonly Action<Runtime>? addToScene;

    private ReplayRun(GameRecording recording, GameConfig config, string scratch, InputReplay replay, RuntimeOptions options, Action<Runtime>? addToScene)
    {
        this.config = config;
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
    public static ReplayRun? Open(string path, GameConfig config, Logger log, Action<Runtime>? addToScene, out string? error)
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
        string scratch;
        try
        {
            scratch = Directory.CreateTempSubdirectory("pawpile-replay-").FullName;
            if (recording.Preferences.Length > 0)
            {
                File.WriteAllBytes(Path.Combine(scratch, Program.PreferencesFileName), recording.Preferences);
            }
            if (recording.SavedGame.Length > 0)
            {
                File.WriteAllBytes(Path.Combine(scratch, Program.SavedGameFileName), recording.SavedGame);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot make a scratch folder to play the recording in: {e.Message}";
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
        };
        error = null;
        return new ReplayRun(recording, config, scratch, replay, options, addToScene);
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
            errors.WriteLine($"{Terminal.Prefix}the replay differs from the recording at frame {header.GameStartFrame}: the recorded game did not begin there.");
            return 1;
        }
        var end = Keeper!.WatchedEnd ?? ReplayHeader.EndLeft;
        if (watched.Score != header.Score || end != header.End)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Terminal.Prefix}the replay differs from the recording at frame {Replay.FramesPlayed - 1}: score {watched.Score} ({end}) where the recording has {header.Score} ({header.End})."));
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay matches: score={header.Score} end={header.End} level={header.Level} frames={Replay.FramesPlayed} game_start_frame={header.GameStartFrame}"));
        return 0;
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
        var preferences = Path.Combine(scratch, Program.PreferencesFileName);
        var savedGame = Path.Combine(scratch, Program.SavedGameFileName);
        error = null;
        try
        {
            WriteOrDelete(preferences, Recording.Preferences);
            WriteOrDelete(savedGame, Recording.SavedGame);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot play the recording again: its scratch folder could not be written ({e.Message}).";
        }
        Replay = new InputReplay(Recording.Tape, Recording.Header.Frames);
        Options = Options with
        {
            PreferenceStore = new FilePreferenceStore(preferences, Logger.Silent),
            Browser = new RecordingBrowser(),
            Services = ServicesOf(config, Recording.Header, scratch),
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
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
