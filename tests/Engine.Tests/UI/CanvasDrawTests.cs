/*
 * Checks what a canvas hands to the draw context: the order of calls, their colours, and their
 * place and size in screen pixels. Each test builds a small UIScene, draws it into a
 * RecordingDrawContext and inspects the recorded calls. An image with a sprite is recorded as a
 * sprite call under the sprite's name, one without as a fill, and text as one call per line.
 * Expected positions are worked out from the 1080 x 1920 reference size, whose centre is (540,
 * 960), with screen y pointing down.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class CanvasDrawTests
{
    private const float Tolerance = 0.001f;

    [Fact]
    public void Draw_GoesParentBeforeChildrenAndLaterSiblingsOnTop()
    {
        using var scene = new UIScene();
        var backdrop = Pictured(scene.FullScreenImage("backdrop"));
        var first = Pictured(scene.Image("first", backdrop.Transform));
        Pictured(scene.Image("first's child", first.Transform));
        Pictured(scene.Image("first's second child", first.Transform));
        var second = Pictured(scene.Image("second", backdrop.Transform));
        var inactive = Pictured(scene.Image("inactive", second.Transform));
        // Set inactive after it was given a sprite, so only its inactive state can keep it out of
        // the recorded names.
        inactive.GameObject.SetActive(false);

        Assert.Equal(new[] { "backdrop", "first", "first's child", "first's second child", "second" }, SpriteNames(scene.Draw()));

        // Moving a parent must carry its children along: they still follow it directly, now after
        // "second".
        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "backdrop", "second", "first", "first's child", "first's second child" }, SpriteNames(scene.Draw()));
    }

    [Fact]
    public void Draw_PutsUIAboveTheWorldWhateverTheEnableOrder()
    {
        using var scene = new UIScene();
        Pictured(scene.Image("button"));
        var world = scene.Runtime.Scene.CreateObject("tile").AddComponent<SpriteRenderer>();
        world.Sprite = new Sprite("tile", "<svg/>", 1f, 1f);
        // The tile is enabled after the button and has a raised sorting order, yet it must still
        // be drawn first, underneath.
        world.SortingOrder = 100;

        Assert.Equal(new[] { "tile", "button" }, SpriteNames(scene.Draw()));
    }

    /// <summary>Each row: the alphas of an outer group, an inner group inside it, and an image inside both.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(1f, 0.25f, 0.5f, 0.125f)]
    public void CanvasGroup_AlphaMultipliesDownTheTree(float outerAlpha, float innerAlpha, float imageAlpha, float drawnAlpha)
    {
        using var scene = new UIScene();
        var outer = scene.Rect("outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = outerAlpha;
        var inner = scene.Rect("inner", outer.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = innerAlpha;
        var image = scene.Image("image", inner.Transform);
        image.Color = new Color(0.2f, 0.4f, 0.6f, imageAlpha);
        // The label sits under the outer group only, so its alpha must show the outer factor
        // without the inner one.
        var label = scene.Text("label", outer.Transform);
        label.Value = "Score";

        var calls = scene.Draw().Calls;

        // The image has no sprite and is drawn as a fill. For the third row its alpha is 0.5 * 0.5
        // * 0.8 = 0.2, while red, green and blue must pass through unchanged.
        var fill = Assert.Single(calls, c => c.Kind == RecordingDrawContext.CallKind.Fill);
        Assert.Equal(drawnAlpha, fill.Color.A, Tolerance);
        Assert.Equal((0.2f, 0.4f, 0.6f), (fill.Color.R, fill.Color.G, fill.Color.B));
        var text = Assert.Single(calls, c => c.Kind == RecordingDrawContext.CallKind.Text);
        Assert.Equal(outerAlpha, text.Color.A, Tolerance);
    }

    [Fact]
    public void CanvasGroup_AtAlphaZeroDrawsNothingBelowIt_AndADisabledOneChangesNothing()
    {
        using var scene = new UIScene();
        var hidden = scene.Rect("hidden");
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        scene.Image("hidden image", hidden.Transform);
        var shown = scene.Rect("shown");
        var switchedOff = shown.GameObject.AddComponent<CanvasGroup>();
        switchedOff.Alpha = 0f;
        switchedOff.Enabled = false;
        scene.Image("shown image", shown.Transform);

        // Single also proves that the hidden image made no call at all, rather than one with alpha
        // 0. The remaining fill keeps alpha 1 because a disabled group does not multiply in its 0.
        var fill = Assert.Single(scene.Draw().Calls);
        Assert.Equal(1f, fill.Color.A);
    }

    [Fact]
    public void CanvasGroup_AlphaStaysWithinZeroAndOne()
    {
        using var scene = new UIScene();
        var group = scene.Rect("panel").GameObject.AddComponent<CanvasGroup>();

        group.Alpha = 1.1f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -0.2f;
        Assert.Equal(0f, group.Alpha);
        // NaN has no nearest value in the range, so it is rejected instead of clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => group.Alpha = float.NaN);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Image_DrawsOverItsRectInScreenPixels(int screenWidth, int screenHeight)
    {
        using var scene = new UIScene(screenWidth, screenHeight);
        var scale = screenWidth / 1080f;
        var image = scene.Image("icon", position: new Vector2(100f, 200f), size: new Vector2(200f, 100f));
        // The sprite's own size differs from the rectangle's 200 x 100 on purpose: the drawn quad
        // must follow the rectangle.
        image.Sprite = new Sprite("icon", "<svg/>", 20f, 10f);

        var call = Assert.Single(scene.Draw().Calls);

        Assert.Equal(RecordingDrawContext.CallKind.Sprite, call.Kind);
        Assert.Equal(DrawSpace.Screen, call.Space);
        // From the centre, 540 + 100 = 640 across and 960 - 200 = 760 down, since canvas y points
        // up. At 540 x 960 both are halved, to (320, 380).
        AssertNear(new Vector2(640f, 760f) * scale, call.Transform.Translation);
        // The quad's axes: 200 wide along screen x, 100 high along screen y, which points down.
        AssertNear(new Vector2(200f, 0f) * scale, new Vector2(call.Transform.M11, call.Transform.M12));
        AssertNear(new Vector2(0f, 100f) * scale, new Vector2(call.Transform.M21, call.Transform.M22));
    }

    [Theory]
    [InlineData(TextAlign.Left, 1080, 1920, 240f)]
    [InlineData(TextAlign.Center, 1080, 1920, 540f)]
    [InlineData(TextAlign.Right, 540, 960, 420f)]
    public void Text_SitsOnTheAlignedEdgeAtTheScaledFontSize(TextAlign align, int screenWidth, int screenHeight, float anchorX)
    {
        using var scene = new UIScene(screenWidth, screenHeight);
        var scale = screenWidth / 1080f;
        var label = scene.Text("score", position: new Vector2(0f, 300f), size: new Vector2(400f, 80f));
        // Scaling makes the 400 wide box 600 wide about its centre, so its edges are at 240 and
        // 840. On the half-size screen the right edge is at 420.
        label.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        label.Value = "1234";
        label.FontSize = 40f;
        label.Align = align;

        var call = Assert.Single(scene.Draw().Calls);

        Assert.Equal("1234", call.Name);
        AssertNear(new Vector2(anchorX, (960f - 300f) * scale), call.Anchor);
        // Font size takes both the object's scale and the canvas's: 40 * 1.5 is 60 on the full
        // screen and 30 on the half-size one.
        Assert.Equal(40f * 1.5f * scale, call.Size, Tolerance);
    }

    /// <summary>The recording context measures half the size per character, so "0123456789" at 40 is 200 wide.</summary>
    [Theory]
    [InlineData(400f, false, 40f)]
    [InlineData(100f, false, 40f)]
    [InlineData(400f, true, 40f)]
    [InlineData(100f, true, 20f)]
    public void Text_ShrinksToFitItsRectangleOnlyWhenAskedAndNeverGrows(float width, bool shrink, float drawnSize)
    {
        using var scene = new UIScene(540, 960);
        // The canvas scale is 0.5 here, so doubling the width makes the box width screen pixels
        // wide, and font size 80 comes out as 40.
        var label = scene.Text("address", size: new Vector2(width * 2f, 80f));
        label.Value = "0123456789";
        label.FontSize = 80f;
        label.ShrinkToFit = shrink;

        // A 200 wide text in a 100 wide box is halved to 20. In the 400 wide box it could double
        // but must stay at 40.
        Assert.Equal(drawnSize, Assert.Single(scene.Draw().Calls).Size, Tolerance);

        // A new text is measured afresh: twice as long, 400 wide at 40.
        label.Value = "01234567890123456789";
        // In the 100 wide box the longer text drops to 40 * 100 / 400 = 10, so a size kept from
        // the previous text would fail here.
        Assert.Equal(shrink ? 40f * MathF.Min(1f, width / 400f) : 40f, Assert.Single(scene.Draw().Calls).Size, Tolerance);
    }

    /// <summary>
    /// "aaaa bbbb cccc" at 40 is 280 wide with the recording context's measure, in a box 100 pixels high: it wraps at
    /// its spaces to the box's width, one line under the other, and is drawn smaller only when the lines would not fit
    /// the box's height or a word its width.
    /// </summary>
    [Theory]
    [InlineData(300f, new[] { "aaaa bbbb cccc" }, 40f)]
    [InlineData(200f, new[] { "aaaa bbbb", "cccc" }, 40f)]
    [InlineData(100f, new[] { "aaaa", "bbbb", "cccc" }, 40f * 100f / 132f)]
    [InlineData(30f, new[] { "aaaa", "bbbb", "cccc" }, 15f)]
    public void Text_WrapsAtSpacesInsideItsRectangle(float width, string[] lines, float drawnSize)
    {
        using var scene = new UIScene(540, 960);
        var label = scene.Text("toast", size: new Vector2(width * 2f, 200f));
        label.Value = "aaaa bbbb cccc";
        label.FontSize = 80f;
        label.Wrap = true;

        var calls = scene.Draw().Calls;

        // A character is 20 wide at size 40. "aaaa bbbb" takes 180 and fits in 200 but not in 100,
        // where each word gets its own line. Those three lines need 132 pixels of height and have
        // 100, hence 40 * 100 / 132. In a 30 wide box the 80 wide word decides: 40 * 30 / 80 = 15.
        Assert.Equal(lines, calls.Select(static c => c.Name).ToArray());
        foreach (var call in calls)
        {
            Assert.Equal(drawnSize, call.Size, Tolerance);
            Assert.Equal(calls[0].Anchor.X, call.Anchor.X, Tolerance);
        }
        for (var i = 1; i < calls.Count; i++)
        {
            // The distance between lines follows the size actually drawn, so shrunken text also
            // moves closer together.
            Assert.Equal(drawnSize * Text.LineSpacing, calls[i].Anchor.Y - calls[i - 1].Anchor.Y, Tolerance);
        }
        // The lines stay centred on the box's middle, as one line would be.
        Assert.Equal(480f, (calls[0].Anchor.Y + calls[^1].Anchor.Y) / 2f, Tolerance);
    }

    [Fact]
    public void Graphic_AlphaCanBeTweened()
    {
        using var scene = new UIScene();
        var image = scene.Image("dim");
        image.Color = new Color(0f, 0f, 0f, 0f);
        var group = scene.Rect("toast").GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        // Both targets are animated through their alpha alone, and the loop runs frames until the
        // 0.3 s tweens have ended.
        Tween.To(image, 0.6f, 0.3f).SetEase(Ease.Linear);
        Tween.To(group, 1f, 0.3f).SetEase(Ease.Linear);
        for (var i = 0; i < 30; i++)
        {
            scene.Frame(Vector2.Zero, held: false);
        }

        Assert.Equal(0.6f, image.Alpha, Tolerance);
        Assert.Equal(1f, group.Alpha, Tolerance);
    }

    /// <summary>
    /// Names the sprite after its object, so that a recorded call tells which object was drawn.
    /// Without a sprite the call would be named "fill".
    /// </summary>
    private static Image Pictured(Image image)
    {
        image.Sprite = new Sprite(image.GameObject.Name, "<svg/>", 10f, 10f);
        return image;
    }

    private static List<string> SpriteNames(RecordingDrawContext context)
        => context.Calls.ConvertAll(c => c.Name);

    /// <summary>
    /// Compares by distance, because the expected places go through a scale and float rounding may
    /// leave them slightly off.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
}
