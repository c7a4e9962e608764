namespace Engine;

/// <summary>
/// What a host hands the frame loop. Every service has a silent or in-memory default, so tests name only what they
/// use; a host with a real window puts itself in <see cref="Window"/>. The executable names the product and sizes
/// the collections, because only it knows what game runs.
/// </summary>
public sealed record RuntimeOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Shown where the host names the game, such as a window's title.</summary>
    public string ProductName { get; init; } = "Game";

    public IHostWindow Window { get; init; } = new FixedWindow(1080, 1920, 60);
    public IBrowser Browser { get; init; } = new RecordingBrowser();
    public IVibrator Vibrator { get; init; } = new RecordingVibrator();
    public IPreferenceStore PreferenceStore { get; init; } = new MemoryPreferenceStore();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();

    /// <summary>Where every diagnostic line of the running game goes.</summary>
    public Logger Log { get; init; } = new(Console.Error);

    /// <summary>Services the game finds by type (configuration, attribution, ...); the runtime takes them over.</summary>
    public ServiceRegistry Services { get; init; } = new();

    /// <summary>Frames to run before the game asks to quit; 0 runs until something else ends it.</summary>
    public int FrameLimit { get; init; }

    /// <summary>Lets another thread (a signal handler) end the game at the end of a frame; null when none may.</summary>
    public QuitRequest? QuitRequest { get; init; }

    /// <summary>Writes down the game's outside input frame by frame; null records nothing.</summary>
    public InputRecorder? Recorder { get; init; }

    /// <summary>Plays a recorded game's outside input back instead of the host's; null plays live.</summary>
    public InputReplay? Replay { get; init; }

    /// <summary>Physics bodies in play at once before the body list has to grow mid-game.</summary>
    public int ExpectedBodies { get; init; } = 64;

    /// <summary>Touching pairs at once before the contact reports' collections have to grow mid-game.</summary>
    public int ExpectedTouchingPairs { get; init; } = 128;
}
