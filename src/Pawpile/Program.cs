using Engine;
using Engine.Desktop;
using MyGame;

namespace Pawpile;

/// <summary>Entry point: reads the command line, opens the saved data and runs the game in the chosen host.</summary>
internal static class Program
{
    /// <summary>Names the window and the per-user data folder.</summary>
    public const string ProductName = "Pawpile";

    private const int ExitOk = 0;
    private const int ExitFailure = 1;
    private const int ExitUsage = 2;

    /// <summary>Keeps the window's size and position between launches, in the data folder.</summary>
    private const string WindowPlacementFileName = "window.json";

    /// <summary>Keeps the game in progress between launches, in the data folder beside the preferences.</summary>
    private const string SavedGameFileName = "game.json";

    /// <summary>Longest piece of an error's own message repeated on the player's terminal.</summary>
    private const int MaxShownMessageChars = 200;

    private static int Main(string[] args) => Run(args, null);

    /// <summary>
    /// Runs the game as the command line asks. <paramref name="addToScene"/> runs after the scene has loaded; it lets a
    /// test's own build of the game add to the scene (a fault to find the crash path with) without any option the
    /// game ships.
    /// </summary>
    internal static int Run(string[] args, Action<Runtime>? addToScene)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"pawpile: {error}");
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }
        if (options.ContactSheetPath is not null)
        {
            return WriteContactSheet(options.ContactSheetPath);
        }
        // Read on a worker while the display is checked; its errors are reported below, where they always were.
        var configRead = Task.Run(() => GameConfig.Load(GameConfig.DefaultPath));
        if (!options.Headless)
        {
            // Before the data folder is touched, so a launch that cannot show a window changes nothing there.
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Console.Error.WriteLine("pawpile: no display found (DISPLAY is not set). Run with --headless, or start it under xvfb-run.");
                return ExitFailure;
            }
            if (!DisplayProbe.XDisplayAnswers())
            {
                Console.Error.WriteLine($"pawpile: no display answers at DISPLAY={Shorten(Environment.GetEnvironmentVariable("DISPLAY") ?? "")}. Run with --headless, or start it under xvfb-run.");
                return ExitFailure;
            }
            // The sound is made on a worker while the window opens, so the scene finds it ready.
            _ = Task.Run(SoundContent.SynthesizeAll);
            // Only a player's window waits on its start-up; the tour keeps out of the player's folder.
            if (options.TourDir is null)
            {
                StartupJitProfile.Start(options.DataDir, ProductName);
            }
        }

        // From here on a request to stop ends the game the ordinary way, with the game in progress saved.
        var quit = new QuitRequest();
        using var signals = QuitSignals.Listen(quit);

        var log = new Logger(Console.Error);
        GameConfig config;
        try
        {
            config = configRead.GetAwaiter().GetResult();
        }
        catch (GameConfigException e)
        {
            Console.Error.WriteLine($"pawpile: {e.Message}");
            return ExitFailure;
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
                Console.Error.WriteLine($"pawpile: cannot write the tour to '{options.TourDir}': {e.Message}");
                return ExitFailure;
            }
            tour = new Tour(options.TourDir, Console.Out);
            // The tour plays games of its own; the player's saved data stays as it was.
            tourData = options.DataDir ?? Directory.CreateTempSubdirectory("pawpile-tour-").FullName;
        }

        FilePreferenceStore store;
        string dataDir;
        DataFolderLock? folderLock;
        try
        {
            dataDir = DataFolder.Resolve(tourData ?? options.DataDir, ProductName);
            Directory.CreateDirectory(dataDir);
            // Taken before anything in the folder is read, so a second copy changes nothing there, not even a damaged save.
            folderLock = DataFolderLock.TryTake(dataDir);
            if (folderLock is null)
            {
                Console.Error.WriteLine($"pawpile: another copy of the game is using the data folder {Shorten(dataDir)}. Close it, or give this one its own folder with --data-dir DIR.");
                return ExitFailure;
            }
            store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pawpile: cannot use the data folder: {e.Message} Choose another with --data-dir DIR.");
            return ExitFailure;
        }
        using var heldLock = folderLock;
        // Disposing the store is its last save, tried even while failed saves are waiting to be retried.
        using var saves = store;

        var houseAds = new HouseAdNetwork(HouseAdSettingsFor(config, options));
        using var analytics = new JsonLinesAttributionService(dataDir, log);
        var bot = options.AutoPlay ? new AutoPlayer(options.Games, options.Seed, Console.Out) : null;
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
            pointer = new StressRun(options.StressTiles, Console.Out);
        }
        var runtimeOptions = new RuntimeOptions
        {
            Seed = options.Seed,
            ProductName = ProductName,
            PreferenceStore = store,
            // The tour and the chaos player press every button, privacy and game centre too: they open no pages.
            Browser = tour is null && !options.Chaos ? new SystemBrowser(log) : new RecordingBrowser(),
            Log = log,
            Services = new ServiceRegistry()
                .Add(config)
                .Add(new Attribution(analytics, log))
                .Add<IAdSdk>(houseAds)
                .Add<IWebViewHost>(new OverlayWebViewHost())
                .Add<IDocumentStore>(new FileDocumentStore(Path.Combine(dataDir, SavedGameFileName))),
            FrameLimit = options.FrameLimit,
            QuitRequest = quit,
            ExpectedBodies = GameScene.ExpectedBodies,
            ExpectedTouchingPairs = GameScene.ExpectedTouchingPairs,
        };
        var crash = new CrashContext(dataDir, options.Seed, store);
        Action<Runtime> load = addToScene is null ? GameScene.Load : runtime =>
        {
            GameScene.Load(runtime);
            addToScene(runtime);
        };
        int exitCode;
        try
        {
            exitCode = options.Headless
                ? RunHeadless(runtimeOptions, load, pointer, keys, crash)
                : RunWindow(runtimeOptions, load, options, pointer, keys, tour, stats, crash, dataDir);
        }
        catch (InvariantViolationException e)
        {
            Console.Error.WriteLine($"pawpile: {e.Message}. Replay it with the same options and --seed {e.Seed}.");
            return ExitFailure;
        }
        if (exitCode == ExitOk)
        {
            bot?.Report();
            if (stats is not null)
            {
                Console.Out.WriteLine(stats.ToJson());
            }
        }
        if (tourData is not null && options.DataDir is null)
        {
            DeleteQuietly(tourData);
        }
        return exitCode;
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
    private sealed record CrashContext(string DataDir, ulong Seed, FilePreferenceStore Store);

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
        var logPath = CrashLog.Write(crash.DataDir, crash.Seed, frame, error);
        var where = logPath is null ? "the crash log could not be written" : $"the details are in {logPath}";
        Console.Error.WriteLine($"pawpile: the game stopped on an unexpected error ({error.GetType().Name}: {Shorten(error.Message)}); {where}. Your saved data is kept.");
        return ExitFailure;
    }

    /// <summary>A value as an error line shows it: long ones are cut.</summary>
    private static string Shorten(string text)
    {
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length <= MaxShownMessageChars ? line : string.Concat(line.AsSpan(0, MaxShownMessageChars), "...");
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
            Console.Error.WriteLine($"pawpile: cannot write the contact sheet to '{path}': {e.Message}");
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
        Tour? tour, StatsRecorder? stats, CrashContext crash, string dataDir)
    {
        try
        {
            // Made before the window, as MonoGame advises, so a missing sound card is found and reported first.
            var audio = new MonoGameAudioOutput(runtimeOptions.Log);
            var window = new DesktopWindowOptions
            {
                ScreenshotPath = options.ScreenshotPath,
                FontPath = options.FontPath,
                PlacementPath = Path.Combine(dataDir, WindowPlacementFileName),
                TallestAspect = CameraAdapter.TallestAspect,
                WidestAspect = CameraAdapter.WidestAspect,
                FirstFrameColor = GameScene.SkyColor,
                SpritesToParseAhead = AllArt,
            };
            // The bot and the tour play alone: keys pressed in their window reach only the window itself (full screen);
            // the chaos player types its own.
            keys ??= pointer is null ? null : new ScriptedKeys();
            using var host = new DesktopHost(runtimeOptions with { Audio = audio }, load, pointer, window, keys);
            if (tour is not null)
            {
                tour.SaveFrame = host.SaveFrame;
            }
            stats?.Watch(host);
            try
            {
                host.Run();
            }
            catch (Exception e) when (!IsDisplayFailure(e) && e is not FileNotFoundException and not InvariantViolationException)
            {
                return Crashed(e, crash, host.Runtime?.FramesRun);
            }
            return host.ScreenshotFailed ? ExitFailure : ExitOk;
        }
        catch (FileNotFoundException e)
        {
            Console.Error.WriteLine($"pawpile: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e) when (IsDisplayFailure(e))
        {
            Console.Error.WriteLine($"pawpile: could not open a window ({e.Message.Trim()}). Run with --headless, or start it under xvfb-run.");
            return ExitFailure;
        }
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
        || e.Message.Contains("SDL", StringComparison.Ordinal);
}
