using Engine;
using Engine.Desktop;
using MyGame;

namespace Pawpile;

/// <summary>Entry point: reads the command line, opens the saved data and runs the game in the chosen host.</summary>
internal static class Program
{
    /// <summary>Names the window and the per-user data folder.</summary>
    public static string ProductName => ProductInfo.Name;

    private const int ExitOk = 0;
    private const int ExitFailure = 1;
    private const int ExitUsage = 2;

    /// <summary>Keeps the window's size and position between launches, in the data folder.</summary>
    private const string WindowPlacementFileName = "window.json";
    // The window's pictures as last rasterized, so a later launch need not draw them from the art.
    internal const string AtlasCacheFileName = "atlas.cache";

    /// <summary>Keeps the player's preferences between launches, in the data folder.</summary>
    internal const string PreferencesFileName = "prefs.json";

    /// <summary>Keeps the game in progress between launches, in the data folder beside the preferences.</summary>
    internal const string SavedGameFileName = "game.json";

    private static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Run(args, null);
    }

    /// <summary>
    /// Runs the game as the command line asks. <paramref name="addToScene"/> runs after the scene has loaded; it lets a
    /// test's own build of the game add to the scene (a fault to find the crash path with) without any option the
    /// game ships.
    /// </summary>
    internal static int Run(string[] args, Action<Runtime>? addToScene)
    {
        // What the run prints goes through here, so a closed or full standard output ends it with a line, not a trace.
        var output = OutputLines.Standard();
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Terminal.Say(error ?? "");
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine($"{ProductInfo.NameAndVersion}\n\n{CommandLineOptions.Usage}");
            output.Flush();
            return Finished(output, ExitOk);
        }
        if (options.ShowVersion)
        {
            output.WriteLine(ProductInfo.NameAndVersion);
            output.Flush();
            return Finished(output, ExitOk);
        }
        if (options.ContactSheetPath is not null)
        {
            return WriteContactSheet(options.ContactSheetPath);
        }
        // The window checks its font as it opens; without one, a wrong --font is still the player's mistake to hear of.
        if (options.Headless && options.FontPath is not null && FontProblem(options.FontPath) is { } fontProblem)
        {
            Terminal.Say(fontProblem);
            return ExitFailure;
        }
        // Read on a worker while the display is checked; its errors are reported below, where they always were.
        var configRead = Task.Run(() => GameConfig.Load(GameConfig.DefaultPath));
        if (!options.Headless)
        {
            // Before the data folder is touched, so a launch that cannot show a window changes nothing there.
            if (DisplayProblem() is { } displayProblem)
            {
                Terminal.Say(displayProblem);
                return ExitFailure;
            }
            // The sound is made on a worker while the window opens, so the scene finds it ready.
            _ = Task.Run(SoundContent.SynthesizeAll);
            // Only a player's window waits on its start-up; the tour keeps out of the player's folder.
            if (options.TourDir is null && options.ReplayPath is null)
            {
                StartupJitProfile.Start(options.DataDir, ProductName, AtlasCacheFileName);
            }
        }

        // From here on a request to stop ends the game the ordinary way, with the game in progress saved.
        var quit = new QuitRequest();
        using var signals = QuitSignals.Listen(quit);

        var log = Terminal.NewLog();
        GameConfig config;
        try
        {
            config = configRead.GetAwaiter().GetResult();
        }
        catch (GameConfigException e)
        {
            Terminal.Say(e.Message);
            return ExitFailure;
        }

        if (options.ReplayPath is not null)
        {
            return PlayReplay(options, config, log, quit, addToScene, output);
        }

        Tour? tour = null;
        string? tourData = null;
        if (options.TourDir is not null)
        {
            try
            {
                Directory.CreateDirectory(options.TourDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Terminal.Say($"cannot write the tour to '{TextCut.Shown(options.TourDir)}': {(e is IOException or UnauthorizedAccessException ? IoFailure.Describe(e) : TextCut.Shorten(e.Message.TrimEnd('.'), 200))}. Choose another folder.");
                return ExitFailure;
            }
            tour = new Tour(options.TourDir, output);
            // The tour plays games of its own; the player's saved data stays as it was.
            tourData = options.DataDir ?? Directory.CreateTempSubdirectory("pawpile-tour-").FullName;
        }

        FilePreferenceStore store;
        StartingData startingData;
        string dataDir;
        DataFolderLock? folderLock;
        try
        {
            dataDir = DataFolder.Resolve(tourData ?? options.DataDir, ProductName);
        }
        catch (InvalidOperationException e)
        {
            Terminal.Say(e.Message);
            return ExitFailure;
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            // Taken before anything in the folder is read, so a second copy changes nothing there, not even a damaged save.
            folderLock = DataFolderLock.TryTake(dataDir);
            if (folderLock is null)
            {
                Terminal.Say($"another copy of the game is using the data folder {TextCut.Shown(dataDir)}. Close it, or give this one its own folder with --data-dir DIR.");
                return ExitFailure;
            }
            startingData = StartingData.Read(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Terminal.Say($"cannot use the data folder {TextCut.Shown(dataDir)}: {DataFolderProblem(dataDir, e)}. Choose another with --data-dir DIR.");
            return ExitFailure;
        }
        try
        {
            store = new FilePreferenceStore(Path.Combine(dataDir, PreferencesFileName), log);
        }
        catch (UnreadableFileException e)
        {
            folderLock.Dispose();
            Terminal.Say(e.Message);
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folderLock.Dispose();
            Terminal.Say($"cannot use the data folder {TextCut.Shown(dataDir)}: {DataFolderProblem(dataDir, e)}. Choose another with --data-dir DIR.");
            return ExitFailure;
        }
        using var heldLock = folderLock;
        // Disposing the store is its last save, tried even while failed saves are waiting to be retried.
        using var saves = store;

        var adSettings = HouseAdSettingsFor(config, options);
        var houseAds = new HouseAdNetwork(adSettings);
        using var analytics = new JsonLinesAttributionService(dataDir, log);
        // Output nobody can read ends the run the ordinary way, with the game saved.
        output.Lost = quit;
        var bot = options.AutoPlay ? new AutoPlayer(options.Games, options.Seed, output) : null;
        IPointerSource? pointer = (IPointerSource?)tour ?? bot;
        ScriptedKeys? keys = tour?.Keys;
        if (bot is not null && options.Chaos)
        {
            var chaos = new ChaosPlayer(bot, options.Seed);
            pointer = chaos;
            keys = chaos.Keys;
        }
        var stats = options.Stats && pointer is not null ? new StatsRecorder(pointer) : null;
        pointer = stats ?? pointer;
        if (options.StressTiles > 0)
        {
            pointer = new StressRun(options.StressTiles, output);
        }
        var runtimeOptions = GameRuntimeOptions.Create(options.Seed, ProductName, options.FrameLimit, log) with
        {
            PreferenceStore = store,
            // The tour and the chaos player press every button, privacy and game centre too: they open no pages.
            Browser = tour is null && !options.Chaos ? new SystemBrowser(log) : new RecordingBrowser(),
            Services = new ServiceRegistry()
                .Add(config)
                .Add(new Attribution(analytics, log))
                .Add<IAdSdk>(houseAds)
                .Add<IWebViewHost>(new OverlayWebViewHost())
                .Add<IDocumentStore>(new FileDocumentStore(Path.Combine(dataDir, SavedGameFileName), Path.Combine(dataDir, PreferencesFileName)))
                // The bot, the chaos player and the tour press Watch replay too: they open no windows.
                .Add<IReplayViewer>(pointer is null && !options.Headless ? new ReplayViewerLauncher(log, options.FontPath) : new SilentReplayViewer()),
            QuitRequest = quit,
            // Every session is recorded, so each of its games can be watched again and a crash replayed.
            Recorder = new InputRecorder(),
        };
        var library = new ReplayLibrary(dataDir);
        // The folder's lock is held: no other copy writes there, so a temporary file left in it was cut short by a kill.
        library.RemoveOrphanedTemporaries();
        var session = new RecordingSession(options.Seed, startingData.Preferences, startingData.SavedGame,
            adSettings.ToString().Replace(' ', ','), library);
        var crash = new CrashContext(dataDir, options.Seed, store);
        Action<Runtime> load = runtime =>
        {
            GameScene.Load(runtime);
            crash.Keeper = ReplayKeeper.Record(runtime, session);
            runtime.Services.Add(crash.Keeper);
            addToScene?.Invoke(runtime);
        };
        int exitCode;
        try
        {
            exitCode = options.Headless
                ? RunHeadless(runtimeOptions, load, pointer, keys, crash)
                : RunWindow(runtimeOptions, load, options, pointer, keys, tour, stats, crash, dataDir, CloseOnDisplayLoss);
        }
        catch (InvariantViolationException e)
        {
            var kept = crash.Keeper?.KeepUnfinished(frameInProgress: true);
            var replayIt = kept is null ? $"Replay it with the same options and --seed {e.Seed}." : $"Replay it with --replay {TextCut.Shown(kept)}.";
            Terminal.Say($"{e.Message}. {replayIt}");
            return ExitFailure;
        }
        // However the run ended (the window host failing, a screenshot that could not be written, the ordinary way),
        // the game in progress keeps its recording; after a crash it was kept already, and this keeps nothing more.
        KeepRecording(crash);
        if (exitCode == ExitOk)
        {
            if (tour is not null && !tour.ShootReplayViewer(dataDir))
            {
                Terminal.Say("the tour could not take the replay viewer's picture.");
                exitCode = ExitFailure;
            }
        }
        if (exitCode == ExitOk)
        {
            bot?.Report();
            if (stats is not null)
            {
                output.WriteLine(stats.ToJson());
            }
            output.Flush();
        }
        if (tourData is not null && options.DataDir is null)
        {
            DeleteQuietly(tourData);
        }
        return Finished(output, exitCode);

        // The window has saved its placement and the game its data; what is left of this method's closing work.
        int CloseOnDisplayLoss()
        {
            KeepRecording(crash);
            saves.Dispose();
            analytics.Dispose();
            output.Flush();
            Terminal.Say("the display went away under the window (its X server closed the connection); the game stopped with your data saved.");
            return ExitFailure;
        }
    }

    /// <summary>
    /// Keeps the recording of the game in progress, if any, as left; a recording that cannot be written is not worth
    /// more than the line the way out says.
    /// </summary>
    private static void KeepRecording(CrashContext crash)
    {
        try
        {
            crash.Keeper?.KeepUnfinished(frameInProgress: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The library warns of the failures it expects; anything else must not stand in the way of the exit.
        }
    }

    /// <summary>The run's exit code, or a failure with one line when what it printed could not all be written.</summary>
    private static int Finished(OutputLines output, int exitCode)
    {
        if (output.Failure is null)
        {
            return exitCode;
        }
        Terminal.SayOutputLost(output);
        return ExitFailure;
    }

    // The system says "already exists" both for a file in the folder's place and for a link that leads nowhere.
    private static string DataFolderProblem(string dataDir, Exception e)
    {
        try
        {
            if (RegularFile.IsLink(dataDir) && !Directory.Exists(dataDir) && !File.Exists(File.ResolveLinkTarget(dataDir, returnFinalTarget: true)?.FullName ?? dataDir))
            {
                return "it is a link to a folder that does not exist";
            }
        }
        catch (IOException)
        {
            return "it is a link that leads round in a loop";
        }
        if (File.Exists(dataDir))
        {
            return "it is a file, not a folder";
        }
        return IoFailure.Describe(e);
    }

    /// <summary>Why the font given with --font cannot be used; null when it can.</summary>
    private static string? FontProblem(string path)
    {
        try
        {
            FontLocator.Locate(path);
            return null;
        }
        catch (FileNotFoundException e)
        {
            return e.Message;
        }
    }

    /// <summary>Why no window can be opened here, in one line that says what to do; null when a display is there.</summary>
    private static string? DisplayProblem()
    {
        const string Advice = " Run with --headless, or start it under xvfb-run.";
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return "no display found (DISPLAY is not set)." + Advice;
        }
        if (!string.IsNullOrEmpty(wayland) && !DisplayProbe.WaylandSocketExists(wayland) && string.IsNullOrEmpty(x))
        {
            return $"no display answers at WAYLAND_DISPLAY={TextCut.Shown(wayland)}." + Advice;
        }
        if (!DisplayProbe.XDisplayAnswers())
        {
            return $"no display answers at DISPLAY={TextCut.Shown(x ?? "")}." + Advice;
        }
        return null;
    }

    /// <summary>The build configuration's house-ads settings with the command line's overrides, checked when they were read.</summary>
    private static HouseAdSettings HouseAdSettingsFor(GameConfig config, CommandLineOptions options) =>
        options.AdOverrides is null ? config.HouseAds : config.HouseAds.WithOverrides(options.AdOverrides, out _)!;

    /// <summary>Removes the tour's own data folder; one left behind in the temporary folder does no harm.</summary>
    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>What a crash report needs: where to write it, the seed to replay, and the store to save.</summary>
    private sealed record CrashContext(string DataDir, ulong Seed, FilePreferenceStore Store)
    {
        /// <summary>Follows the session's games for their recordings, once the scene has loaded.</summary>
        public ReplayKeeper? Keeper { get; set; }
    }

    /// <summary>
    /// An error nobody expected stopped the game: the details go to the crash log, what the player changed is saved,
    /// and the terminal gets one line.
    /// </summary>
    private static int Crashed(Exception error, CrashContext crash, int? frame)
    {
        try
        {
            crash.Store.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The store reports its own write failures; the crash line below is the one that matters now.
        }
        string? recording = null;
        try
        {
            recording = crash.Keeper?.KeepUnfinished(frameInProgress: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The crash is the thing to report; a recording that cannot be kept only leaves its line out of the log.
        }
        var logPath = CrashLog.Write(crash.DataDir, crash.Seed, frame, error, recording);
        var where = logPath is null ? "the crash log could not be written" : $"the details are in {logPath}";
        Terminal.Say($"the game stopped on an unexpected error ({error.GetType().Name}: {TextCut.Shown(error.Message)}); {where}. Your saved data is kept.");
        return ExitFailure;
    }

    /// <summary>Plays a recording: in the window at its own pace, or with --headless --verify as fast as it goes, checked.</summary>
    private static int PlayReplay(CommandLineOptions options, GameConfig config, Logger log, QuitRequest quit, Action<Runtime>? addToScene,
        OutputLines output)
    {
        using var run = ReplayRun.Open(options.ReplayPath!, config, log, quit, addToScene, out var error);
        if (run is null)
        {
            Terminal.Say(error ?? "");
            return ExitFailure;
        }
        // Its lines go out as the live run's do: a closed or full output is told as such, not as a fault of the replay.
        var errors = new OutputLines(static () => Console.Error);
        var exitCode = options.Headless
            ? run.Verify(output, errors)
            : RunReplayWindow(options.FrameLimit > 0 ? run.WithFrameLimit(options.FrameLimit) : run, options, output, errors);
        output.Flush();
        return Finished(output, exitCode);
    }

    /// <summary>The replay viewer: a window of the recorded view size, run by the viewer, with the game's sounds.</summary>
    private static int RunReplayWindow(ReplayRun run, CommandLineOptions options, OutputLines output, OutputLines errors)
    {
        // Before the sound starts: on too old a system its library fails first, with a line that would mislead.
        if (DesktopStartFailure.GlibcProblem(DesktopStartFailure.SystemGlibc()) is { } tooOld)
        {
            Terminal.Say(tooOld);
            return ExitFailure;
        }
        // Made before the window, as for the game, so a missing sound card is found and reported first.
        var audio = new ReplayAudio(new MonoGameAudioOutput(run.Options.Log));
        var viewer = new ReplayViewer(run, audio, output, errors, run.Options.QuitRequest);
        var size = run.Options.Window;
        var aspect = size.ScreenWidth / (float)size.ScreenHeight;
        // The game sees the recorded size; the window shows it scaled to fit a usual screen.
        var shown = Math.Min(1f, DesktopWindowOptions.DefaultViewHeight / (float)size.ScreenHeight);
        var window = new DesktopWindowOptions
        {
            ViewWidth = Math.Max(1, (int)MathF.Round(size.ScreenWidth * shown)),
            ViewHeight = Math.Max(1, (int)MathF.Round(size.ScreenHeight * shown)),
            TallestAspect = aspect,
            WidestAspect = aspect,
            FontPath = options.FontPath,
            ScreenshotPath = options.ScreenshotPath,
            FirstFrameColor = GameScene.SkyColor,
            Driver = viewer,
        };
        try
        {
            using var host = new DesktopHost(run.Options with { Audio = audio }, run.Load, run.Replay, window, run.Replay);
            host.ReportedScreenSize = new Microsoft.Xna.Framework.Point(size.ScreenWidth, size.ScreenHeight);
            host.Run();
            return host.ScreenshotFailed ? ExitFailure : viewer.ExitCode;
        }
        catch (FileNotFoundException e)
        {
            Terminal.Say(e.Message);
            return ExitFailure;
        }
        catch (Exception e) when (DesktopStartFailure.Describe(e, DesktopStartFailure.SystemGlibc()) is { } problem)
        {
            Terminal.Say(problem);
            return ExitFailure;
        }
        catch (Exception e) when (IsDisplayFailure(e))
        {
            Terminal.Say($"could not open a window ({e.Message.Trim()}). Run with --headless, or start it under xvfb-run.");
            return ExitFailure;
        }
        finally
        {
            audio.CloseDevice();
        }
    }

    private static int WriteContactSheet(string path)
    {
        try
        {
            ContactSheet.Write(path);
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Terminal.Say($"cannot write the contact sheet to '{TextCut.Shown(path)}': {e.Message}");
            return ExitFailure;
        }
    }

    private static int RunHeadless(RuntimeOptions runtimeOptions, Action<Runtime> load, IPointerSource? pointer, IKeySource? keys, CrashContext crash)
    {
        HeadlessHost? host = null;
        try
        {
            host = new HeadlessHost(runtimeOptions, load, pointer, keys: keys);
            host.RunToEnd();
            return ExitOk;
        }
        // A broken invariant is reported with its seed by the caller, not as a crash.
        catch (Exception e) when (e is not InvariantViolationException)
        {
            return Crashed(e, crash, host?.FramesRun);
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static int RunWindow(RuntimeOptions runtimeOptions, Action<Runtime> load, CommandLineOptions options, IPointerSource? pointer, IKeySource? keys,
        Tour? tour, StatsRecorder? stats, CrashContext crash, string dataDir, Func<int> displayLost)
    {
        // Before the sound starts: on too old a system its library fails first, with a line that would mislead.
        var glibc = DesktopStartFailure.SystemGlibc();
        if (DesktopStartFailure.GlibcProblem(glibc) is { } tooOld)
        {
            return CannotStart(tooOld, new PlatformNotSupportedException(tooOld), crash);
        }
        DesktopHost? host = null;
        try
        {
            // Made before the window, as MonoGame advises, so a missing sound card is found and reported first.
            var audio = new MonoGameAudioOutput(runtimeOptions.Log);
            var window = new DesktopWindowOptions
            {
                ScreenshotPath = options.ScreenshotPath,
                FontPath = options.FontPath,
                BundledFontPath = GameFont.BundledPath,
                IconSvg = GameIcon.SvgFor,
                IconPixels = GameIcon.WindowPixels,
                PlacementPath = Path.Combine(dataDir, WindowPlacementFileName),
                AtlasCachePath = Path.Combine(dataDir, AtlasCacheFileName),
                TallestAspect = BoardLayout.TallestAspect,
                WidestAspect = BoardLayout.WidestAspect,
                FirstFrameColor = GameScene.SkyColor,
                DisplayLost = displayLost,
                SpritesToParseAhead = AllArt,
            };
            // The bot and the tour play alone: keys pressed in their window reach only the window itself (full screen);
            // the chaos player types its own.
            keys ??= pointer is null ? null : new ScriptedKeys();
            host = new DesktopHost(runtimeOptions with { Audio = audio }, load, pointer, window, keys);
            if (tour is not null)
            {
                tour.SaveFrame = host.SaveFrame;
                tour.CaptureFrame = host.CaptureFrame;
                tour.ViewOffset = () => (host.ViewBounds.X, host.ViewBounds.Y);
                tour.ToggleFullScreen = host.RequestFullScreenToggle;
            }
            stats?.Watch(host);
            host.Run();
            return host.ScreenshotFailed ? ExitFailure : ExitOk;
        }
        catch (FileNotFoundException e)
        {
            Terminal.Say(e.Message);
            return ExitFailure;
        }
        catch (Exception e) when (DesktopStartFailure.Describe(e, glibc) is { } problem)
        {
            return CannotStart(problem, e, crash);
        }
        catch (Exception e) when (IsDisplayFailure(e))
        {
            Terminal.Say($"could not open a window ({TextCut.Shown(e.Message)}). Run with --headless, or start it under xvfb-run.");
            return ExitFailure;
        }
        catch (Exception e) when (e is not InvariantViolationException)
        {
            return Crashed(e, crash, host?.Runtime?.FramesRun);
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>
    /// The system lacks what the window needs: the player gets one line saying what, and the crash log the details
    /// for anyone they ask for help.
    /// </summary>
    private static int CannotStart(string problem, Exception error, CrashContext crash)
    {
        var logPath = CrashLog.Write(crash.DataDir, crash.Seed, null, error);
        Terminal.Say(logPath is null ? problem : $"{problem} The details are in {logPath}.");
        return ExitFailure;
    }

    /// <summary>Every picture the game can declare, chick to bear and the whole interface, read from the build.</summary>
    private static IReadOnlyList<Sprite> AllArt()
    {
        var names = GameArt.AllNames;
        var sprites = new Sprite[names.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = GameArt.Get(names[i]);
        }
        return sprites;
    }

    // SDL reports a missing or unusable display through these; anything else is a real fault and keeps its trace.
    private static bool IsDisplayFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
