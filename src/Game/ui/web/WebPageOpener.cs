using Engine;

namespace MyGame;

/// <summary>
/// Opens a web page over the game: a fresh host object with a web view covering the screen below the top strip,
/// and the web page panel with its close button on top of the panels. Closing takes both down again.
/// </summary>
public static class WebPageOpener
{
    /// <summary>Screen pixels at the top left to the game's own screen, where the web page panel's close button sits.</summary>
    public const int TopStripPixels = 100;

    public const float ShowSeconds = 0.4f;

    /// <summary>The object hosting the open web view; null while none is open.</summary>
    public static SceneObject? HostObject => State.HostObject;

    /// <summary>The web page panel opened with the current view.</summary>
    public static UIWebView? Panel => State.Panel;

    public static void Open(string address) => CreateWebView(address);

    /// <summary>
    /// Cleans the view's cache, destroys its host object and closes the panel. Only the view that is open is
    /// closed: a second close (the close button and the view's own request together) does nothing, as it would
    /// otherwise close the panel beneath.
    /// </summary>
    public static void Close(IWebView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var state = State;
        if (!ReferenceEquals(state.View, view))
        {
            return;
        }
        state.View = null;
        view.CleanCache();
        if (state.HostObject is { } host)
        {
            state.HostObject = null;
            host.Scene.Destroy(host);
        }
        if (state.Panel is { } panel)
        {
            UIManager.Instance.Close(panel);
        }
    }

    private static OpenPage State => Runtime.Current.Services.GetOrAdd(static () => new OpenPage());

    private static IWebViewHost ViewHost => Runtime.Current.Services.GetOrAdd<IWebViewHost>(static () => new OverlayWebViewHost());

    private static void CreateWebView(string address)
    {
        var state = State;
        var host = Runtime.Current.Scene.CreateObject("WebViewHost");
        state.HostObject = host;
        var view = ViewHost.Create(host);
        state.View = view;
        view.SetFrame(0, TopStripPixels, App.ScreenWidth, App.ScreenHeight - TopStripPixels);
        view.OnShouldClose += HandleShouldClose;
        view.Load(address);
        view.SetShowSpinnerWhileLoading(true);
        view.Show(true, WebViewEdge.None, ShowSeconds);
        state.Panel = UIManager.Instance.Open<UIWebView>();
        state.Panel.SetWebView(view);
    }

    private static bool HandleShouldClose(IWebView view)
    {
        Close(view);
        return true;
    }

    /// <summary>What is open, kept per game.</summary>
    private sealed class OpenPage
    {
        public SceneObject? HostObject { get; set; }
        public UIWebView? Panel { get; set; }
        public IWebView? View { get; set; }
    }
}
