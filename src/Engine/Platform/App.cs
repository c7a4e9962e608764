namespace Engine;

/// <summary>The application and device as the game sees them: screen, frame rate, quitting, the browser, vibration.</summary>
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

    public static void Quit() => Runtime.Current.Quit();

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (a file path, another
    /// scheme, text that is no address) is refused with a warning, so data can never make us run a program.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Runtime.Current.Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        Runtime.Current.Browser.Open(uri);
        return true;
    }

    /// <summary>A short buzz of the device; with none, the camera shakes.</summary>
    public static void Vibrate() => Runtime.Current.Vibrate();

    /// <summary>A short buzz of <paramref name="strength"/> (0 to 1 of a full buzz); with no device, a camera shake that strong.</summary>
    public static void Vibrate(float strength) => Runtime.Current.Vibrate(strength);
}
