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

        FilePreferenceStore store;
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir, ProductName);
            Directory.CreateDirectory(dataDir);
            store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pawpile: cannot use the data folder: {e.Message} Choose another with --data-dir DIR.");
            return ExitFailure;
        }

        using var analytics = new JsonLinesAttributionService(dataDir, log);
        var bot = options.AutoPlay ? new AutoPlayer(options.Games, options.Seed, Console.Out) : null;
        IPointerSource? pointer = bot;
        if (bot is not null && options.Chaos)
        {
            pointer = new ChaosPlayer(bot, options.Seed);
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
            Browser = new SystemBrowser(log),
            Log = log,
            Services = new ServiceRegistry().Add(config).Add(new Attribution(analytics, log)),
            FrameLimit = options.FrameLimit,
            ExpectedBodies = GameScene.ExpectedBodies,
            ExpectedTouchingPairs = GameScene.ExpectedTouchingPairs,
        };
        int exitCode;
        try
        {
            exitCode = options.Headless ? RunHeadless(runtimeOptions, pointer) : RunWindow(runtimeOptions, options, pointer, stats);
        }
        catch (InvariantViolationException e)
        {
            Console.Error.WriteLine($"pawpile: {e.Message}. Replay it with the same options and --seed {e.Seed}.");
            return ExitFailure;
        }
        bot?.Report();
        if (stats is not null)
        {
            Console.Out.WriteLine(stats.ToJson());
        }
        return exitCode;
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

    private static int RunHeadless(RuntimeOptions runtimeOptions, IPointerSource? pointer)
    {
        using var host = new HeadlessHost(runtimeOptions, GameScene.Load, pointer);
        host.RunToEnd();
        return ExitOk;
    }

    private static int RunWindow(RuntimeOptions runtimeOptions, CommandLineOptions options, IPointerSource? pointer, StatsRecorder? stats)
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
            var window = new DesktopWindowOptions
            {
                ScreenshotPath = options.ScreenshotPath,
                FontPath = options.FontPath,
                FirstFrameColor = GameScene.SkyColor,
            };
            using var host = new DesktopHost(runtimeOptions with { Audio = audio }, GameScene.Load, pointer, window);
            stats?.Watch(host);
            host.Run();
            return ExitOk;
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
