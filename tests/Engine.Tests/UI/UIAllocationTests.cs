/*
 * Checks that steady UI frames and text updates allocate no managed memory. The tests first run
 * the work once so that one-time allocations are over, then compare the thread's allocated bytes
 * around the same work. Drawing goes through CountingDrawContext, which keeps nothing itself. The
 * large test also counts clicks and draw calls, to prove that the measured frames really did press
 * buttons and draw.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class UIAllocationTests
{
    private const int Panels = 4;
    private const int ButtonsPerPanel = 12;
    /// <summary>
    /// A multiple of four, as is MeasuredFrames, so each run ends on a complete press cycle with
    /// the pointer up.
    /// </summary>
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 300;

    private int clicks;

    [Fact]
    public void SteadyFrames_WithAButtonHeavyCanvas_AllocateNothing()
    {
        using var scene = new UIScene();
        var labels = new List<Text>();
        var buttonPlaces = new List<Vector2>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = scene.Rect("panel", size: new Vector2(1080f, 1920f));
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var dim = scene.FullScreenImage("dim", panel.Transform);
            dim.Color = new Color(0f, 0f, 0f, 0.5f);
            // Each panel covers the canvas, so a later panel's dim would lie over the buttons of
            // earlier ones and take their presses if it were a ray cast target.
            dim.RaycastTarget = false;
            for (var b = 0; b < ButtonsPerPanel; b++)
            {
                // Buttons are 80 apart and 70 wide, and each panel has its own row, so every place
                // belongs to one button only.
                var place = new Vector2(-400f + 80f * b, -800f + 400f * p);
                var button = scene.Button("button", panel.Transform, place, new Vector2(70f, 70f));
                button.GetComponent<Image>()!.Sprite = new Sprite("button", "<svg/>", 70f, 70f);
                button.OnClick += CountClick;
                button.GameObject.AddComponent<PressCounter>();
                var label = scene.Text("label", button.Transform);
                label.SetNumber(b);
                labels.Add(label);
                buttonPlaces.Add(scene.Screen(place));
            }
        }
        // A second canvas on top makes ray casts and drawing order canvases every frame.
        var overlay = scene.Runtime.Scene.CreateObject("overlay").AddComponent<Canvas>();
        overlay.SortingOrder = Canvas.DefaultSortingOrder + 1;
        scene.Text("toast", overlay.Transform).Value = "Not enough coin";
        var context = new CountingDrawContext();

        // Lets caches and lists reach their working size before the byte count is read.
        RunFrames(scene, context, labels, buttonPlaces, WarmUpFrames);
        var clicksBefore = clicks;
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(scene, context, labels, buttonPlaces, MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One click in each cycle of four frames: 300 / 4 = 75. Fewer would mean that presses
        // missed their buttons and the zero above covered less work.
        Assert.Equal(MeasuredFrames / 4, clicks - clicksBefore);
        // The limit is 300 * 4 * 12 = 14400 calls, one for each button in each measured frame. The
        // counter has been running since the warm-up.
        Assert.True(context.Calls > MeasuredFrames * Panels * ButtonsPerPanel);
    }

    [Fact]
    public void Text_SetAgainToWhatItShows_AllocatesNothing()
    {
        using var scene = new UIScene();
        var label = scene.Text("score");
        label.SetNumber(1234);
        // A separate string object with equal characters, so the label has to compare contents and
        // not references. It is made before measuring begins.
        var sameText = new string("1234".AsSpan());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            label.SetNumber(1234);
            label.Value = sameText;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The label must still accept a different number after ignoring the equal ones.
        label.SetNumber(1235);
        Assert.Equal("1235", label.Value);
    }

    [Fact]
    public void Text_ShowingANumberThatChangesEveryFrame_DrawsItWithoutMakingAString()
    {
        using var scene = new UIScene();
        var label = scene.Text("score");
        var context = new CountingDrawContext();
        var number = 1_000_000L;

        // Numbers of 300 and more are past the runtime's cache of small number strings.
        void ShowNextNumbers()
        {
            for (var i = 0; i < MeasuredFrames; i++)
            {
                // The number is captured from the test and keeps rising from one run to the next,
                // so no run can reuse text from an earlier one.
                label.SetNumber(++number);
                scene.Runtime.RunFrame(UIScene.FrameSeconds);
                scene.Runtime.Renderers.DrawAll(context);
            }
        }
        // A first run outside the measurement takes the one-time allocations.
        ShowNextNumbers();

        Assert.Equal(0, Allocations.LeastOver(ShowNextNumbers));
        var recording = new RecordingDrawContext();
        // Draws the last number once more, this time keeping the text, to show that the frames
        // without allocations had the right digits.
        scene.Runtime.Renderers.DrawAll(recording);
        var drawn = Assert.Single(recording.Calls, call => call.Kind == RecordingDrawContext.CallKind.Text);
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), drawn.Name);
        Assert.Equal(drawn.Name, label.Value);
        label.SetNumber(-42);
        Assert.Equal("-42", label.Value);
    }

    /// <summary>Every fourth frame presses a button, the next releases it there (a click), and the pointer wanders in between.</summary>
    private static void RunFrames(UIScene scene, CountingDrawContext context, List<Text> labels, List<Vector2> places, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            // The place changes every four frames, so press and release of one cycle hit the same
            // button and count as a click.
            var place = places[(frame / 4) % places.Count];
            switch (frame % 4)
            {
                case 0:
                    scene.Runtime.Feed(new PointerSample(place, true));
                    break;
                case 1:
                    scene.Runtime.Feed(new PointerSample(place, false));
                    break;
                default:
                    // Moves at most 6 pixels from the button's centre with nothing held, which
                    // gives the pointer movement without further clicks.
                    scene.Runtime.Feed(new PointerSample(place + new Vector2(frame % 7, 0f), false));
                    break;
            }
            for (var i = 0; i < labels.Count; i++)
            {
                // Labels were added panel by panel, so the remainder is the number each already
                // shows: label 13 is the second of its panel and gets 1 again.
                labels[i].SetNumber(i % ButtonsPerPanel);
            }
            // The answer is not needed; the call puts an extra ray cast into every measured frame.
            scene.Runtime.UI.IsOverUI(place);
            scene.Runtime.RunFrame(UIScene.FrameSeconds);
            scene.Runtime.Renderers.DrawAll(context);
        }
    }

    private void CountClick() => clicks++;

    /// <summary>Hears presses and releases the way a press animation would, without allocating.</summary>
    private sealed class PressCounter : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int Events { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Events++;

        public void OnPointerUp(PointerEventData eventData) => Events++;
    }
}
