using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The web views of a desktop game. No in-app browser engine serves this platform, so a view hands its page to
/// the system browser and covers its frame with a card of our own: a spinner, the page's address and a line
/// saying where the page has gone — or, when no browser took it, that it could not be opened, with the address
/// to type into one.
/// </summary>
public sealed class OverlayWebViewHost : IWebViewHost
{
    private readonly List<OverlayWebView> open = new();

    public IWebView Create(SceneObject hostObject)
    {
        ArgumentNullException.ThrowIfNull(hostObject);
        var view = hostObject.AddComponent<OverlayWebView>();
        view.Host = this;
        open.Add(view);
        return view;
    }

    public bool RequestClose()
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (!open[i].IsClosed)
            {
                open[i].RequestClose();
                return true;
            }
        }
        return false;
    }

    internal void Forget(OverlayWebView view) => open.Remove(view);
}

/// <summary>One page of <see cref="OverlayWebViewHost"/>: its own canvas above the game's, filling the view's frame.</summary>
public sealed class OverlayWebView : Component, IWebView, IUpdatable
{
    public const string OpeningLine = "Opening the page in your web browser…";
    public const string OpenedLine = "The page has opened in your web browser.";
    public const string RefusedLine = "This page cannot be opened.";
    public const string BackLine = "Close this page with the button above.";
    public const float SpinDegreesPerSecond = 270f;

    /// <summary>Longest address shown on one line; a longer one breaks before its query, and shrinks if still too long.</summary>
    public const int LineCharacters = 44;

    private const float AddressFontSize = 40f;

    private static readonly Color PageColor = Color.FromHex("#fff6e4");
    private static readonly Color SpinnerColor = Color.FromHex("#e0892f");
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Canvas canvas = null!;
    private CanvasGroup group = null!;
    private RectTransform page = null!;
    private Image spinner = null!;
    private Text address = null!;
    private Text query = null!;
    private Text line = null!;
    private Text failure = null!;
    private Action<BrowserLaunch> launchAnswered = null!;
    private BrowserLaunch? launch;
    private bool spinnerWanted;
    private int frameX;
    private int frameY;
    private int frameWidth;
    private int frameHeight;
    private TweenHandle fade;

    /// <summary>The spinner's size in reference pixels.</summary>
    public static Vector2 SpinnerSize => new(160f, 160f);

    internal OverlayWebViewHost? Host { get; set; }

    public event Func<IWebView, bool>? OnShouldClose;

    /// <summary>The address given to <see cref="Load"/>, or null before.</summary>
    public string? Address { get; private set; }

    /// <summary>Whether the system browser took the page; false while its launcher has not answered.</summary>
    public bool OpenedInBrowser => launch?.State == BrowserLaunchState.Opened;

    public bool IsClosed { get; private set; }

    public bool ShowsSpinner => spinner.GameObject.ActiveSelf;

    public int CacheCleanings { get; private set; }

    /// <summary>The covered frame in screen pixels: x, y (down from the top), width, height.</summary>
    public (int X, int Y, int Width, int Height) Frame => (frameX, frameY, frameWidth, frameHeight);

    /// <summary>The card's opacity.</summary>
    public float Opacity => group.Alpha;

