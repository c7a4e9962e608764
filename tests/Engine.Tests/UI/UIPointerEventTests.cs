/*
 * Drives a button through a real UI runtime, one pointer frame at a time, and checks which object
 * hears the press, the release and the click. The constructor puts one 300 by 120 button at the
 * canvas centre and counts its clicks; xUnit builds a new instance for every case, so the scene,
 * the log and the count start fresh. Tests move the pointer with Frame, Press and Release, which
 * feed a sample and run a whole frame, so the results can be asserted straight after. Recorder
 * components share one log, which keeps the order of events across objects.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class UIPointerEventTests : IDisposable
{
    private readonly UIScene scene = new();
    /// <summary>
    /// Filled by the recorders as "name:event" entries, oldest first.
    /// </summary>
    private readonly List<string> log = new();
    private readonly Button button;
    private int clicks;

    public UIPointerEventTests()
    {
        button = scene.Button("button", size: new Vector2(300f, 120f));
        button.OnClick += () => clicks++;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Each path is the pointer's place on successive frames: pressed on the first, held through the middle and
    /// released on the last. "on" is over the button, "off" far from it, "edge" just inside its corner.
    /// </summary>
    [Theory]
    [InlineData("on,on", 1)]
    [InlineData("on,on,on,on", 1)]
    [InlineData("edge,edge", 1)]
    [InlineData("on,off", 0)]
    [InlineData("on,off,off", 0)]
    [InlineData("off,on", 0)]
    [InlineData("off,on,on", 0)]
    [InlineData("on,off,on", 1)]
    public void Button_ClicksOnlyWhenPressAndReleaseAreBothOverIt(string path, int expectedClicks)
    {
        // For "on,off,on" the frames are held, held, released: i stays below 2 for the first two
        // steps and reaches it on the last.
        var steps = path.Split(',');
        for (var i = 0; i < steps.Length; i++)
        {
            scene.Frame(Place(steps[i]), held: i < steps.Length - 1);
        }
        // One more frame with the pointer up and away, so a click that came late or twice would
        // still be counted.
        scene.Frame(Place("off"), held: false);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Button_ClicksOnATapWithinOneFrame()
    {
        // The sample is not held, so the tap flag alone has to stand for both the press and the
        // release.
        scene.Frame(Place("on"), held: false, tapped: true);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A button that is not interactable still swallows the press, so neither count rises, and an
    /// alpha of 0 changes nothing. Only a group that does not block, or an inactive button, lets
    /// the press through to the button behind.
    /// </summary>
    [Theory]
    [InlineData("nothing changed", 1, 0)]
    [InlineData("front button not interactable", 0, 0)]
    [InlineData("front group not interactable", 0, 0)]
    [InlineData("front group does not block", 0, 1)]
    [InlineData("front button inactive", 0, 1)]
    [InlineData("front group transparent", 1, 0)]
    public void Button_InFrontTakesThePressUnlessSwitchedOff(string change, int frontClicks, int behindClicks)
    {
        // This sibling is created after the button and so lies over it, until the button moves
        // into the group made last. That group is a bare rectangle with no graphic, so it takes no
        // press of its own.
        var behind = scene.Button("behind", size: new Vector2(600f, 600f));
        var behindCount = 0;
        behind.OnClick += () => behindCount++;
        var front = scene.Rect("front group", size: new Vector2(600f, 600f));
        button.Transform.SetParent(front.Transform, worldPositionStays: false);
        // "nothing changed" matches no case on purpose and leaves the scene as built.
        switch (change)
        {
            case "front button not interactable":
                button.Interactable = false;
                break;
            case "front group not interactable":
                front.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "front group does not block":
                front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "front button inactive":
                button.GameObject.SetActive(false);
                break;
            case "front group transparent":
                front.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
        }

        scene.Press(Place("on"));
        scene.Release(Place("on"));

        Assert.Equal(frontClicks, clicks);
        Assert.Equal(behindClicks, behindCount);
    }

    [Fact]
    public void PointerUp_GoesToThePressTargetWhereverReleased()
    {
        Recorder(button.GameObject);
        // The release lands on this image, which has a recorder too, so an event sent to the wrong
        // object would show up in the log.
        Recorder(scene.Image("other", position: new Vector2(0f, 500f)).GameObject);

        scene.Press(Place("on"));
        scene.Frame(scene.Screen(new Vector2(0f, 500f)), held: true);
        scene.Release(scene.Screen(new Vector2(0f, 500f)));

        Assert.Equal(new[] { "button:down", "button:up" }, log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointerEvents_BubbleToTheNearestAncestorThatHearsThem()
    {
        // The hit is the icon, the only graphic in this branch. The row has no handler, so the
        // events climb to the card and stop there; the outer rectangle's recorder must stay
        // silent. The button lies beneath at the same point and must not click either.
        var card = scene.Rect("card", size: new Vector2(500f, 500f));
        Recorder(card.GameObject);
        var row = scene.Rect("row", card.Transform, size: new Vector2(500f, 200f));
        scene.Image("icon", row.Transform);
        var outer = scene.Rect("outer", size: new Vector2(800f, 800f));
        card.Transform.SetParent(outer.Transform, worldPositionStays: false);
        Recorder(outer.GameObject);

        scene.Press(scene.Screen(Vector2.Zero));
        scene.Release(scene.Screen(Vector2.Zero));

        Assert.Equal(new[] { "card:down", "card:up", "card:click" }, log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointerEvents_ReachEveryHearingComponentOnTheTarget()
    {
        // A press animation sits beside the button and hears the press and release while the button clicks.
        Recorder(button.GameObject);

        scene.Press(Place("on"));
        scene.Release(Place("on"));

        Assert.Equal(new[] { "button:down", "button:up", "button:click" }, log);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PointerEvents_ArriveBeforeTheFramesUpdates()
    {
        var recorder = Recorder(button.GameObject);
        recorder.LogUpdates = true;
        // A frame away from the button gets the recorder's earlier updates out of the way before
        // the log is cleared.
        scene.Frame(Place("off"), held: false);
        log.Clear();

        scene.Press(Place("on"));
        scene.Release(Place("on"));

        // In both frames the pointer events come first and the update last, so an update already
        // sees that frame's input.
        Assert.Equal(new[] { "button:down", "button:update", "button:up", "button:click", "button:update" }, log);
    }

    [Fact]
    public void Button_ThatHidesItsPanelOnClick_StopsTakingPresses()
    {
        var panel = scene.Rect("panel", size: new Vector2(1080f, 1920f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        button.Transform.SetParent(panel.Transform, worldPositionStays: false);
        button.OnClick += () =>
        {
            // Blocking is the switch that matters for the last assertion: a group that is only
            // transparent or not interactable is still hit.
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        };

        // The first round clicks and hides the panel; the other two must find nothing to press.
        for (var i = 0; i < 3; i++)
        {
            scene.Press(Place("on"));
            scene.Release(Place("on"));
        }

        Assert.Equal(1, clicks);
        Assert.False(scene.Runtime.UI.IsOverUI(Place("on")));
    }

    [Fact]
    public void PointerEventData_TellsWhereThePressBeganAndWhatItHit()
    {
        var seen = new List<string>();
        var probe = button.GameObject.AddComponent<PointerProbe>();
        probe.Seen = seen;

        scene.Press(Place("on"));
        // The release is over empty screen, yet the up event still reaches the button, with the
        // press position kept from the frame before.
        scene.Release(Place("off"));

        Assert.Equal(new[] { $"down at {Place("on")} on button", $"up at {Place("off")} from {Place("on")} over nothing" }, seen);
    }

    /// <summary>
    /// Points are measured from the canvas centre, y up, and turned into screen pixels. The button
    /// reaches 150 across and 60 up, so (149, 59) is one unit inside its corner and (0, 700) is 640
    /// above its top. An unknown name throws, so a misspelt path fails instead of testing the wrong
    /// spot.
    /// </summary>
    private Vector2 Place(string name) => name switch
    {
        "on" => scene.Screen(new Vector2(10f, -10f)),
        "edge" => scene.Screen(new Vector2(149f, 59f)),
        "off" => scene.Screen(new Vector2(0f, 700f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such place."),
    };

    private PointerRecorder Recorder(SceneObject obj)
    {
        var recorder = obj.AddComponent<PointerRecorder>();
        recorder.Log = log;
        return recorder;
    }

    /// <summary>
    /// Writes down the positions and the object that each event carries, with a null object shown
    /// as "nothing".
    /// </summary>
    private sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Seen { get; set; } = new();

        public void OnPointerDown(PointerEventData eventData)
            => Seen.Add($"down at {eventData.Position} on {eventData.CurrentObject?.Name ?? "nothing"}");

        public void OnPointerUp(PointerEventData eventData)
            => Seen.Add($"up at {eventData.Position} from {eventData.PressPosition} over {eventData.CurrentObject?.Name ?? "nothing"}");
    }
}
