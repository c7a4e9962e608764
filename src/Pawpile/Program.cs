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

    private static int Main(string[] args)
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

        var log = new Logger(Console.Error);
        GameConfig config;
        try
        {
            config = GameConfig.Load(GameConfig.DefaultPath);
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
        try
        {
            dataDir = DataFolder.Resolve(tourData ?? options.DataDir, ProductName);
            Directory.CreateDirectory(dataDir);
            store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pawpile: cannot use the data folder: {e.Message} Choose another with --data-dir DIR.");
            return ExitFailure;
        }

        // Disposing the store is its last save, tried even while failed saves are waiting to be retried.
        using var saves = store;
        var houseAds = new HouseAdNetwork(HouseAdSettingsFor(config, options));
        using var analytics = new JsonLinesAttributionService(dataDir, log);
        var bot = options.AutoPlay ? new AutoPlayer(options.Games, options.Seed, Console.Out) : null;
        var runtimeOptions = new RuntimeOptions
        {
            Seed = options.Seed,
            ProductName = ProductName,
            PreferenceStore = store,
            // The tour must not open pages on the machine it runs on.
            Browser = tour is null ? new SystemBrowser(log) : new RecordingBrowser(),
            Log = log,
            Services = new ServiceRegistry()
                .Add(config)
                .Add(new Attribution(analytics, log))
                .Add<IAdSdk>(houseAds)
                .Add<IWebViewHost>(new OverlayWebViewHost()),
            FrameLimit = options.FrameLimit,
            ExpectedBodies = GameScene.ExpectedBodies,
            ExpectedTouchingPairs = GameScene.ExpectedTouchingPairs,
        };
        var exitCode = options.Headless ? RunHeadless(runtimeOptions, bot) : RunWindow(runtimeOptions, options, (IPointerSource?)tour ?? bot, tour);
        bot?.Report();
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

    private static int RunHeadless(RuntimeOptions runtimeOptions, AutoPlayer? bot)
    {
        using var host = new HeadlessHost(runtimeOptions, GameScene.Load, bot);
        host.RunToEnd();
        return ExitOk;
    }

    private static int RunWindow(RuntimeOptions runtimeOptions, CommandLineOptions options, IPointerSource? pointer, Tour? tour)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("pawpile: no display found (DISPLAY is not set). Run with --headless, or start it under xvfb-run.");
            return ExitFailure;
        }
        try
        {
            // Made before the window, as MonoGame advises, so a missing sound card is found and reported first.
            var audio = new MonoGameAudioOutput(runtimeOptions.Log);
            var window = new DesktopWindowOptions { ScreenshotPath = options.ScreenshotPath, FontPath = options.FontPath };
            using var host = new DesktopHost(runtimeOptions with { Audio = audio }, GameScene.Load, pointer, window);
            if (tour is not null)
            {
                tour.SaveFrame = host.SaveFrame;
            }
            host.Run();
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

    // SDL reports a missing or unusable display through these; anything else is a real fault and keeps its trace.
    private static bool IsDisplayFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.Message.Contains("SDL", StringComparison.Ordinal);
}