    protected override void Awake()
    {
        var obj = GameObject;
        obj.AddComponent<RectTransform>();
        canvas = obj.AddComponent<Canvas>();
        // Above the game's own canvas, toast included.
        canvas.SortingOrder = Canvas.DefaultSortingOrder + 10;
        group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var pageImage = UiBuilder.Rect(obj.Transform, "Page", TopLeft, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();
        pageImage.Color = PageColor;
        page = pageImage.RectTransform;
        page.Pivot = TopLeft;
        spinner = UiBuilder.Image(page.Transform, "Spinner", GameArt.IconRestart, Centre, new Vector2(0f, 180f), SpinnerSize);
        spinner.Color = SpinnerColor;
        spinner.RaycastTarget = false;
        spinner.GameObject.SetActive(false);
        address = UiBuilder.Label(page.Transform, "Address", "", AddressFontSize, UiBuilder.TextDark, Centre, new Vector2(0f, 20f), new Vector2(1000f, 60f));
        query = UiBuilder.Label(page.Transform, "AddressQuery", "", AddressFontSize, UiBuilder.TextDark, Centre, new Vector2(0f, -30f), new Vector2(1000f, 60f));
        line = UiBuilder.Label(page.Transform, "Line", "", 44f, UiBuilder.TextDark, Centre, new Vector2(0f, -110f), new Vector2(1000f, 60f));
        // Where the spinner was, so the failure reads on into the address below it.
        failure = UiBuilder.Label(page.Transform, "Failure", "", 44f, UiBuilder.TextDark, Centre, new Vector2(0f, 110f), new Vector2(1000f, 60f));
        failure.ShrinkToFit = true;
        launchAnswered = OnLaunchAnswered;
        UiBuilder.Label(page.Transform, "Back", BackLine, 36f, UiBuilder.TextDark, Centre, new Vector2(0f, -200f), new Vector2(1000f, 60f));
    }

    public void SetFrame(int x, int y, int width, int height)
    {
        frameX = x;
        frameY = y;
        frameWidth = Math.Max(0, width);
        frameHeight = Math.Max(0, height);
        Layout();
    }

    public void Load(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Address = address;
        var shown = BrowserMessages.ShownAddress(address);
        var split = shown.Length > LineCharacters ? shown.IndexOf('?', StringComparison.Ordinal) : -1;
        var first = split > 0 ? shown[..split] : shown;
        var second = split > 0 ? shown[split..] : "";
        this.address.Value = first;
        query.Value = second;
        // Whatever still does not fit shrinks to stay within the card.
        var longest = Math.Max(first.Length, second.Length);
        var size = longest > LineCharacters ? AddressFontSize * LineCharacters / longest : AddressFontSize;
        this.address.FontSize = size;
        query.FontSize = size;
        launch = App.OpenUrl(address, launchAnswered);
        ShowLaunch();
    }

    /// <summary>The spinner turns while the page is on its way to a browser; it stops once a browser answers, either way.</summary>
    public void SetShowSpinnerWhileLoading(bool show)
    {
        spinnerWanted = show;
        ShowLaunch();
    }

    public void Show(bool fade, WebViewEdge edge, float seconds)
    {
        this.fade.Kill();
        if (fade && seconds > 0f)
        {
            group.Alpha = 0f;
            this.fade = Tween.To(group, 1f, seconds);
        }
        else
        {
            group.Alpha = 1f;
        }
    }

    public void CleanCache() => CacheCleanings++;

    public void RequestClose()
    {
        if (IsClosed)
        {
            return;
        }
        var mayClose = OnShouldClose?.Invoke(this) ?? true;
        if (mayClose)
        {
            IsClosed = true;
            fade.Kill();
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
    }

    public void Update()
    {
        Layout();
        if (spinner.GameObject.ActiveSelf)
        {
            var spin = spinner.Transform;
            spin.LocalRotation = (spin.LocalRotation - SpinDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        }
    }

    private void OnLaunchAnswered(BrowserLaunch answered)
    {
        if (!IsClosed && ReferenceEquals(answered, launch))
        {
            ShowLaunch();
        }
    }

    private void ShowLaunch()
    {
        var state = launch?.State ?? BrowserLaunchState.Waiting;
        // Once a browser has the page, or none will take it, there is nothing more to wait for here.
        spinner.GameObject.SetActive(spinnerWanted && state == BrowserLaunchState.Waiting);
        failure.Value = state == BrowserLaunchState.Failed ? BrowserMessages.CouldNotOpen : "";
        line.Value = state switch
        {
            BrowserLaunchState.Opened => OpenedLine,
            BrowserLaunchState.Refused => RefusedLine,
            BrowserLaunchState.Failed => "",
            _ => launch is null ? "" : OpeningLine,
        };
    }

    protected override void OnDestroy()
    {
        IsClosed = true;
        fade.Kill();
        Host?.Forget(this);
    }

    // Frames are screen pixels; the card lives in reference pixels, so it follows the window's size.
    private void Layout()
    {
        var scale = canvas.ScaleFactor;
        if (!(scale > 0f))
        {
            return;
        }
        page.AnchoredPosition = new Vector2(frameX / scale, -frameY / scale);
        page.SizeDelta = new Vector2(frameWidth / scale, frameHeight / scale);
    }
}
