using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Runs the frame loop in a MonoGame window. The game's view keeps its portrait aspect inside a resizable
/// window (black bars fill the rest); the view's pixel size is what the game sees as its screen. One MonoGame
/// update is one frame of the loop, at the rate the game asks for; drawing follows each update. It takes the same
/// options, scene loader and kind of pointer source as the headless host; it puts itself in as the window and a
/// gamepad as the vibrator, and without a pointer source of its own the mouse (or a touch) is the pointer.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game, IHostWindow
{
    private readonly RuntimeOptions options;
    private readonly Action<Runtime> loadScene;
    private readonly DesktopWindowOptions windowOptions;
    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopVibrator vibrator = new();
    private readonly WindowPointer windowPointer = new();
    private readonly IPointerSource pointer;
    private readonly float aspect;
    private SdlMouseButtons? mouseButtons;
    private GameLoop? loop;
    private DesktopDrawContext? draw;
    private Rectangle view;
    private bool sizeChanged;

    /// <param name="pointer">Where the pointer comes from, such as a bot; null for the mouse and touch of this window.</param>
    public DesktopHost(RuntimeOptions options, Action<Runtime> loadScene, IPointerSource? pointer = null, DesktopWindowOptions? window = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loadScene);
        this.options = options;
        this.loadScene = loadScene;
        this.pointer = pointer ?? windowPointer;
        windowOptions = window ?? new DesktopWindowOptions();
        aspect = windowOptions.ViewWidth / (float)windowOptions.ViewHeight;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowOptions.ViewWidth,
            PreferredBackBufferHeight = windowOptions.ViewHeight,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        // An unfocused window would otherwise sleep between frames and stall the game.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = options.ProductName;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => sizeChanged = true;
        Activated += (_, _) => loop?.Runtime.NotifyFocus(true);
        Deactivated += (_, _) => loop?.Runtime.NotifyFocus(false);
    }

    /// <summary>The running game, once the window is up.</summary>
    public Runtime? Runtime => loop?.Runtime;

    /// <summary>Drawing costs for benchmarks; null until the window is up.</summary>
    public DrawStatistics? Statistics => draw?.Statistics;

    public int ScreenWidth => Math.Max(1, view.Width);
    public int ScreenHeight => Math.Max(1, view.Height);
    public int RefreshRateHz { get; private set; } = 60;

    public void SetTargetFrameRate(int framesPerSecond)
    {
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / (framesPerSecond > 0 ? framesPerSecond : RefreshRateHz));
    }

    public void RequestQuit() => Exit();

    protected override void Initialize()
    {
        base.Initialize();
        RefreshRateHz = DisplayInfo.RefreshRateHz();
        SetTargetFrameRate(RefreshRateHz);
        UpdateView();
        mouseButtons = SdlMouseButtons.TryAttach(windowPointer);
    }

    /// <summary>
    /// The font, the drawing context and the game itself, loaded once the window has shown its first frame, so a
    /// player sees the window at once rather than after the scene has loaded.
    /// </summary>
    private void LoadGame()
    {
        var fontPath = FontLocator.Locate(windowOptions.FontPath);
        draw = new DesktopDrawContext(GraphicsDevice, File.ReadAllBytes(fontPath));
        loop = new GameLoop(options with { Window = this, Vibrator = vibrator }, loadScene, pointer);
    }

    protected override void Update(GameTime gameTime)
    {
        if (loop is null)
        {
            if (FirstFrameShownUtc is null)
            {
                return;
            }
            LoadGame();
        }
        if (loop is null)
        {
            return;
        }
        var runtime = loop.Runtime;
        if (sizeChanged)
        {
            sizeChanged = false;
            var before = view.Size;
            UpdateView();
            // A resize that only changes the bars leaves every picture at its size.
            if (view.Size != before)
            {
                draw?.ForgetTextures();
                draw?.PrepareSprites(runtime.SpriteCatalog, runtime.MainCamera, view.Width, view.Height);
            }
        }
        ReadMouse();
        loop.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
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
        mouseButtons?.Dispose();
        mouseButtons = null;
        loop?.Dispose();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            draw?.Dispose();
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
        // nothing otherwise.
        draw.PrepareSprites(runtime.SpriteCatalog, camera, view.Width, view.Height);
        draw.Begin(camera, view.Width, view.Height);
        // A clear would reach the letterbox bars too, so the view's own background is a filled rectangle.
        draw.FillBackground(camera?.BackgroundColor ?? Color.Black);
        runtime.Renderers.DrawAll(draw);
        draw.End();
        GraphicsDevice.Viewport = whole;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
        windowPointer.SetReading(new NVector2(mouse.X, mouse.Y), pressed, viewTopLeft);
    }

}
