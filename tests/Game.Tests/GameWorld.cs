using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests;

/// <summary>
/// The real game scene in the headless host, on an empty in-memory store, with analytics recorded and the log
/// captured. The first frame has run, so the main menu is open. Every world is a game of its own, so worlds of
/// tests running side by side never meet.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    /// <param name="pointer">Where the pointer comes from; null for the host's script, which <see cref="WorldInput"/> drives.</param>
    /// <param name="ads">The ad network the game is given; null for none, so no ad is ever ready.</param>
    /// <param name="audio">Where the sound goes; null for silence.</param>
    /// <param name="savedGame">Where the game in progress is kept between launches; null for a store of the world's own.</param>
    /// <param name="replays">Where the recordings of a world with a <paramref name="recorder"/> are kept; null to keep none.</param>
    /// <param name="preferences">A preference store in place of <paramref name="store"/>, such as a file kept between worlds.</param>
    public GameWorld(int screenWidth = DefaultWidth, int screenHeight = DefaultHeight, ulong seed = 1, MemoryPreferenceStore? store = null,
        IPointerSource? pointer = null, IAdSdk? ads = null, IAudioOutput? audio = null, IDocumentStore? savedGame = null,
        InputRecorder? recorder = null, ReplayLibrary? replays = null, IPreferenceStore? preferences = null)
    {
        var services = new ServiceRegistry();
        if (ads is not null)
        {
            services.Add(ads);
        }
        if (savedGame is not null)
        {
            services.Add(savedGame);
        }
        PreferenceStore = preferences ?? store ?? new MemoryPreferenceStore();
        Analytics = new RecordingAttributionService();
        Window = new FixedWindow(screenWidth, screenHeight, 60);
        var log = new Logger(LogLines);
        Host = new HeadlessHost(GameRuntimeOptions.Create(seed, log: log) with
        {
            Window = Window,
            PreferenceStore = PreferenceStore,
            Vibrator = Vibrator,
            Audio = audio ?? new SilentAudioOutput(),
            Services = services.Add(new Attribution(Analytics, log)),
            Recorder = recorder,
        }, recorder is null ? GameScene.Load : runtime => LoadRecorded(runtime, replays), pointer);
        Host.Step();
    }

    /// <summary>The scene, with its games followed for recordings as the executable does, kept in <paramref name="replays"/> if given.</summary>
    private static void LoadRecorded(Runtime runtime, ReplayLibrary? replays)
    {
        GameScene.Load(runtime);
        runtime.Services.Add(ReplayKeeper.Record(runtime, new RecordingSession(runtime.Seed, [], [], HouseAdSettings.Default.ToString().Replace(' ', ','), replays)));
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public FixedWindow Window { get; }
    public IPreferenceStore PreferenceStore { get; }

    /// <summary>The world's in-memory store; not there in a world given another kind.</summary>
    public MemoryPreferenceStore Store => PreferenceStore as MemoryPreferenceStore
        ?? throw new InvalidOperationException("This world keeps its preferences elsewhere than in memory.");
    public RecordingAttributionService Analytics { get; }
    public RecordingVibrator Vibrator { get; } = new();

    /// <summary>Every line the game logged.</summary>
    public StringWriter LogLines { get; } = new();

    public GameManager Game => GameManager.Instance;
    public ObjectPoolManager Pool => ObjectPoolManager.Instance;
    public FsmManager Fsm => FsmManager.Instance;
    public PlayState Play => Fsm.GetState<PlayState>()!;

    /// <summary>Whether <see cref="RunFrames"/> checks the game's invariants after every frame; on unless a test breaks them on purpose.</summary>
    public bool CheckInvariants { get; set; } = true;

    /// <summary>Runs frames, checking the game's invariants after each one.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Host.QuitRequested; i++)
        {
            Host.Step();
            if (CheckInvariants)
            {
                Invariants.For(Runtime).Enforce(Runtime);
            }
        }
    }

    /// <summary>Leaves the main menu for a new game, as the play button does.</summary>
    public void StartGame()
    {
        Fsm.ChangeState<PlayState>();
        Host.Step();
    }

    /// <summary>
    /// Gives every level a goal no merge makes, so a test of merges at any level keeps its board in play instead of
    /// winning the level.
    /// </summary>
    public void GoalsOutOfReach() => Game.m_LevelGoals = [new LevelGoal(GameConst.LevelCount, 0)];

    /// <summary>Puts a tile straight on the board, dynamic, with a tag, as a merge or a landing would leave it.</summary>
    public TileBase Place(int level, float x, float y, string tag = GameConst.TagDropped)
    {
        var tile = Pool.Acquire(level, new Vector3(x, y, 0f), 0f, BodyKind.Dynamic);
        tile.SetTag(tag);
        return tile;
    }

    /// <summary>Adds points to the game in progress as merges would, so the score still adds up.</summary>
    public void GiveScore(int points)
    {
        Game.Record!.MergePoints += points;
        Game.AddScore(points);
    }

    /// <summary>The screen point over a world point, through the main camera.</summary>
    public Vector2 ScreenPoint(float worldX, float worldY) => Runtime.MainCamera!.WorldToScreenPoint(new Vector3(worldX, worldY, 0f));

    /// <summary>Active tiles on the board of a level.</summary>
    public int CountOnBoard(int level) => Pool.CountMade(level) - Pool.CountFree(level);

    /// <summary>Active tiles on the board of every level.</summary>
    public int CountOnBoardAll()
    {
        var count = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            count += CountOnBoard(level);
        }
        return count;
    }

    public void Dispose() => Host.Dispose();
}
