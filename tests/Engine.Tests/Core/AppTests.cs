/*
 * Checks three things the runtime offers to a game: opening web addresses, telling components
 * about focus changes, and mapping between screen pixels and world units. The tests build their
 * own Runtime with just the options they need and call RunFrame by hand where a frame matters.
 * FocusListener keeps the values it receives, so both their order and their number can be
 * asserted.
 */
namespace Engine.Tests.Core;

public sealed class AppTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void OpenUrl_OpensOnlyHttpAndHttps(string address, bool opened)
    {
        var browser = new RecordingBrowser();
        var warnings = new StringWriter();
        // App.OpenUrl is static and is handed no runtime, so the call has to happen while this one
        // is alive for its browser and log to be used.
        using (new Runtime(new RuntimeOptions { Browser = browser, Log = new Logger(warnings) }))
        {
            var launch = App.OpenUrl(address);
            Assert.Equal(opened ? BrowserLaunchState.Opened : BrowserLaunchState.Refused, launch.State);
        }
        Assert.Equal(opened ? 1 : 0, browser.Opened.Count);
        // A refusal must leave something in the log, and an opened address must leave it empty.
        Assert.Equal(opened, warnings.ToString().Length == 0);
    }

    [Fact]
    public void FocusChange_ReachesActiveListenersAtTheNextFrame()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        var listener = runtime.Scene.CreateObject("l").AddComponent<FocusListener>();
        var hidden = runtime.Scene.CreateObject("h").AddComponent<FocusListener>();
        hidden.GameObject.SetActive(false);

        runtime.NotifyFocus(false);
        Assert.Empty(listener.Seen);
        runtime.RunFrame(1f / 60f);

        Assert.Equal(new[] { false }, listener.Seen);
        Assert.Empty(hidden.Seen);
    }

    [Fact]
    public void FocusChanges_BetweenTwoFrames_AreAllDeliveredInOrder()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        var listener = runtime.Scene.CreateObject("l").AddComponent<FocusListener>();

        runtime.NotifyFocus(false);
        runtime.NotifyFocus(true);
        runtime.NotifyFocus(false);
        runtime.RunFrame(1f / 60f);
        // The second frame shows that delivery empties the queue: a repeat would make the list
        // longer than three.
        runtime.RunFrame(1f / 60f);

        Assert.Equal(new[] { false, true, false }, listener.Seen);
    }

    [Fact]
    public void Camera_ScreenAndWorldPointsRoundTrip()
    {
        using var runtime = new Runtime(new RuntimeOptions { Window = new FixedWindow(540, 960, 60) });
        var camera = runtime.Scene.CreateObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;

        // The size is half the view's height, so 960 pixels span 19.2 units, or 0.02 a pixel. The
        // 540 pixels across span 10.8, which puts the left edge at -5.4.
        var centre = camera.ScreenToWorldPoint(new System.Numerics.Vector2(270f, 480f));
        var topLeft = camera.ScreenToWorldPoint(System.Numerics.Vector2.Zero);

        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.Equal(-5.4f, topLeft.X, 4);
        Assert.Equal(9.6f, topLeft.Y, 4);
        var back = camera.WorldToScreenPoint(new System.Numerics.Vector3(1f, -2f, 0f));
        var again = camera.ScreenToWorldPoint(back);
        Assert.Equal(1f, again.X, 4);
        Assert.Equal(-2f, again.Y, 4);
        Assert.Same(camera, runtime.MainCamera);
    }

    private sealed class FocusListener : Component, IApplicationFocusHandler
    {
        public List<bool> Seen { get; } = new();

        public void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }
}
