using System.Numerics;

namespace Engine;

/// <summary>
/// The frame loop and everything it owns: scene, clock, random source, pointer, templates, physics, tweens,
/// audio and the services. Both hosts drive it the same way: <see cref="Feed"/> the pointer, then
/// <see cref="RunFrame"/>, then draw. The order of a frame is stated once, in <see cref="RunFrame"/>.
/// The most recently created runtime is <see cref="Current"/>; game code reaches the engine through it.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IApplicationFocusHandler> focusScratch = new();
    private bool? pendingFocus;
    private bool disposed;

    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Window = options.Window;
        Browser = options.Browser;
        Vibrator = options.Vibrator;
        PreferenceStore = options.PreferenceStore;
        Random = new GameRandom(options.Seed);
        Seed = options.Seed;
        Scene = new Scene(this);
        Templates = new Templates(Scene);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        UI = new UIEventSystem(Pointer);
        Audio = options.Audio;
        Preferences.Store = options.PreferenceStore;
        Current = this;
    }

    /// <summary>The runtime the game is running in; set when a runtime is created.</summary>
    public static Runtime Current { get; private set; } = null!;

    public static bool HasCurrent => Current is { disposed: false };

    public ulong Seed { get; }
    public Scene Scene { get; }
    public Templates Templates { get; }
    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public PointerInput Pointer { get; } = new();
    public RenderList Renderers { get; } = new();

    /// <summary>The sprites the game declares it will draw and their largest sizes; see <see cref="Engine.SpriteCatalog"/>.</summary>
    public SpriteCatalog SpriteCatalog { get; } = new();

    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UIEventSystem UI { get; }
    public IAudioOutput Audio { get; }
    public IHostWindow Window { get; }
    public IBrowser Browser { get; }
    public IVibrator Vibrator { get; }
    public IPreferenceStore PreferenceStore { get; }

    /// <summary>The camera the game views the world through; null until one is made main.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Frames per second the game asked for; 0 until it asks.</summary>
    public int TargetFrameRate { get; private set; }

    public bool QuitRequested { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        TargetFrameRate = framesPerSecond;
        Window.SetTargetFrameRate(framesPerSecond);
    }

    public void Quit()
    {
        QuitRequested = true;
        Window.RequestQuit();
    }

    /// <summary>Reports a change of the window's focus; delivered at the start of the next frame.</summary>
    public void NotifyFocus(bool hasFocus) => pendingFocus = hasFocus;

    /// <summary>Sets this frame's pointer state; see <see cref="PointerInput.Feed"/>.</summary>
    public void Feed(Vector2 pointerPosition, bool held, bool tappedBetweenFrames = false)
        => Pointer.Feed(pointerPosition, held, tappedBetweenFrames);

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> (unscaled).</summary>
    public void RunFrame(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Current = this;
        Clock.BeginFrame(frameSeconds);

        // Input was fed by the host; focus changes reach listeners before anything else looks at the frame.
        if (pendingFocus is { } focus)
        {
            pendingFocus = null;
            Scene.BroadcastFocus(focus, focusScratch);
        }

        // Presses, releases and clicks reach the UI before any component's step looks at the frame.
        UI.DispatchPointer();

        // First-frame steps, then per-frame steps.
        Scene.RunStartPhase();
        Scene.RunUpdatePhase();

        // Fixed-rate physics; contact reports go out after each step, when bodies may be changed again.
        Physics.Advance(Clock.DeltaTime);

        // Tweens run on game time unless they asked for real time; delayed calls count real time.
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        // Destruction requested during the frame, then durable saves.
        Scene.ProcessDestroyQueue();
        PreferenceStore.Flush();
    }

    /// <summary>Ends the game: destroy steps run for every object and the store is flushed.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Scene.DestroyAll();
        PreferenceStore.Flush();
        Audio.Dispose();
        disposed = true;
    }
}
