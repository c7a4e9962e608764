using Engine;

namespace MyGame;

/// <summary>The edge a web view slides in from when it is shown.</summary>
public enum WebViewEdge
{
    None = 0,
    Top = 1,
    Left = 2,
    Bottom = 3,
    Right = 4,
}

/// <summary>
/// An in-app web page over the game's screen: the operations the game uses. A view is a component on a host
/// object and goes away with it.
/// </summary>
public interface IWebView
{
    /// <summary>Where the view sits, in screen pixels from the top left, y down.</summary>
    void SetFrame(int x, int y, int width, int height);

    /// <summary>The platform asks whether the view may close (a back key, Escape); an answer of true lets it close.</summary>
    event Func<IWebView, bool>? OnShouldClose;

    void Load(string address);

    void SetShowSpinnerWhileLoading(bool show);

    void Show(bool fade, WebViewEdge edge, float seconds);

    void CleanCache();

    /// <summary>Raises the should-close request, as the platform's back key does; nothing once the view has closed.</summary>
    void RequestClose();
}

/// <summary>Makes web views; the executable puts one in the runtime's services.</summary>
public interface IWebViewHost
{
    /// <summary>A new web view component on <paramref name="hostObject"/>.</summary>
    IWebView Create(SceneObject hostObject);

    /// <summary>Asks the newest open view to close, as a back key or Escape would; false when none is open.</summary>
    bool RequestClose();
}
