using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests.Ui;

/// <summary>The game-centre page: the web page panel over the overlay web view, opened and closed every way.</summary>
public sealed class WebPageTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIManager ui = UIManager.Instance;

    public void Dispose() => world.Dispose();

    private OverlayWebView OpenGameCentre()
    {
        world.Press("GameCenterButton");
        var host = WebPageOpener.HostObject ?? throw new InvalidOperationException("No web view is open.");
        return host.GetComponent<OverlayWebView>()!;
    }

    [Theory]
    [InlineData("https://games.example.com", "com.example.pawpile", "https://games.example.com/api/v1/load?appName=com.example.pawpile")]
    [InlineData("https://games.example.com/", "com.example.pawpile", "https://games.example.com/api/v1/load?appName=com.example.pawpile")]
    [InlineData("http://10.0.0.2:8080", "com.example.paw_pile", "http://10.0.0.2:8080/api/v1/load?appName=com.example.paw_pile")]
    public void GameCentreAddress_IsTheHostWithTheLoadPathAndThePackage(string host, string package, string expected)
    {
        var config = GameConfig.Parse(ConfigJson(host, package), "test");
        Assert.Equal(expected, GameCenter.Address(config));
    }

    [Fact]
    public void Open_HidesTheMenuActivatesTheMaskAndHandsThePageToTheBrowser()
    {
        var main = ui.GetUI<UIMain>();
        var view = OpenGameCentre();

        Assert.IsType<UIWebView>(ui.Top);
        Assert.Equal(0f, main.Group.Alpha);
        Assert.True(ui.IsMaskActive);
        Assert.Equal(GameCenter.Address(GameConfig.Current), view.Address);
        var browser = Assert.IsType<RecordingBrowser>(world.Runtime.Browser);
        Assert.Equal(new Uri(view.Address!), Assert.Single(browser.Opened));
        Assert.Equal((0, WebPageOpener.TopStripPixels, GameWorld.DefaultWidth, GameWorld.DefaultHeight - WebPageOpener.TopStripPixels), view.Frame);
        Assert.True(view.ShowsSpinner);
        // Shown whole, on two lines when long.
        string Line(string name) => view.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal(view.Address, Line("Address") + Line("AddressQuery"));
        Assert.Equal(OverlayWebView.OpenedLine, Line("Line"));
        // Faded in over 0.4 s.
        world.RunFrames((int)(WebPageOpener.ShowSeconds / world.Host.FrameSeconds) + 1);
        Assert.Equal(1f, view.Opacity);
    }

    [Fact]
    public void BackKey_ClosesThePageAsItsOwnRequestWouldAndBringsTheMenuBack()
    {
        var main = ui.GetUI<UIMain>();
        var view = OpenGameCentre();
        world.RunFrames(WorldInput.ScaleInFrames);

        world.Host.Keys.Tap(GameKeys.Back);
        world.RunFrames(2);

        Assert.Null(WebPageOpener.HostObject);
        Assert.Equal(1, view.CacheCleanings);
        Assert.Same(main, ui.Top);
        Assert.False(ui.IsMaskActive);
    }

    [Fact]
    public void CloseButton_TakesTheViewAwayAndBringsTheMenuBack()
    {
        var main = ui.GetUI<UIMain>();
        var view = OpenGameCentre();
        var host = WebPageOpener.HostObject!;

        world.Press("CloseWebViewButton");
        world.Host.Step();

        Assert.Equal(1, view.CacheCleanings);
        Assert.Null(WebPageOpener.HostObject);
        Assert.True(host.IsDestroyed);
        Assert.Same(main, ui.Top);
        Assert.Equal(1f, main.Group.Alpha);
        Assert.False(ui.IsMaskActive);
    }

    [Fact]
    public void ASecondClose_AndTheViewsOwnRequestAfterTheButton_DoNothing()
    {
        var view = OpenGameCentre();

        world.Press("CloseWebViewButton");
        Assert.IsType<UIMain>(ui.Top);
        WebPageOpener.Close(view);
        view.RequestClose();
        world.Host.Step();

        // The main menu below the page is still open.
        Assert.IsType<UIMain>(ui.Top);
        Assert.Equal(1, ui.StackDepth);
        Assert.Equal(1f, ui.GetUI<UIMain>().Group.Alpha);
        Assert.Equal(1, view.CacheCleanings);
        Assert.DoesNotContain(UIManager.NotOnTopWarning, world.LogLines.ToString());
    }

    [Fact]
    public void TheViewsShouldCloseRequest_ClosesThePageAsEscapeWould()
    {
        OpenGameCentre();
        var host = world.Runtime.Services.Get<IWebViewHost>();

        Assert.True(host.RequestClose());
        world.Host.Step();

        Assert.IsType<UIMain>(ui.Top);
        Assert.Null(WebPageOpener.HostObject);
        Assert.False(host.RequestClose());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    public void AnAddressThatIsNotTheWeb_IsNeverHandedToTheBrowser(string address)
    {
        WebPageOpener.Open(address);
        var view = WebPageOpener.HostObject!.GetComponent<OverlayWebView>()!;

        Assert.False(view.OpenedInBrowser);
        Assert.Empty(Assert.IsType<RecordingBrowser>(world.Runtime.Browser).Opened);
        Assert.Contains("Refused to open", world.LogLines.ToString());
        Assert.Equal(OverlayWebView.RefusedLine, view.GameObject.Transform.Find("Line")!.GameObject.GetComponent<Text>()!.Value);
    }

    private static string ConfigJson(string host, string package)
    {
        var text = File.ReadAllText(GameConfig.DefaultPath);
        var json = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        json["gameCentre"]!["host"] = host;
        json["gameCentre"]!["packageId"] = package;
        return json.ToJsonString();
    }
}
