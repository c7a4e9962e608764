/*
 * Checks where rectangles land, both on the canvas and on the screen, and which screen points they
 * contain. Canvas rectangles are measured from the bottom-left corner with y up, screen rectangles
 * from the top-left with y down and multiplied by the canvas's scale. The layout theory has Build
 * make a named arrangement and compares both results; the other tests set up a single rectangle of
 * their own. AssertRect does the comparing, within Tolerance on each number.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Each case lays one rectangle out on the 1080 x 1920 canvas and gives where it must land, in reference
    /// pixels from the canvas's bottom-left corner (x, y, width, height). The same rectangle must land on the
    /// screen at that place times the scale, counted from the top.
    /// </summary>
    [Theory]
    [InlineData("centred", 1080, 1920, 440f, 910f, 200f, 100f)]
    [InlineData("centred", 540, 960, 440f, 910f, 200f, 100f)]
    [InlineData("top left corner, pivot on the corner", 1080, 1920, 20f, 1760f, 300f, 120f)]
    [InlineData("top left corner, pivot on the corner", 540, 960, 20f, 1760f, 300f, 120f)]
    [InlineData("bottom bar stretched across", 1080, 1920, 50f, 50f, 980f, 200f)]
    [InlineData("bottom bar stretched across", 540, 960, 50f, 50f, 980f, 200f)]
    [InlineData("stretched both ways with margins", 1080, 1920, 20f, 40f, 1040f, 1840f)]
    [InlineData("stretched both ways with margins", 540, 960, 20f, 40f, 1040f, 1840f)]
    [InlineData("right edge, scaled twice about its pivot", 1080, 1920, 870f, 860f, 200f, 200f)]
    [InlineData("right edge, scaled twice about its pivot", 540, 960, 870f, 860f, 200f, 200f)]
    [InlineData("child on its parent's top right corner", 1080, 1920, 1015f, 1335f, 50f, 50f)]
    [InlineData("child on its parent's top right corner", 540, 960, 1015f, 1335f, 50f, 50f)]
    [InlineData("child of a scaled parent", 1080, 1920, 480f, 935f, 100f, 50f)]
    [InlineData("child of a scaled parent", 540, 960, 480f, 935f, 100f, 50f)]
    public void Layout_PlacesRectOnCanvasAndScreen(string layout, int screenWidth, int screenHeight, float x, float y, float width, float height)
    {
        using var scene = new UIScene(screenWidth, screenHeight);
        var rect = Build(scene, layout);
        // Width alone gives the scale because both screens used here have the reference shape.
        var scale = screenWidth / 1080f;

        AssertRect(new UIRect(x, y, width, height), rect.GetCanvasRect());
        // Flipping y needs the height too, since the top edge becomes the origin: the top left
        // case has 1920 - 1760 - 120 = 40, the margin it was given.
        AssertRect(new UIRect(x * scale, (1920f - y - height) * scale, width * scale, height * scale), rect.GetScreenRect());
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]
    [InlineData(2160, 1920, 1f, 2160f, 1920f)]
    public void Canvas_FitsReferenceResolutionInsideScreen(int screenWidth, int screenHeight, float scale, float width, float height)
    {
        using var scene = new UIScene(screenWidth, screenHeight);

        // The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
        // screen divided by it. For 2160 x 1920 that is min(2, 1) = 1, so the canvas becomes 2160
        // wide rather than cutting off height.
        Assert.Equal(scale, scene.Canvas.ScaleFactor, Tolerance);
        Assert.Equal(new Vector2(width, height), scene.Canvas.Size);
        AssertRect(new UIRect(0f, 0f, width, height), scene.Canvas.RectTransform.GetCanvasRect());
    }

    [Fact]
    public void Canvas_OnATallerScreen_KeepsTopAnchoredRectsAtTheTop()
    {
        using var scene = new UIScene(1080, 2400);
        var bar = scene.Rect("bar", size: new Vector2(1080f, 100f));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);

        // The bar must hang from the real top at 2400. Anchored to the reference height of 1920 it
        // would show up 480 pixels lower.
        AssertRect(new UIRect(0f, 0f, 1080f, 100f), bar.GetScreenRect());
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f, true)]
    [InlineData(1080, 1920, 99f, 49f, true)]
    [InlineData(1080, 1920, 101f, 0f, false)]
    [InlineData(540, 960, 99f, 49f, true)]
    [InlineData(540, 960, 0f, 51f, false)]
    public void Contains_HonoursScaleOfRectAndCanvas(int screenWidth, int screenHeight, float fromCentreX, float fromCentreY, bool inside)
    {
        using var scene = new UIScene(screenWidth, screenHeight);
        var rect = scene.Rect("button", size: new Vector2(100f, 50f));
        rect.Transform.LocalScale = new Vector2(2f, 2f);

        // Scaled by 2, the 100 x 50 rectangle reaches 100 sideways and 50 up and down from the
        // centre, so 99 and 49 are inside while 101 and 51 are outside. The offsets are canvas
        // units, which Screen turns into pixels.
        Assert.Equal(inside, rect.Contains(scene.Screen(new Vector2(fromCentreX, fromCentreY))));
    }

    [Fact]
    public void Contains_FollowsATurnedRect()
    {
        using var scene = new UIScene();
        var bar = scene.Rect("bar", size: new Vector2(400f, 20f));
        bar.Transform.LocalRotation = 90f;

        // Turned by 90 degrees the bar reaches 200 up and down but only 10 sideways. A test
        // against the unturned rectangle would give both answers the wrong way round.
        Assert.True(bar.Contains(scene.Screen(new Vector2(0f, 150f))));
        Assert.False(bar.Contains(scene.Screen(new Vector2(150f, 0f))));
    }

    [Fact]
    public void AnchoredPosition_IsTheTransformsLocalPosition()
    {
        using var scene = new UIScene();
        var rect = scene.Rect("toast");
        rect.Transform.LocalPosition = new Vector3(0f, 50f, 3f);

        Assert.Equal(new Vector2(0f, 50f), rect.AnchoredPosition);
        // The rectangle is 100 high and centred, so its bottom edge starts at 960 - 50 = 910
        // before the offset of 50 is added.
        Assert.Equal(910f + 50f, rect.GetCanvasRect().Y, Tolerance);

        rect.AnchoredPosition = new Vector2(10f, 0f);
        // Setting the two-dimensional position must keep the depth of 3 that the transform already
        // had.
        Assert.Equal(new Vector3(10f, 0f, 3f), rect.Transform.LocalPosition);
    }

    [Fact]
    public void SetNativeSize_TakesTheSpritesSizeWhateverTheAnchors()
    {
        using var scene = new UIScene();
        var image = scene.Image("icon");
        image.RectTransform.StretchToParent();
        image.Sprite = new Sprite("icon", "<svg/>", 120f, 80f);

        image.SetNativeSize();

        // With stretched anchors a given size is added to the parent's, so putting 120 x 80 in
        // directly would make the image larger than its parent. The resulting size must be the
        // sprite's own.
        Assert.Equal(new Vector2(120f, 80f), image.RectTransform.Size);
    }

    [Fact]
    public void GetScreenRect_OffACanvas_SaysWhatIsMissing()
    {
        using var scene = new UIScene();
        var loose = scene.Runtime.Scene.CreateObject("loose").AddComponent<RectTransform>();

        var error = Assert.Throws<InvalidOperationException>(() => loose.GetScreenRect());
        Assert.Contains("'loose'", error.Message);
        // Asking for a rectangle without a canvas is an error that names the object, but a hit
        // test simply answers no.
        Assert.False(loose.Contains(Vector2.Zero));
    }

    /// <summary>
    /// Builds the arrangement a theory row names. The strings must match those in the rows exactly;
    /// an unknown one throws, so a misspelt case cannot pass unnoticed.
    /// </summary>
    private static RectTransform Build(UIScene scene, string layout)
    {
        switch (layout)
        {
            case "centred":
                return scene.Rect("r", size: new Vector2(200f, 100f));
            case "top left corner, pivot on the corner":
                {
                    // The anchor and the pivot are both the top-left corner, so the offset runs
                    // from corner to corner: 20 to the right and 40 down, as y points up. The
                    // bottom edge is then 1920 - 40 - 120 = 1760.
                    var rect = scene.Rect("r", position: new Vector2(20f, -40f), size: new Vector2(300f, 120f));
                    rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
                    return rect;
                }
            case "bottom bar stretched across":
                {
                    // Across the stretched axis the size is relative to the parent, 1080 - 100 =
                    // 980, leaving 50 on either side. The anchors share one height, so there 200
                    // is the plain height.
                    var rect = scene.Rect("r", position: new Vector2(0f, 50f), size: new Vector2(-100f, 200f));
                    rect.AnchorMin = Vector2.Zero;
                    rect.AnchorMax = new Vector2(1f, 0f);
                    rect.Pivot = new Vector2(0.5f, 0f);
                    return rect;
                }
            case "stretched both ways with margins":
                {
                    // Negative sizes on both axes become margins, split evenly by the centred
                    // pivot: 20 at each side and 40 at top and bottom.
                    var rect = scene.Rect("r", size: new Vector2(-40f, -80f));
                    rect.AnchorMin = Vector2.Zero;
                    rect.AnchorMax = Vector2.One;
                    return rect;
                }
            case "right edge, scaled twice about its pivot":
                {
                    // The pivot lies at (1070, 960) and stays there when the 100 x 100 default
                    // size is doubled, so the rectangle grows left to 870 and down to 860.
                    var rect = scene.Rect("r", position: new Vector2(-10f, 0f));
                    rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
                    rect.Transform.LocalScale = new Vector2(2f, 2f);
                    return rect;
                }
            case "child on its parent's top right corner":
                {
                    // The parent spans 640..1040 by 960..1360: its pivot, its bottom-left corner, sits 100 right of the centre.
                    var parent = scene.Rect("parent", position: new Vector2(100f, 0f), size: new Vector2(400f, 400f));
                    parent.Pivot = Vector2.Zero;
                    // The child's centre sits on the corner (1040, 1360), so half of its 50 x 50
                    // lies outside the parent, from 1015 and 1335.
                    var child = scene.Rect("r", parent.Transform, size: new Vector2(50f, 50f));
                    child.AnchorMin = child.AnchorMax = Vector2.One;
                    return child;
                }
            case "child of a scaled parent":
                {
                    // A half-size parent halves the child's size and its offset from the centre.
                    var parent = scene.Rect("parent", size: new Vector2(400f, 400f));
                    parent.Transform.LocalScale = new Vector2(0.5f, 0.5f);
                    // The centre is at 540 - 20 * 0.5 = 530 and the width is 100, which puts the
                    // left edge at 480.
                    return scene.Rect("r", parent.Transform, position: new Vector2(-20f, 0f), size: new Vector2(200f, 100f));
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(layout), layout, "No such layout case.");
        }
    }

    private static void AssertRect(UIRect expected, UIRect actual)
    {
        // A NaN makes its comparison false, so a broken layout fails here as well.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"Expected {expected}, got {actual}.");
    }
}
