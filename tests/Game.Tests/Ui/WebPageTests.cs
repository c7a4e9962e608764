/*
 * Opens a page over the main menu, hands its address to a recording browser and checks what the
 * card says about the outcome. The browser can accept, fail or leave the launch waiting, and a
 * waiting launch is answered later by the test and seen by the card after a frame. The remaining
 * tests close the page by button, back key, the view's own request or the web view host, and check
 * that the menu returns and the page is closed just once. Addresses are tested too: how the game
 * centre's is built, how a long one is cut and which are refused.
 */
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

    /// <summary>
    /// Also asserts that the world runs on the recording browser, so a test cannot go on with a
    /// real one.
    /// </summary>
    private RecordingBrowser Browser => Assert.IsType<RecordingBrowser>(world.Runtime.Browser);

    /// <summary>The card's lines of text from the top down, those with any text, joined by spaces.</summary>
    private static string CardText(OverlayWebView view)
    {
        string Line(string name) => view.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Value;
        // The address is split over two labels, so its halves are joined without a space, while
        // the other lines are separated by one. Empty labels are left out.
        var lines = new[] { Line("Failure"), Line("Address") + Line("AddressQuery"), Line("Line"), Line("Back") };
        return string.Join(" ", Array.FindAll(lines, l => l.Length > 0));
    }

    private OverlayWebView OpenGameCentre()
    {
        world.Press("GameCenterButton");
        // The opener keeps the current host object and clears it on closing, so null here means
        // that the press opened nothing.
        var host = WebPageOpener.HostObject ?? throw new InvalidOperationException("No web view is open.");
        return host.GetComponent<OverlayWebView>()!;
    }

    [Theory]
    [InlineData("https://games.example.com", "com.example.pawpile", "https://games.example.com/api/v1/load?appName=com.example.pawpile")]
    [InlineData("https://games.example.com/", "com.example.pawpile", "https://games.example.com/api/v1/load?appName=com.example.pawpile")]
    [InlineData("http://10.0.0.2:8080", "com.example.paw_pile", "http://10.0.0.2:8080/api/v1/load?appName=com.example.paw_pile")]
    public void GameCentreAddress_IsTheHostWithTheLoadPathAndThePackage(string host, string package, string expected)
    {
        // A host with and without a trailing slash must give the same address, without a doubled
        // slash before the path.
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
        // The page takes the full width but leaves TopStripPixels of the height free.
        Assert.Equal((0, WebPageOpener.TopStripPixels, GameWorld.DefaultWidth, GameWorld.DefaultHeight - WebPageOpener.TopStripPixels), view.Frame);
        // The browser has the page at once, so nothing is left to wait for.
        Assert.False(view.ShowsSpinner);
        // Shown whole, on two lines when long.
        string Line(string name) => view.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal(view.Address, Line("Address") + Line("AddressQuery"));
        Assert.Equal(OverlayWebView.OpenedLine, Line("Line"));
        // Faded in over 0.4 s.
        world.RunFrames((int)(WebPageOpener.ShowSeconds / world.Host.FrameSeconds) + 1);
        // The cast above drops any part of a frame, so the extra frame carries the fade past its
        // end.
        Assert.Equal(1f, view.Opacity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_WhenNoBrowserTakesThePage_SaysSoWithTheAddressAndStopsTheSpinner(bool answersLate)
    {
        // Set before the page opens, because the launch made on opening takes its state from here.
        Browser.Answer = answersLate ? BrowserLaunchState.Waiting : BrowserLaunchState.Failed;
        var view = OpenGameCentre();
        var address = GameCenter.Address(GameConfig.Current);
        if (answersLate)
        {
            // Until the launcher answers, the card claims nothing.
            Assert.True(view.ShowsSpinner);
            // Compares the whole card, so a line claiming success or failure too early would fail
            // the test.
            Assert.Equal($"{address} {OverlayWebView.OpeningLine} {OverlayWebView.BackLine}", CardText(view));
            world.RunFrames(30);
            // The launcher answers from a thread of its own; the card hears it in the next frame.
            LauncherThread.AnswerFromAnotherThread(() => Browser.Launches[0].Fail("exited with code 3"));
            // The answer came from another thread, and the card takes it up only when a frame
            // runs.
            world.RunFrames(1);
        }

        Assert.False(view.ShowsSpinner);
        Assert.False(view.OpenedInBrowser);
        // The failure message contains the address itself, so the separate address lines must now
        // be empty.
        Assert.Equal($"{BrowserMessages.Failure(address)} {OverlayWebView.BackLine}", CardText(view));
        Assert.StartsWith("Could not open a web browser. The address is https://", CardText(view));
        // The spinner stays stopped, and the close button still takes the page down.
        world.RunFrames(30);
        Assert.False(view.ShowsSpinner);
        world.Press("CloseWebViewButton");
        Assert.IsType<UIMain>(ui.Top);
        Assert.Null(WebPageOpener.HostObject);
    }

    [Fact]
    public void Open_WhenTheBrowserTakesThePageLate_SaysItHasOpened()
    {
        Browser.Answer = BrowserLaunchState.Waiting;
        var view = OpenGameCentre();
        // While the launch is waiting, the page must not yet count as opened.
        Assert.False(view.OpenedInBrowser);

        Browser.Launches[0].Succeed();
        world.RunFrames(1);

        Assert.True(view.OpenedInBrowser);
        Assert.Equal($"{GameCenter.Address(GameConfig.Current)} {OverlayWebView.OpenedLine} {OverlayWebView.BackLine}", CardText(view));
    }

    [Fact]
    public void AnAnswerAfterThePageHasClosed_ChangesNothing()
    {
        Browser.Answer = BrowserLaunchState.Waiting;
        OpenGameCentre();
        world.Press("CloseWebViewButton");

        // The launch can still be answered though its card is gone; the late failure must not open
        // a toast or disturb the menu.
        Browser.Launches[0].Fail("exited with code 3");
        world.RunFrames(2);

        Assert.IsType<UIMain>(ui.Top);
        // The answered launch must not be left in the waiting list after its page has closed.
        Assert.Equal(0, world.Runtime.Launches.WaitingCount);
        Assert.False(ui.m_Popup.IsShowing);
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(200, true)]
    public void TheFailureCard_ShowsALongAddressCutShort(int length, bool cut)
    {
        Browser.Answer = BrowserLaunchState.Failed;
        // The fixed part is 26 characters long, so the rows add 14 and 174 letters to reach
        // exactly 40 and 200.
        var address = "https://games.example.com/" + new string('a', length - 26);

        WebPageOpener.Open(address);
        world.RunFrames(1);
        var view = WebPageOpener.HostObject!.GetComponent<OverlayWebView>()!;

        var shown = CardText(view);
        // An address that was cut no longer appears whole, so the two facts must be opposites. The
        // ellipsis must show up in the same case only.
        Assert.Equal(cut, !shown.Contains(address, StringComparison.Ordinal));
        Assert.Equal(cut, shown.Contains(TextCut.Ellipsis, StringComparison.Ordinal));
        // The first 40 characters survive in both rows, and for the shorter address that is all of
        // it.
        Assert.StartsWith(BrowserMessages.CouldNotOpen + " " + address[..40], shown);
        Assert.True(BrowserMessages.ShownAddress(address).Length <= BrowserMessages.MaxAddressChars);
    }

    [Fact]
    public void BackKey_ClosesThePageAsItsOwnRequestWouldAndBringsTheMenuBack()
    {
        var main = ui.GetUI<UIMain>();
        var view = OpenGameCentre();
        // Lets opening animations finish before the key is pressed.
        world.RunFrames(WorldInput.ScaleInFrames);

        world.Host.Keys.Tap(GameKeys.Back);
        world.RunFrames(2);

        Assert.Null(WebPageOpener.HostObject);
        // The view is still held after closing, and its count shows that the clean-up ran once.
        Assert.Equal(1, view.CacheCleanings);
        Assert.Same(main, ui.Top);
        Assert.False(ui.IsMaskActive);
    }

    [Fact]
    public void CloseButton_TakesTheViewAwayAndBringsTheMenuBack()
    {
        var main = ui.GetUI<UIMain>();
        var view = OpenGameCentre();
        // Kept before closing, since the opener's reference is null afterwards and the object
        // could not be checked for destruction.
        var host = WebPageOpener.HostObject!;

        world.Press("CloseWebViewButton");
        // Runs one frame after the press before the object is checked as destroyed.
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
        // The button has already closed the page, so both calls must do nothing. Another removal
        // from the stack would take the main menu with it.
        WebPageOpener.Close(view);
        view.RequestClose();
        world.Host.Step();

        // The main menu below the page is still open.
        Assert.IsType<UIMain>(ui.Top);
        Assert.Equal(1, ui.StackDepth);
        Assert.Equal(1f, ui.GetUI<UIMain>().Group.Alpha);
        Assert.Equal(1, view.CacheCleanings);
        // A repeated close that reached the manager for a panel no longer on top would leave this
        // warning in the log.
        Assert.DoesNotContain(UIManager.NotOnTopWarning, world.LogLines.ToString());
    }

    [Fact]
    public void TheViewsShouldCloseRequest_ClosesThePageAsEscapeWould()
    {
        OpenGameCentre();
        var host = world.Runtime.Services.Get<IWebViewHost>();

        // The result tells whether there was a page to close: true now, and false below once it
        // has gone.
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
        // The card still opens for a refused address, so that it can say so; only the hand-over to
        // the browser is held back.
        WebPageOpener.Open(address);
        var view = WebPageOpener.HostObject!.GetComponent<OverlayWebView>()!;

        Assert.False(view.OpenedInBrowser);
        // Three kinds must be stopped: a local file, a script and text that is no address at all.
        Assert.Empty(Assert.IsType<RecordingBrowser>(world.Runtime.Browser).Opened);
        Assert.Contains("Refused to open", world.LogLines.ToString());
        Assert.Equal(OverlayWebView.RefusedLine, view.GameObject.Transform.Find("Line")!.GameObject.GetComponent<Text>()!.Value);
    }

    private static string ConfigJson(string host, string package)
    {
        // Starts from the real configuration and replaces two values, so the rest of what the
        // parser needs is present.
        var text = File.ReadAllText(GameConfig.DefaultPath);
        // The JSON parser rejects comments by default, so it is told to skip any that the
        // configuration holds.
        var json = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        json["gameCentre"]!["host"] = host;
        json["gameCentre"]!["packageId"] = package;
        return json.ToJsonString();
    }
}
