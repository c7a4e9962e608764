namespace Engine;

/// <summary>The application and device as the game sees them: screen, full screen, frame rate, quitting, the browser, vibration.</summary>
public static class App
{
    public static int ScreenWidth => Runtime.Current.Window.ScreenWidth;
    public static int ScreenHeight => Runtime.Current.Window.ScreenHeight;
    public static int RefreshRateHz => Runtime.Current.Window.RefreshRateHz;

    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.SetTargetFrameRate(value);
    }

    public static bool MultiTouchEnabled
    {
        get => Runtime.Current.Pointer.MultiTouchEnabled;
        set => Runtime.Current.Pointer.MultiTouchEnabled = value;
    }

    /// <summary>Whether the game's window covers the whole screen now.</summary>
    public static bool IsFullScreen => Runtime.Current.Window.IsFullScreen;

    /// <summary>Switches between full screen and a window, as F11 does; see <see cref="IHostWindow.RequestFullScreenToggle"/>.</summary>
    public static void ToggleFullScreen() => Runtime.Current.Window.RequestFullScreenToggle();

    public static void Quit() => Runtime.Current.Quit();

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (a file path, another
    /// scheme, text that is no address) is refused with a warning, so data can never make us run a program.
    /// The launch says how it went; <paramref name="onAnswered"/>, when given, hears it once on the main thread,
    /// at the earliest later in the frame that asked (see <see cref="BrowserLaunches"/>).
    /// </summary>
    public static BrowserLaunch OpenUrl(string address, Action<BrowserLaunch>? onAnswered = null)
    {
        var runtime = Runtime.Current;
        BrowserLaunch launch;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            runtime.Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            launch = new BrowserLaunch(address ?? "");
            launch.Refuse("only http and https addresses are opened");
        }
        else
        {
            launch = runtime.Browser.Open(uri);
        }
        if (onAnswered is not null)
        {
            runtime.Launches.Watch(launch, onAnswered);
        }
        return launch;
    }

    /// <summary>A short buzz of the device; with none, the camera shakes.</summary>
    public static void Vibrate() => Runtime.Current.Vibrate();

    /// <summary>A short buzz of <paramref name="strength"/> (0 to 1 of a full buzz); with no device, a camera shake that strong.</summary>
    public static void Vibrate(float strength) => Runtime.Current.Vibrate(strength);
}
