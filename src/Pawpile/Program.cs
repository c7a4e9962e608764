using Engine;
using Engine.Desktop;
using MyGame;

namespace Pawpile;

/// <summary>Entry point: reads the command line, opens the saved data and runs the game in the chosen host.</summary>
internal static class Program
{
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

        try
        {
            GameConfig.Current = GameConfig.Load(GameConfig.DefaultPath);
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
            dataDir = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(dataDir);
            store = new FilePreferenceStore(Path.Combine(dataDir, "prefs.json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pawpile: cannot use the data folder: {e.Message} Choose another with --data-dir DIR.");
            return ExitFailure;
        }

        using var analytics = new JsonLinesAttributionService(dataDir);
        Attribution.Install(analytics);
        var bot = options.AutoPlay ? new AutoPlayer(options.Games, options.Seed, Console.Out) : null;
        var exitCode = options.Headless ? RunHeadless(options, store, bot) : RunWindow(options, store, bot);
        bot?.Report();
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

    private static int RunHeadless(CommandLineOptions options, IPreferenceStore store, AutoPlayer? bot)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = options.Seed, PreferenceStore = store });
        GameScene.Load(host.Runtime);
        var limit = options.FrameLimit > 0 ? options.FrameLimit : int.MaxValue;
        while (!host.QuitRequested && host.FramesRun < limit)
        {
            bot?.Drive(host);
            host.Step();
        }
        return ExitOk;
    }

    private static int RunWindow(CommandLineOptions options, IPreferenceStore store, AutoPlayer? bot)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("pawpile: no display found (DISPLAY is not set). Run with --headless, or start it under xvfb-run.");
            return ExitFailure;
        }
        try
        {
            using var host = new DesktopHost(new DesktopHostOptions
            {
                Title = "Pawpile",
                FrameLimit = options.FrameLimit,
                ScreenshotPath = options.ScreenshotPath,
                FontPath = options.FontPath,
                Seed = options.Seed,
                PreferenceStore = store,
                // Made before the window, as MonoGame advises, so a missing sound card is found and reported first.
                Audio = new MonoGameAudioOutput(),
                LoadScene = GameScene.Load,
                PointerOverride = bot is null ? null : runtime => bot.NextSample(runtime),
            });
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
