using System.Numerics;

namespace Engine;

/// <summary>
/// One running game and everything it owns: scene, clock, random source, pointer, templates, physics and its
/// layers, tweens, audio, the log, the preference store, the services and singletons the game finds by type, and
/// the id counters. It is the one root of a game's state: nothing of a game lives in a static field, so games can
/// run side by side (as tests do).
/// <para>
/// Both hosts drive it the same way: <see cref="Feed(PointerSample)"/> the pointer and the keys, then <see cref="RunFrame"/>, then draw. The
/// order of a frame is stated once, in <see cref="RunFrame"/>.
/// </para>
/// <para>
/// <see cref="Current"/> is the runtime of the code running now: set when a runtime is made and at every frame,
/// cleared when it is disposed. It follows the flow of execution (an async-local value), not the process, so each
/// test sees its own game. Game code that has a scene object reaches the runtime through its scene instead.
/// </para>
/// </summary>
public sealed class Runtime : IDisposable
{
    // The holder is process-wide; the value it holds belongs to the running flow of execution.
    private static readonly AsyncLocal<Runtime?> Ambient = new();

    private const int ExpectedFocusChangesPerFrame = 4;

    private readonly List<IApplicationFocusHandler> focusScratch = new();
    private readonly QuitRequest? quitRequest;
    private readonly Queue<bool> pendingFocus = new(ExpectedFocusChangesPerFrame);
    private readonly int frameLimit;
    private bool disposed;
    private System.Numerics.Vector2 lastPointerPosition;
    private float lastAxis;

    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.FrameLimit);
        Window = options.Window;
        Browser = options.Browser;
        Vibrator = options.Vibrator;
        PreferenceStore = options.PreferenceStore;
        Audio = options.Audio;
        Log = options.Log;
        ProductName = options.ProductName;
        Seed = options.Seed;
        frameLimit = options.FrameLimit;
        quitRequest = options.QuitRequest;
        Random = new GameRandom(options.Seed);
        Recorder = options.Recorder;
        Replay = options.Replay;
        options.Services.CopyTo(Services);
        Scene = new Scene(this);
        Templates = new Templates(Scene);
        Physics = new PhysicsWorld(options.ExpectedBodies, options.ExpectedTouchingPairs);
        Tweens = new TweenRunner(this);
        UI = new UIEventSystem(Pointer);
        Ambient.Value = this;
    }

    /// <summary>The runtime of the code running now; throws when no game is running here.</summary>
    public static Runtime Current => Ambient.Value
        ?? throw new InvalidOperationException("No game is running here: a host creates a Runtime before game code runs.");

    /// <summary>True when a runtime is current and not disposed.</summary>
    public static bool HasCurrent => Ambient.Value is { disposed: false };

    public ulong Seed { get; }
    public string ProductName { get; }
    public Scene Scene { get; }
    public Templates Templates { get; }
    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public PointerInput Pointer { get; } = new();

    /// <summary>This frame's keys, fed by the host beside the pointer.</summary>
    public KeyInput Keys { get; } = new();
    public RenderList Renderers { get; } = new();

    /// <summary>The sprites the game declares it will draw and their largest sizes; see <see cref="Engine.SpriteCatalog"/>.</summary>
    public SpriteCatalog SpriteCatalog { get; } = new();

    public PhysicsWorld Physics { get; }

    /// <summary>This game's named physics layers and which of them collide.</summary>
    public PhysicsLayers Layers { get; } = new();

    public TweenRunner Tweens { get; }
    public UIEventSystem UI { get; }
    public IAudioOutput Audio { get; }
    public IHostWindow Window { get; }
    public IBrowser Browser { get; }

    /// <summary>Browser launches whose callers wait to hear how they went.</summary>
    public BrowserLaunches Launches { get; } = new();

    public IVibrator Vibrator { get; }
    public IPreferenceStore PreferenceStore { get; }
    public Logger Log { get; }

    /// <summary>Services found by type: those the host gave and those the game made on first use.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The one live instance of each manager type; see the game's singleton base.</summary>
    public ServiceRegistry Singletons { get; } = new();

    public IdCounters Ids { get; } = new();

    /// <summary>Writes down the outside input of every frame; null when the game is not recorded.</summary>
    public InputRecorder? Recorder { get; }

    /// <summary>Plays a recorded game's outside input back; null in a game played live.</summary>
    public InputReplay? Replay { get; }

    /// <summary>
    /// A number of the game's own (its score) mixed into the state checks of a recording, beside the random
    /// source's state, so a replay that scores otherwise is caught at the next check.
    /// </summary>
    public int CheckValue { get; set; }

    /// <summary>Stands in for vibration when the host has no device; drawn, never felt by input.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>The camera the game views the world through; null until one is made main.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Frames per second the game asked for; 0 until it asks.</summary>
    public int TargetFrameRate { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Stopwatch ticks the last frame took in all, physics included; for frame statistics.</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent in its physics steps and contact reports.</summary>
    public long LastPhysicsTicks { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        TargetFrameRate = framesPerSecond;
        Window.SetTargetFrameRate(framesPerSecond);
    }

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Window.RequestQuit();
    }

    /// <summary>A full short buzz of the device; with none, the camera shakes instead.</summary>
    public void Vibrate() => Vibrate(1f);

    /// <summary>
    /// A short buzz of <paramref name="strength"/> (0 to 1, clamped) where 1 is the full buzz; with no device the
    /// camera shakes instead, that share of <see cref="CameraShake.DefaultAmplitude"/>. Nothing at 0 or less.
    /// </summary>
    public void Vibrate(float strength)
    {
        strength = float.IsNaN(strength) ? 0f : Math.Clamp(strength, 0f, 1f);
        if (strength <= 0f)
        {
            return;
        }
        if (!Vibrator.Vibrate(strength))
        {
            Shake.Start(CameraShake.DefaultAmplitude * strength);
        }
    }

    /// <summary>Reports a change of the window's focus; every change is delivered, in order, at the start of the next frame.</summary>
    /// <remarks>A replay's focus changes are its own: the host's are ignored meanwhile.</remarks>
    public void NotifyFocus(bool hasFocus)
    {
        if (Replay is null)
        {
            pendingFocus.Enqueue(hasFocus);
        }
    }

    /// <summary>Sets this frame's pointer state; see <see cref="PointerInput.Feed"/>.</summary>
    public void Feed(PointerSample sample)
    {
        Recorder?.Pointer(sample);
        Pointer.Feed(sample.Position, sample.Held, sample.TappedBetweenFrames);
        if (Pointer.Down || sample.Position != lastPointerPosition)
        {
            LastInput = sample.Touch ? InputKind.Touch : InputKind.Mouse;
        }
        lastPointerPosition = sample.Position;
    }

    /// <summary>Sets this frame's keys; see <see cref="KeyInput.Feed"/>.</summary>
    public void Feed(KeySample sample)
    {
        Recorder?.Keys(sample);
        Keys.Feed(sample);
        // A stick counts as it moves, not while it rests tilted, so a worn one leaning past its dead zone never keeps
        // the mouse from taking over.
        if (Keys.AnyDown || (Keys.Axis != 0f && Keys.Axis != lastAxis))
        {
            LastInput = InputKind.Keys;
        }
        lastAxis = Keys.Axis;
    }

    /// <summary>
    /// The input the player used last, as of this frame's feeds: a key going down or the stick tilting makes it the
    /// keys; the pointer pressing or moving makes it the mouse, or touch when a touch screen drove the pointer. It
    /// only words what the game shows, so a recording, which keeps no touch, reads as the mouse.
    /// </summary>
    public InputKind LastInput { get; private set; }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> (unscaled).</summary>
    public void RunFrame(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Ambient.Value != this)
        {
            Ambient.Value = this;
        }
        Clock.BeginFrame(frameSeconds);
        Recorder?.BeginFrame(frameSeconds, Window.ScreenWidth, Window.ScreenHeight);

        // 1. Input was fed by the host; focus changes reach listeners before anything else looks at the frame.
        Pointer.Advance(Clock.UnscaledDeltaTime);
        if (Replay is { } replay)
        {
            var changes = replay.Frame.FocusChanges;
            for (var i = 0; i < changes.Count; i++)
            {
                DeliverFocus(changes[i]);
            }
        }
        while (pendingFocus.Count > 0)
        {
            var hasFocus = pendingFocus.Dequeue();
            Recorder?.Focus(hasFocus);
            DeliverFocus(hasFocus);
        }

        // Presses, releases and clicks reach the UI before any component's step looks at the frame.
        UI.DispatchPointer();

        // 2-3. First-frame steps, then per-frame steps.
        Scene.RunStartPhase();
        Scene.RunUpdatePhase();

        // Answers from outside the game (a browser launch) reach whoever asked, this frame's clicks included.
        Launches.Deliver();

        // 4. Fixed-rate physics; contact reports go out after each step, when bodies may be changed again.
        var physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Physics.Advance(Clock.DeltaTime);
        LastPhysicsTicks = System.Diagnostics.Stopwatch.GetTimestamp() - physicsStart;

        // 5. Tweens run on game time unless they asked for real time; delayed calls count real time.
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        // 6. Device effects in real time, so they wind down in a paused game too: vibration, camera shake.
        Vibrator.Advance(Clock.UnscaledDeltaTime);
        Shake.Advance(Clock.UnscaledDeltaTime, MainCamera);

        // 7. Destruction requested during the frame, then durable saves.
        Scene.ProcessDestroyQueue();
        PreferenceStore.Flush();

        FramesRun++;
        RecordFrameEnd();
        LastFrameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - frameStart;
        if ((frameLimit > 0 && FramesRun >= frameLimit) || quitRequest is { IsRequested: true })
        {
            Quit();
        }
    }

    /// <summary>
    /// A change of focus reaches the listeners. Coming back, the click that brought the window back and the keys held
    /// meanwhile were meant for the window, not for the game: neither acts on it.
    /// </summary>
    private void DeliverFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Pointer.FocusReturned();
            Keys.IgnoreHeldUntilReleased();
        }
        Scene.BroadcastFocus(hasFocus, focusScratch);
    }

    /// <summary>The frame goes on the tape, with a state check every few frames; a replay compares its own check.</summary>
    private void RecordFrameEnd()
    {
        if (Recorder is null && Replay is null)
        {
            return;
        }
        if (FramesRun % InputTapeCodes.CheckEveryFrames == 0)
        {
            var state = Random.State;
            var check = state.S0 ^ BitOperations.RotateLeft(state.S1, 7) ^ BitOperations.RotateLeft(state.S2, 13)
                ^ BitOperations.RotateLeft(state.S3, 19) ^ ((uint)CheckValue * 0x9E3779B1u);
            Recorder?.Check(check);
            Replay?.Verify(FramesRun, check);
        }
        Recorder?.EndFrame();
    }

    /// <summary>
    /// Ends the game: the quit handlers hear it while the scene is whole, destroy steps run for every object, the
    /// store is flushed and the runtime stops being current.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        // The game's last steps run as this game's code, whichever runtime ran last here.
        var previous = Ambient.Value;
        Ambient.Value = this;
        Scene.BroadcastQuit();
        Scene.DestroyAll();
        PreferenceStore.Flush();
        Audio.Dispose();
        disposed = true;
        Ambient.Value = previous is { disposed: false } ? previous : null;
    }
}
