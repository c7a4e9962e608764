using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The web page panel: a bar in the strip the web view leaves free, with the button that closes the page. The Back
/// key (Escape) asks the page to close, as a platform's back button would.
/// </summary>
public sealed class UIWebView : UIBase, IBackKeyHandler
{
    /// <summary>The close button's side never falls below this, in reference pixels.</summary>
    public const float MinButtonSide = 96f;

    public Button m_CloseWebView = null!;

    /// <summary>The bar across the top strip; sized to the strip when shown.</summary>
    public RectTransform m_Bar = null!;

    private IWebView? webView;

    public IWebView? WebView => webView;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CloseWebView.OnClick += OnCloseWebViewClick;
    }

    public override void Show()
    {
        base.Show();
        // The strip is fixed in screen pixels, so its height in reference pixels depends on the window.
        var canvas = m_Bar.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        var strip = scale > 0f ? WebPageOpener.TopStripPixels / scale : WebPageOpener.TopStripPixels;
        m_Bar.SizeDelta = new Vector2(m_Bar.SizeDelta.X, strip);
        m_Bar.AnchoredPosition = new Vector2(0f, -strip / 2f);
        var side = MathF.Max(MinButtonSide, MathF.Min(strip - 8f, 150f));
        var close = m_CloseWebView.GetComponent<RectTransform>()!;
        close.SizeDelta = new Vector2(side);
        close.AnchoredPosition = new Vector2(-side / 2f - 16f, 0f);
        UiBuilder.IconOf(m_CloseWebView).RectTransform.SizeDelta = UiBuilder.IconSize(close.SizeDelta);
    }

    public void SetWebView(IWebView view) => webView = view;

    public bool OnBackKey()
    {
        if (webView is null)
        {
            return false;
        }
        webView.RequestClose();
        return true;
    }

    private void OnCloseWebViewClick()
    {
        if (webView is not null)
        {
            WebPageOpener.Close(webView);
        }
    }
}
