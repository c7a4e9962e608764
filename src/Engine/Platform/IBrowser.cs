namespace Engine;

/// <summary>Opens an address outside the game. Only called with absolute http or https addresses.</summary>
public interface IBrowser
{
    /// <summary>
    /// Hands <paramref name="address"/> to a browser and returns at once, never waiting for the browser. The launch
    /// says whether a browser took it, now or, from any thread, later.
    /// </summary>
    BrowserLaunch Open(Uri address);
}
