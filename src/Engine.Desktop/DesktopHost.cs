using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Runs the frame loop in a MonoGame window. The game's view takes the window's aspect at start-up, held between
/// the options' tallest and widest aspects, and keeps it inside a resizable window (black bars fill the rest), so a running board never moves;
/// the view's pixel size is what the game sees as its screen. One MonoGame update is one frame of the loop, at the
/// rate the game asks for; drawing follows each update. It takes the same options, scene loader and kind of pointer
/// source as the headless host; it puts itself in as the window and a gamepad as the vibrator, and without sources
/// of its own the mouse (or a touch) is the pointer and the keyboard and first gamepad are the keys. F11 and
/// Alt+Enter switch full screen. The window's size and position can be kept between launches
/// (<see cref="DesktopWindowOptions.PlacementPath"/>). While the window is being resized the pictures prepared for
/// the old size are stretched; they are rasterized again on a worker once the size has held still for
/// <see cref="DesktopWindowOptions.ResizeSettleSeconds"/>, and swapped in on the frame after the worker is done.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game, IHostWindow
{
    // A few workers read every picture while the window opens; more would only crowd the cores the window needs.
    private const int MaxParseWorkers = 4;

    private readonly RuntimeOptions options;
    private readonly Action<Runtime> loadScene;
    private readonly DesktopWindowOptions windowOptions;
    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopVibrator vibrator = new();
    private readonly WindowPointer windowPointer = new();
    private readonly IPointerSource pointer;
    private readonly WindowKeys windowKeys = new();
    private readonly IKeySource keys;
    private readonly WindowPlacement? savedPlacement;
    private float aspect;
    private SdlMouse? sdlMouse;
    private GameLoop? loop;
    private DesktopDrawContext? draw;
    private Rectangle view;
    private bool sizeChanged;
    private KeyboardState lastKeyboard;
    private bool fullScreenToggleRequested;
    private Point? requestedWindowSize;
    private WindowPlacement windowed;
    private Point? placedAt;
    private bool atlasSettling;
    private long atlasSettlesAt;
    // Made while the window opens, on workers, and handed to the drawing context once the game loads.
    private readonly Task<byte[]> fontData;
    private ParsedPictures? pictures = new();
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? loadFailure;
    private bool compactedAfterLoading;

    /// <param name="pointer">Where the pointer comes from, such as a bot; null for the mouse and touch of this window.</param>
    /// <param name="keys">Where the keys come from; null for the keyboard and first gamepad of this window.</param>
    public DesktopHost(RuntimeOptions options, Action<Runtime> loadScene, IPointerSource? pointer = null, DesktopWindowOptions? window = null,
        IKeySource? keys = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loadScene);
        this.options = options;
        this.loadScene = loadScene;
        this.pointer = pointer ?? windowPointer;
        this.keys = keys ?? windowKeys;
        windowOptions = window ?? new DesktopWindowOptions();
        savedPlacement = windowOptions.PlacementPath is { } placementPath ? WindowPlacement.Load(placementPath, options.Log) : null;
        aspect = windowOptions.ViewWidth / (float)windowOptions.ViewHeight;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = savedPlacement?.Width ?? windowOptions.ViewWidth,
            PreferredBackBufferHeight = savedPlacement?.Height ?? windowOptions.ViewHeight,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
            // Full screen covers the desktop at its own mode; switching the display's mode would resize every other window.
            HardwareModeSwitch = false,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        // An unfocused window would otherwise sleep between frames and stall the game.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = options.ProductName;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => sizeChanged = true;
        Window.KeyDown += OnWindowKeyDown;
        Activated += (_, _) => loop?.Runtime.NotifyFocus(true);
        Deactivated += (_, _) => loop?.Runtime.NotifyFocus(false);
        var fontPath = windowOptions.FontPath;
        fontData = Task.Run(() => File.ReadAllBytes(FontLocator.Locate(fontPath)));
        if (windowOptions.SpritesToParseAhead is { } ahead)
        {
            pictures.ParseAhead(ahead, Math.Clamp(Environment.ProcessorCount - 1, 1, MaxParseWorkers));
        }
    }

    /// <summary>The running game, once the window is up.</summary>
    public Runtime? Runtime => loop?.Runtime;

    /// <summary>Drawing costs for benchmarks; null until the window is up.</summary>
    public DrawStatistics? Statistics => draw?.Statistics;

    public int ScreenWidth => Math.Max(1, view.Width);
    public int ScreenHeight => Math.Max(1, view.Height);
    public int RefreshRateHz { get; private set; } = 60;

    public bool IsFullScreen => graphics.IsFullScreen;

    public void SetTargetFrameRate(int framesPerSecond)
    {
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / (framesPerSecond > 0 ? framesPerSecond : RefreshRateHz));
    }

    public void RequestQuit() => Exit();

    /// <summary>Asks for a window of this client size, applied before the next frame as if the player had dragged its edge.</summary>
    public void RequestWindowSize(int width, int height) =>
        requestedWindowSize = new Point(Math.Clamp(width, WindowPlacement.MinSide, WindowPlacement.MaxSide),
            Math.Clamp(height, WindowPlacement.MinSide, WindowPlacement.MaxSide));

    /// <summary>Switches between full screen and the window before the next frame, as F11 does.</summary>
    public void RequestFullScreenToggle() => fullScreenToggleRequested = true;

    /// <summary>The view's aspect (width over height), fixed at start-up.</summary>
    public float ViewAspect => aspect;

    /// <summary>Whether the pictures of a resize in progress are stretched until the size holds still.</summary>
    public bool IsAtlasSettling => atlasSettling;

    /// <summary>Whether the pictures for the new size are being rasterized off the frame, the old ones stretched meanwhile.</summary>
    public bool IsAtlasRebuilding => draw?.IsAtlasRebuilding ?? false;

    protected override void Initialize()
    {
        base.Initialize();
        RefreshRateHz = DisplayInfo.RefreshRateHz();
        SetTargetFrameRate(RefreshRateHz);
        PlaceWindow();
        UpdateView();
        sdlMouse = SdlMouse.TryAttach(windowPointer);
    }

    /// <summary>
    /// The font, the drawing context and the game itself, loaded in the one update MonoGame runs before it shows the
    /// window, so the window's first frame is the game's, whole, never a half-drawn or empty one. The font and the
    /// pictures have been read on workers while the window opened.
    /// </summary>
    private GameLoop LoadGame()
    {
        draw = new DesktopDrawContext(GraphicsDevice, fontData.GetAwaiter().GetResult(), pictures!);
        pictures = null;
        draw.AtlasWorkerStarting = windowOptions.AtlasWorkerStarting;
        loop = new GameLoop(options with { Window = this, Vibrator = vibrator }, loadScene, pointer, keys);
        return loop;
    }

    /// <summary>
    /// After the game's first frame has run, before the window shows: the pictures that frame shows are rasterized
    /// now and the rest on a worker. The time spent loading is not made up afterwards with a burst of frames.
    /// </summary>
    private void PrepareFirstFrame(GameLoop game)
    {
        var runtime = game.Runtime;
        draw!.PrepareShownSpritesFirst(runtime.Renderers, runtime.SpriteCatalog, runtime.MainCamera, view.Width, view.Height);
        if (!draw.IsAtlasRebuilding)
        {
            CompactOnceLoaded();
        }
        ResetElapsedTime();
    }

    /// <summary>
    /// Once every picture is uploaded, what loading left behind (parsed files, the pictures' pixels, now copied into
    /// textures) is garbage: one full, compacting collection hands that memory back, where the collector would
    /// otherwise keep it for a long time in steady play, which allocates almost nothing.
    /// </summary>
    private void CompactOnceLoaded()
    {
        if (compactedAfterLoading)
        {
            return;
        }
        compactedAfterLoading = true;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    protected override void Update(GameTime gameTime)
    {
        // A failure to load is reported once the window has shown a frame (its backdrop colour): closing a window
        // that never drew one can hang in Mesa's software renderer (SDL_Quit waits on its threads).
        if (loadFailure is not null)
        {
            if (FirstFrameShownUtc is not null)
            {
                loadFailure.Throw();
            }
            return;
        }
        var game = loop;
        var firstFrame = game is null;
        if (game is null)
        {
            try
            {
                game = LoadGame();
            }
            catch (Exception e)
            {
                loadFailure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                return;
            }
        }
        else if (FirstFrameShownUtc is not null)
        {
            SettlePlacement();
        }
        ApplyWindowRequests();
        FollowResize();
        ReadMouse();
        ReadKeys();
        // The update before the window shows has no elapsed time of its own; the game's first frame is a whole one.
        game.Step((float)(firstFrame ? TargetElapsedTime : gameTime.ElapsedGameTime).TotalSeconds);
        if (firstFrame)
        {
            PrepareFirstFrame(game);
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var callsBefore = GraphicsDevice.Metrics.DrawCount;
        if (draw is null)
        {
            var c = windowOptions.FirstFrameColor;
            GraphicsDevice.Clear(new XColor(c.R, c.G, c.B, c.A));
        }
        else
        {
            GraphicsDevice.Clear(XColor.Black);
            DrawView();
        }
        base.Draw(gameTime);
        if (draw is not null)
        {
            draw.Statistics.DrawCallsLastFrame = GraphicsDevice.Metrics.DrawCount - callsBefore;
            draw.Statistics.DrawTicksLastFrame = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            draw.Statistics.FramesDrawn++;
        }
    }

    /// <summary>When the first frame was handed to the screen, in UTC; null until then. For start-up benchmarks.</summary>
    public DateTime? FirstFrameShownUtc { get; private set; }

    protected override void EndDraw()
    {
        base.EndDraw();
        FirstFrameShownUtc ??= DateTime.UtcNow;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (windowOptions.ScreenshotPath is not null && loop is not null && draw is not null)
        {
            SaveScreenshot(windowOptions.ScreenshotPath);
        }
        SavePlacement();
        sdlMouse?.Dispose();
        sdlMouse = null;
        loop?.Dispose();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            draw?.Dispose();
            pictures?.Dispose();
        }
        base.Dispose(disposing);
    }

    private void DrawView()
    {
        if (loop is null || draw is null)
        {
            return;
        }
        var runtime = loop.Runtime;
        var whole = GraphicsDevice.Viewport;
        GraphicsDevice.Viewport = new Viewport(view);
        var camera = runtime.MainCamera;
        // Every picture the scene declared is rasterized on the game's first drawn frame, not when it first shows
        // up; later this catches sprites declared after loading and a camera that changed its size, and does
        // nothing otherwise. While a resize settles and its pictures are drawn afresh, those of the old size are
        // stretched instead.
        if (!atlasSettling && !draw.IsAtlasRebuilding)
        {
            draw.PrepareSprites(runtime.SpriteCatalog, camera, view.Width, view.Height);
        }
        draw.Begin(camera, view.Width, view.Height);
        // A clear would reach the letterbox bars too, so the view's own background is a filled rectangle.
        draw.FillBackground(camera?.BackgroundColor ?? Color.Black);
        runtime.Renderers.DrawAll(draw);
        draw.End();
        GraphicsDevice.Viewport = whole;
    }

    /// <summary>True when a screenshot was asked for and could not be saved; the program's exit code should say so.</summary>
    public bool ScreenshotFailed { get; private set; }
    /// <summary>Writes the frame on screen to a PNG file; call it between frames, such as from a pointer source.</summary>
    public void SaveFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (loop is not null && draw is not null)
        {
            SaveScreenshot(path);
        }
    }

    /// <summary>Draws the frame once more into an off-screen target of the window's size and writes it as PNG.</summary>
    private void SaveScreenshot(string path)
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Clear(XColor.Black);
            DrawView();
            GraphicsDevice.SetRenderTarget(null);
            var pixels = new byte[width * height * 4];
            target.GetData(pixels);
            SvgRasterizer.SavePng(pixels, width, height, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotFailed = true;
            loop?.Runtime.Log.Error($"Could not save the screenshot to {path}: {e.Message}");
        }
    }

    private void UpdateView()
    {
        var bounds = Window.ClientBounds;
        var width = Math.Max(1, bounds.Width);
        var height = Math.Max(1, bounds.Height);
        int viewWidth, viewHeight;
        if (width / (float)height > aspect)
        {
            viewHeight = height;
            viewWidth = Math.Max(1, (int)MathF.Round(height * aspect));
        }
        else
        {
            viewWidth = width;
            viewHeight = Math.Max(1, (int)MathF.Round(width / aspect));
        }
        view = new Rectangle((width - viewWidth) / 2, (height - viewHeight) / 2, viewWidth, viewHeight);
    }

    /// <summary>This frame's poll of the touch or mouse, for the window's own pointer.</summary>
    private void ReadMouse()
    {
        var viewTopLeft = new NVector2(view.X, view.Y);
        var touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            var touch = touches[0];
            var held = touch.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            windowPointer.SetReading(new NVector2(touch.Position.X, touch.Position.Y), held, viewTopLeft);
            return;
        }
        var mouse = Mouse.GetState();
        var pressed = IsActive && mouse.LeftButton == ButtonState.Pressed;
        if (sdlMouse is null || !sdlMouse.TryReadPosition(out var at))
        {
            at = new NVector2(mouse.X, mouse.Y);
        }
        windowPointer.SetReading(at, pressed, viewTopLeft);
    }

    /// <summary>
    /// Opens the window where it was last time, brought on screen if that is off every display now, and takes the
    /// view's aspect from the window's: held between the tallest and the widest aspects the game's screen fit
    /// follows, so the fit at start-up sees that aspect.
    /// </summary>
    private void PlaceWindow()
    {
        if (savedPlacement is { } placement)
        {
            var onScreen = placement.OnScreen(DisplayInfo.DesktopBounds());
            placedAt = new Point(onScreen.X, onScreen.Y);
            Window.Position = placedAt.Value;
        }
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            aspect = Math.Clamp(bounds.Width / (float)bounds.Height, windowOptions.TallestAspect, windowOptions.WidestAspect);
        }
        windowed = new WindowPlacement(Window.Position.X, Window.Position.Y, Math.Max(1, bounds.Width), Math.Max(1, bounds.Height));
    }

    /// <summary>
    /// Puts the window where it was placed once more, now that it is on screen. Placed before it was shown, it had no
    /// frame yet: the window manager took the position as its frame's, and the window itself landed a title bar
    /// lower (and a border to the right) than where it was last time. Now the frame is known and the move is exact.
    /// It is asked even when the window reports the right place already: that report may predate the frame.
    /// </summary>
    private void SettlePlacement()
    {
        if (placedAt is not { } position)
        {
            return;
        }
        placedAt = null;
        if (graphics.IsFullScreen)
        {
            return;
        }
        Window.Position = position;
        windowed = CurrentPlacement();
    }

    /// <summary>Keeps the window's size and position for the next launch; in full screen, those of the window before it.</summary>
    private void SavePlacement()
    {
        if (windowOptions.PlacementPath is not { } path)
        {
            return;
        }
        var placement = graphics.IsFullScreen ? windowed : CurrentPlacement();
        if (placement.IsSensible)
        {
            placement.Save(path, options.Log);
        }
    }

    private WindowPlacement CurrentPlacement()
    {
        var bounds = Window.ClientBounds;
        return new WindowPlacement(Window.Position.X, Window.Position.Y, bounds.Width, bounds.Height);
    }

    /// <summary>Applies a size or full-screen switch asked for since the last frame.</summary>
    private void ApplyWindowRequests()
    {
        if (fullScreenToggleRequested)
        {
            fullScreenToggleRequested = false;
            if (!graphics.IsFullScreen)
            {
                windowed = CurrentPlacement();
                graphics.PreferredBackBufferWidth = windowed.Width;
                graphics.PreferredBackBufferHeight = windowed.Height;
            }
            graphics.ToggleFullScreen();
            sizeChanged = true;
        }
        if (requestedWindowSize is { } size)
        {
            requestedWindowSize = null;
            graphics.PreferredBackBufferWidth = size.X;
            graphics.PreferredBackBufferHeight = size.Y;
            graphics.ApplyChanges();
            sizeChanged = true;
        }
    }

    /// <summary>
    /// Follows a change of the window's size: the view keeps its aspect inside the new size at once, and the pictures
    /// are rasterized again only once the size has held still, since every step of a drag would cost a full rebuild.
    /// That rebuild runs on a worker, a frame's budget being far shorter than it; its pages are swapped in on the
    /// first frame after it is done. A resize that only changes the bars leaves every picture at its size.
    /// </summary>
    private void FollowResize()
    {
        if (sizeChanged)
        {
            sizeChanged = false;
            var before = view.Size;
            UpdateView();
            if (!graphics.IsFullScreen)
            {
                windowed = CurrentPlacement();
            }
            if (view.Size != before)
            {
                BeginAtlasSettle();
            }
        }
        if (atlasSettling && Stopwatch.GetTimestamp() >= atlasSettlesAt)
        {
            RebuildAtlas();
        }
        else if (draw is { IsAtlasRebuilding: true } && draw.FinishAtlasRebuild())
        {
            draw.StretchPrepared = false;
            CompactOnceLoaded();
        }
    }

    private void BeginAtlasSettle()
    {
        // The pictures being drawn for the size before are already stale: the newest size wins.
        draw?.CancelAtlasRebuild();
        if (!(windowOptions.ResizeSettleSeconds > 0f))
        {
            RebuildAtlas();
            return;
        }
        atlasSettling = true;
        atlasSettlesAt = Stopwatch.GetTimestamp() + (long)(windowOptions.ResizeSettleSeconds * Stopwatch.Frequency);
        if (draw is not null)
        {
            draw.StretchPrepared = true;
        }
    }

    private void RebuildAtlas()
    {
        atlasSettling = false;
        if (draw is null || loop is null)
        {
            return;
        }
        // The old pictures stay, stretched, until the new ones are swapped in.
        draw.StretchPrepared = true;
        var runtime = loop.Runtime;
        draw.BeginAtlasRebuild(runtime.SpriteCatalog, runtime.MainCamera, view.Width, view.Height);
    }

    /// <summary>This frame's poll of the keyboard and the first gamepad, for the window's own keys.</summary>
    private void ReadKeys()
    {
        var keyboard = Keyboard.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        windowKeys.SetReading(keyboard, pad, IsActive);
        lastKeyboard = keyboard;
    }

    /// <summary>
    /// Every key press as the window's events report it, between frames. The full-screen keys are the window's own;
    /// the rest are remembered for the game's keys, a key the last poll already saw held being the system's repeat.
    /// </summary>
    private void OnWindowKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (lastKeyboard.IsKeyDown(e.Key))
        {
            return;
        }
        var now = Keyboard.GetState();
        var alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        var shift = now.IsKeyDown(Keys.LeftShift) || now.IsKeyDown(Keys.RightShift);
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && alt))
        {
            fullScreenToggleRequested = true;
            return;
        }
        windowKeys.KeyPressed(e.Key, alt, shift);
    }
}
