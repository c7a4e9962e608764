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
/// the options' tallest and widest aspects, and keeps it inside a resizable window (the backdrop is carried out over the rest), so a running board never moves;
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
    // Between two updates of a hidden window; shorter than a frame, so at most two updates come at once.
    private static readonly TimeSpan HiddenSleepTime = TimeSpan.FromMilliseconds(15);
    // A changed box covering more of the view than this is drawn as the whole view.
    private const float WholeViewShare = 0.6f;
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
    private RenderTarget2D? toldTarget;
    private SpriteBatch? scaleBatch;
    private long atlasSettlesAt;
    private SdlWindowWatch? windowWatch;
    private DrawList recording = new();
    private DrawList presented = new();
    /// <summary>The backdrop what lies around the view was last drawn from.</summary>
    private (object? Texture, Rectangle Source) surroundDrawnFrom;
    // For frames drawn whole outside the compare-with-the-screen path (screenshots, the replay viewer's every frame),
    // kept so that path allocates nothing either.
    private readonly DrawList wholeFrame = new();
    private bool presentFrame;
    private readonly BackBufferCheck backBuffer = new();
    private XColor[] partialPixels = Array.Empty<XColor>();
    private XColor[] wholePixels = Array.Empty<XColor>();
    private bool redrawRequested = true;
    private int presentedWarmUps = -1;
    private long nextFrameDue;
    // When the sleep after the last frame ended; 0 once the update after it has come.
    private long wokeAt;
    // Made while the window opens, on workers, and handed to the drawing context once the game loads.
    private readonly Task<byte[]> fontData;
    private ParsedPictures? pictures = new();
    // The pictures kept from the last launch, read on a worker while the window opens; null with none kept.
    private readonly Task<AtlasCacheFile?>? keptAtlas;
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
        // A frame may be drawn over the one before, so drawing off screen must not clear the window's buffer when the
        // window's own is bound again.
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        // An unfocused window would otherwise sleep between frames and stall the game.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = options.ProductName;
        Window.AllowUserResizing = windowOptions.Driver is null;
        Window.ClientSizeChanged += (_, _) => sizeChanged = true;
        Window.KeyDown += OnWindowKeyDown;
        Activated += (_, _) => OnFocusChanged(true);
        Deactivated += (_, _) => OnFocusChanged(false);
        var fontPath = windowOptions.FontPath;
        var bundledFontPath = windowOptions.BundledFontPath;
        fontData = Task.Run(() => ReadFont(fontPath, bundledFontPath));
        if (windowOptions.AtlasCachePath is { } cachePath && File.Exists(cachePath))
        {
            // A later launch: the pictures are most likely kept, so the art is read only if they turn out not to be.
            keptAtlas = Task.Run(() => AtlasCacheFile.TryRead(cachePath));
        }
        else if (windowOptions.SpritesToParseAhead is { } ahead)
        {
            pictures.ParseAhead(ahead, Math.Clamp(Environment.ProcessorCount - 1, 1, MaxParseWorkers));
        }
    }

    /// <summary>The running game, once the window is up.</summary>
    public Runtime? Runtime => loop?.Runtime;

    /// <summary>
    /// This window's keyboard and first gamepad as game keys, also when the game is given its keys from elsewhere
    /// (a replay): a driver reads its own controls here. Each read takes the presses since the one before.
    /// </summary>
    public IKeySource WindowKeySource => windowKeys;

    /// <summary>
    /// Ends the running game, so that another can start in this window (<see cref="StartAgain"/>): its scene quits,
    /// its saved data is flushed and its sound closed. For a driver, between frames.
    /// </summary>
    public void EndGame()
    {
        var old = loop;
        loop = null;
        old?.Dispose();
    }

    /// <summary>
    /// Starts a game in this window in place of the one ended, such as a replay played again from its start: the
    /// window, its drawing context and its pictures stay. For a driver, between frames; returns the new game.
    /// </summary>
    public GameLoop StartAgain(RuntimeOptions options, Action<Runtime> loadScene, IPointerSource pointer, IKeySource? keys)
    {
        ArgumentNullException.ThrowIfNull(options);
        EndGame();
        loop = new GameLoop(options with { Window = this, Vibrator = vibrator }, loadScene, pointer, keys);
        redrawRequested = true;
        return loop;
    }

    /// <summary>Whether the pictures in use came from the atlas kept by the last launch.</summary>
    public bool AtlasFromCache => draw?.AtlasFromCache ?? false;

    /// <summary>Drawing costs for benchmarks; null until the window is up.</summary>
    public DrawStatistics? Statistics => draw?.Statistics;

    public int ScreenWidth => ReportedScreenSize?.X ?? Math.Max(1, view.Width);
    public int ScreenHeight => ReportedScreenSize?.Y ?? Math.Max(1, view.Height);

    /// <summary>
    /// The view size the game is told, whatever the window's is; null for the window's own. A recording played back
    /// must see the size it was recorded at, or its pointer would land elsewhere on the board.
    /// </summary>
    public Point? ReportedScreenSize { get; set; }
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
        windowWatch = SdlWindowWatch.TryAttach();
        // The window library has its display connection by now, so the handler set here is the one the loss reaches.
        DisplayLoss.Watch(CloseOnDisplayLoss);
    }

    /// <summary>
    /// The closing work that needs no window, for a display that went away: the placement (known without asking the
    /// display), the game's own last steps and saves, then the program's. There is no frame to shoot any more.
    /// </summary>
    private int CloseOnDisplayLoss()
    {
        SavePlacement();
        loop?.Dispose();
        return windowOptions.DisplayLost?.Invoke() ?? 1;
    }

    private void OnFocusChanged(bool focused)
    {
        redrawRequested = true;
        loop?.Runtime.NotifyFocus(focused);
    }

    /// <summary>
    /// The font, the drawing context and the game itself, loaded in the one update MonoGame runs before it shows the
    /// window, so the window's first frame is the game's, whole, never a half-drawn or empty one. The font and the
    /// pictures have been read on workers while the window opened.
    /// </summary>
    private GameLoop LoadGame()
    {
        var kept = keptAtlas?.GetAwaiter().GetResult();
        var iconKey = 0UL;
        byte[]? iconPixels = null;
        if (windowOptions.IconSvg is { } icon)
        {
            var pixels = windowOptions.IconPixels;
            var svg = icon(pixels);
            var key = AtlasCacheFile.KeyBuilder.Start();
            key.Add(svg);
            key.Add(pixels);
            iconKey = key.Value;
            iconPixels = kept?.IconFor(iconKey) ?? SvgRasterizer.RasterizeIcon(svg, pixels, "window icon");
            WindowIcon.TrySet(Window.Handle, iconPixels, pixels);
        }
        draw = new DesktopDrawContext(GraphicsDevice, fontData.GetAwaiter().GetResult(), pictures!);
        pictures = null;
        if (windowOptions.AtlasCachePath is { } cachePath)
        {
            draw.UseAtlasCache(cachePath, kept, iconKey, iconPixels);
        }
        draw.AtlasWorkerStarting = windowOptions.AtlasWorkerStarting;
        loop = new GameLoop(options with { Window = this, Vibrator = vibrator }, loadScene, pointer, keys);
        return loop;
    }

    /// <summary>The font to draw with, read the one safe way: what was checked a moment ago may have been swapped since.</summary>
    private static byte[] ReadFont(string? fontPath, string? bundledFontPath)
    {
        var path = FontLocator.Locate(fontPath, bundledFontPath);
        if (RegularFile.TryRead(path, FontLocator.MaxFontBytes, out var font, out var problem) != RegularFileRead.Read)
        {
            throw new FileNotFoundException($"The font '{TextCut.Shown(path)}' {problem}.");
        }
        return font;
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
        FollowUpdateTimes();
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
        FollowVisibility();
        ApplyWindowRequests();
        FollowResize();
        ReadMouse();
        ReadKeys();
        // The update before the window shows has no elapsed time of its own; the game's first frame is a whole one.
        var elapsed = (float)(firstFrame ? TargetElapsedTime : gameTime.ElapsedGameTime).TotalSeconds;
        if (windowOptions.Driver is { } driver)
        {
            driver.Update(this, game, elapsed);
        }
        else
        {
            game.Step(elapsed);
        }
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
        presentFrame = true;
        if (draw is null)
        {
            var c = windowOptions.FirstFrameColor;
            GraphicsDevice.Clear(new XColor(c.R, c.G, c.B, c.A));
        }
        else if (!DrawViewIfChanged())
        {
            presentFrame = false;
            draw.Statistics.FramesLeftAsTheyWere++;
            return;
        }
        base.Draw(gameTime);
        if (draw is not null)
        {
            draw.Statistics.DrawCallsLastFrame = GraphicsDevice.Metrics.DrawCount - callsBefore;
            draw.Statistics.DrawTicksLastFrame = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            draw.Statistics.FramesDrawn++;
        }
    }

    /// <summary>
    /// Sleeps out the rest of the frame once it is drawn (or left as it was), to just past the time the next update
    /// is due. MonoGame's loop would otherwise wait for it awake through the last two milliseconds, about a tenth
    /// of a core at 60 frames a second. The updates still come with the clock, one fixed step each, so the game's
    /// pace and timers are as before; a frame that ran late is not slept after.
    /// </summary>
    private void SleepToNextFrame()
    {
        if (!IsFixedTimeStep)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var step = (long)(TargetElapsedTime.TotalSeconds * Stopwatch.Frequency);
        nextFrameDue += step;
        if (nextFrameDue < now || nextFrameDue > now + 2 * step)
        {
            // Behind or out of step (a slow frame, a hidden window's sleep): keep time from now on.
            nextFrameDue = now;
            return;
        }
        var milliseconds = (int)Math.Ceiling((nextFrameDue - now) * 1000.0 / Stopwatch.Frequency);
        if (milliseconds > 0)
        {
            Thread.Sleep(milliseconds);
            wokeAt = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// At the start of an update: how long MonoGame waited after the sleep before running it. MonoGame spins awake
    /// through the last two milliseconds before an update is due, so a sleep that ends early costs that spin every
    /// frame; the times slept to are moved to where MonoGame's updates fall, so the next sleep ends just after one
    /// is due.
    /// </summary>
    private void FollowUpdateTimes()
    {
        if (wokeAt == 0)
        {
            return;
        }
        var waited = Stopwatch.GetTimestamp() - wokeAt;
        wokeAt = 0;
        if (waited > Stopwatch.Frequency / 2000)
        {
            nextFrameDue += waited;
        }
    }

    /// <summary>When the first frame was handed to the screen, in UTC; null until then. For start-up benchmarks.</summary>
    public DateTime? FirstFrameShownUtc { get; private set; }

    /// <summary>Hands the frame to the screen, unless nothing was drawn because the window already shows it.</summary>
    protected override void EndDraw()
    {
        if (presentFrame)
        {
            base.EndDraw();
            FirstFrameShownUtc ??= DateTime.UtcNow;
        }
        if (loop is not null && windowOptions.SleepBetweenFrames)
        {
            SleepToNextFrame();
        }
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
        windowWatch?.Dispose();
        windowWatch = null;
        loop?.Dispose();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            draw?.Dispose();
            backBuffer.Dispose();
            toldTarget?.Dispose();
            scaleBatch?.Dispose();
            pictures?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// Draws the frame unless the window is hidden, or shows this very picture already: the frame's draws are
    /// recorded first and compared with those of the frame on screen. False when nothing was drawn, so nothing must
    /// be presented. The window's events (an expose, a resize, focus) and new pictures in the atlas draw it whole.
    /// Where the back buffer keeps the frame presented (<see cref="BackBufferCheck"/>), only the box around what
    /// changed is drawn again, over the frame before, with no clear; elsewhere every frame is cleared and drawn whole.
    /// </summary>
    private bool DrawViewIfChanged()
    {
        if (loop is null || draw is null)
        {
            return false;
        }
        var redraw = windowWatch?.TakeRedraw() ?? true;
        if (windowWatch is not null && windowWatch.IsHidden(Window.Handle))
        {
            // Nothing drawn now is seen; the window is drawn whole once it shows again.
            redrawRequested = true;
            return false;
        }
        if (windowOptions.Driver is not null || ReportedScreenSize is { } told && (told.X != view.Width || told.Y != view.Height))
        {
            // A driver draws over the game every frame, and a view of another size goes through a target of its own:
            // both are drawn whole.
            GraphicsDevice.Clear(XColor.Black);
            DrawView();
            redrawRequested = true;
            return true;
        }
        redraw |= backBuffer.BeforeFrame(GraphicsDevice);
        var runtime = loop.Runtime;
        var camera = runtime.MainCamera;
        PrepareSprites(camera);
        var warmUps = draw.Statistics.WarmUps;
        if (warmUps != presentedWarmUps || atlasSettling || draw.IsAtlasRebuilding || draw.StretchPrepared)
        {
            // The same draws would show other pictures.
            presentedWarmUps = warmUps;
            redraw = true;
        }
        var partly = backBuffer.Kept && !windowOptions.DrawEveryFrame;
        draw.SeeThrough(camera, view.Width, view.Height);
        recording.Start(draw, camera, view, GraphicsDevice.Viewport.Bounds, partly ? draw : null);
        runtime.Renderers.DrawAll(recording);
        var whole = redraw || redrawRequested || windowOptions.DrawEveryFrame;
        if (!whole && recording.SameAs(presented))
        {
            return false;
        }
        redrawRequested = false;
        if (!whole && partly && recording.TryChangedBox(presented, out var changed))
        {
            if (!ClipToView(changed, out var clip))
            {
                // What changed lies off the view: the picture is the same.
                (recording, presented) = (presented, recording);
                return false;
            }
            var lateBefore = draw.Statistics.LateRasterizations;
            DrawScene(recording, camera, clip);
            if (draw.LastBackdrop.Texture is { } backdrop && (backdrop, draw.LastBackdrop.Source) != surroundDrawnFrom)
            {
                // A new backdrop: what lies around the view was carried out from the old one, so all is drawn afresh.
                // Still one frame, with one backdrop. A backdrop only moved (the camera's shake) leaves the bars as
                // they are: they hold still while the view shakes, and match again once it settles.
                draw.Statistics.UnblendedBackdrops--;
                DrawWholeFrame(camera);
                (recording, presented) = (presented, recording);
                return true;
            }
            // A picture rasterized afresh is drawn from then on wherever that sprite shows, outside the box too.
            redrawRequested = draw.Statistics.LateRasterizations != lateBefore;
            draw.Statistics.FramesDrawnPartly++;
            draw.Statistics.PixelsDrawnPartly += (long)(clip.Right - clip.Left) * (long)(clip.Bottom - clip.Top);
            if (windowOptions.CheckPartialFrames)
            {
                ComparePartialWithWhole(camera);
            }
        }
        else
        {
            DrawWholeFrame(camera);
        }
        (recording, presented) = (presented, recording);
        return true;
    }

    /// <summary>The recorded frame drawn whole, from a cleared buffer, with the bars around the view carried from its backdrop.</summary>
    private void DrawWholeFrame(Camera? camera)
    {
        GraphicsDevice.Clear(XColor.Black);
        DrawScene(recording, camera, null);
        backBuffer.AfterWholeFrame(GraphicsDevice, view);
        surroundDrawnFrom = (draw!.LastBackdrop.Texture, draw.LastBackdrop.Source);
    }

    /// <summary>
    /// The whole pixels of the view that hold <paramref name="changed"/>; false when none do. A box covering most
    /// of the view takes all of it: drawing it all costs no more.
    /// </summary>
    private bool ClipToView(in ScreenBox changed, out ScreenBox clip)
    {
        var left = Math.Max(0f, MathF.Floor(changed.Left));
        var top = Math.Max(0f, MathF.Floor(changed.Top));
        var right = Math.Min(view.Width, MathF.Ceiling(changed.Right) + 1f);
        var bottom = Math.Min(view.Height, MathF.Ceiling(changed.Bottom) + 1f);
        if (right <= left || bottom <= top)
        {
            clip = DrawList.Nowhere;
            return false;
        }
        clip = (right - left) * (bottom - top) > WholeViewShare * view.Width * view.Height
            ? new ScreenBox(0f, 0f, view.Width, view.Height)
            : new ScreenBox(left, top, right, bottom);
        return true;
    }

    /// <summary>
    /// Draws the frame just drawn in part once more, whole, over it, and counts the pixels of the view where the two
    /// differ; the first difference is logged. Slow: for checking that drawing in part changes no pixel.
    /// </summary>
    private void ComparePartialWithWhole(Camera? camera)
    {
        var pixels = view.Width * view.Height;
        if (partialPixels.Length < pixels)
        {
            partialPixels = new XColor[pixels];
            wholePixels = new XColor[pixels];
        }
        GraphicsDevice.GetBackBufferData(view, partialPixels, 0, pixels);
        // Drawn in the very buffer the window shows, so both pictures come from the same kind of target.
        GraphicsDevice.Clear(XColor.Black);
        DrawScene(recording, camera, null);
        GraphicsDevice.GetBackBufferData(view, wholePixels, 0, pixels);
        var differing = 0;
        var first = -1;
        for (var i = 0; i < pixels; i++)
        {
            if (partialPixels[i] != wholePixels[i])
            {
                differing++;
                first = first < 0 ? i : first;
            }
        }
        draw!.Statistics.PartialFramesChecked++;
        draw.Statistics.PartialPixelsDiffering += differing;
        if (first >= 0 && draw.Statistics.PartialPixelsDiffering == differing)
        {
            loop?.Runtime.Log.Error($"A frame drawn in part differs from the whole frame at {differing} pixels, the first at "
                + $"({first % view.Width}, {first / view.Width}): {partialPixels[first]} instead of {wholePixels[first]}.");
        }
    }

    /// <summary>Draws the whole frame, as for a screenshot.</summary>
    private void DrawView()
    {
        if (loop is null || draw is null)
        {
            return;
        }
        if (ReportedScreenSize is { } told && (told.X != view.Width || told.Y != view.Height))
        {
            DrawViewScaled(told);
            return;
        }
        var camera = loop.Runtime.MainCamera;
        PrepareSprites(camera);
        wholeFrame.Start(draw, camera, view, GraphicsDevice.Viewport.Bounds);
        loop.Runtime.Renderers.DrawAll(wholeFrame);
        DrawScene(wholeFrame, camera, null);
    }

    private void PrepareSprites(Camera? camera)
    {
        // Every picture the scene declared is rasterized on the game's first drawn frame, not when it first shows
        // up; later this catches sprites declared after loading and a camera that changed its size, and does
        // nothing otherwise. While a resize settles and its pictures are drawn afresh, those of the old size are
        // stretched instead.
        if (!atlasSettling && draw is { IsAtlasRebuilding: false } && loop is not null)
        {
            draw.PrepareSprites(loop.Runtime.SpriteCatalog, camera, view.Width, view.Height);
        }
    }

    /// <summary>Draws a recorded frame into the view; with <paramref name="clip"/>, only the pixels of the view in that box.</summary>
    private void DrawScene(DrawList frame, Camera? camera, ScreenBox? clip)
    {
        var whole = GraphicsDevice.Viewport;
        GraphicsDevice.Viewport = new Viewport(view);
        if (clip is { } box)
        {
            GraphicsDevice.ScissorRectangle = new Rectangle(view.X + (int)box.Left, view.Y + (int)box.Top,
                (int)(box.Right - box.Left), (int)(box.Bottom - box.Top));
        }
        var presentation = GraphicsDevice.PresentationParameters;
        draw!.SetSurface(view, presentation.BackBufferWidth, presentation.BackBufferHeight);
        draw.Begin(camera, view.Width, view.Height, clip);
        // A clear would reach the letterbox bars too, so the view's own background is a filled rectangle; the
        // backdrop is carried out over the bars.
        draw.FillBackground(camera?.BackgroundColor ?? Color.Black);
        frame.Replay(draw);
        windowOptions.Driver?.DrawOver(draw, view.Width, view.Height);
        draw.End();
        GraphicsDevice.Viewport = whole;
    }

    /// <summary>
    /// The game told another view size than the window's: it is drawn at the size it was told, off screen, and that
    /// picture scaled into the view, so what it shows is where its pointer lands.
    /// </summary>
    private void DrawViewScaled(Point told)
    {
        var runtime = loop!.Runtime;
        if (toldTarget is null || toldTarget.Width != told.X || toldTarget.Height != told.Y)
        {
            toldTarget?.Dispose();
            toldTarget = new RenderTarget2D(GraphicsDevice, told.X, told.Y, false, SurfaceFormat.Color, DepthFormat.None);
        }
        var bound = GraphicsDevice.GetRenderTargets();
        var whole = GraphicsDevice.Viewport;
        GraphicsDevice.SetRenderTarget(toldTarget);
        GraphicsDevice.Clear(XColor.Black);
        var camera = runtime.MainCamera;
        draw!.PrepareSprites(runtime.SpriteCatalog, camera, told.X, told.Y);
        draw.SetSurface(new Rectangle(0, 0, told.X, told.Y), told.X, told.Y);
        draw.Begin(camera, told.X, told.Y);
        draw.FillBackground(camera?.BackgroundColor ?? Color.Black);
        runtime.Renderers.DrawAll(draw);
        draw.End();
        GraphicsDevice.SetRenderTargets(bound);
        GraphicsDevice.Viewport = new Viewport(view);
        scaleBatch ??= new SpriteBatch(GraphicsDevice);
        scaleBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        scaleBatch.Draw(toldTarget, new Rectangle(0, 0, view.Width, view.Height), XColor.White);
        scaleBatch.End();
        draw.Begin(camera, view.Width, view.Height);
        windowOptions.Driver?.DrawOver(draw, view.Width, view.Height);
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

    /// <summary>The view's place in the window, in the window's pixels.</summary>
    public Rectangle ViewBounds => view;

    /// <summary>
    /// Draws the frame once more, off screen at the window's size, and returns its pixels (RGBA, top row first);
    /// without <paramref name="withTexts"/> every line of text is left out, to see what lies under them. Call it
    /// between frames, such as from a pointer source.
    /// </summary>
    public (byte[] Pixels, int Width, int Height) CaptureFrame(bool withTexts)
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(XColor.Black);
        if (draw is not null)
        {
            draw.DrawsTexts = withTexts;
        }
        try
        {
            DrawView();
        }
        finally
        {
            if (draw is not null)
            {
                draw.DrawsTexts = true;
            }
            GraphicsDevice.SetRenderTarget(null);
            // Where binding the window's buffer again loses its picture, the next frame must be drawn whole.
            redrawRequested = true;
        }
        var pixels = new byte[width * height * 4];
        target.GetData(pixels);
        return (pixels, width, height);
    }

    /// <summary>Draws the frame once more into an off-screen target of the window's size and writes it as PNG.</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var (pixels, width, height) = CaptureFrame(withTexts: true);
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
            windowPointer.SetReading(new NVector2(touch.Position.X, touch.Position.Y), held, viewTopLeft, byTouch: true);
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
            redrawRequested = true;
            backBuffer.Recheck();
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
            redrawRequested = true;
            CompactOnceLoaded();
        }
    }

    /// <summary>
    /// A hidden window draws nothing, so between its updates it can sleep instead of waiting for the next one
    /// awake. The updates still follow the clock with the same fixed step, those slept over being caught up after
    /// the sleep, so the game's timers (and sounds) keep their pace.
    /// </summary>
    private void FollowVisibility()
    {
        var hidden = windowWatch is not null && windowWatch.IsHidden(Window.Handle);
        InactiveSleepTime = hidden ? HiddenSleepTime : TimeSpan.Zero;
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
