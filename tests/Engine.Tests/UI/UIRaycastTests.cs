/*
 * Checks which graphics a UI raycast finds at a point and in what order, topmost first. The
 * constructor builds a small stack on one canvas: a full-screen panel, a button in it, a label in
 * the button, and a badge beside the panel. Tests change one thing about that stack and compare
 * the names hit at two points: the centre, where all four overlap, and ButtonOnly, where just the
 * button and the panel lie. Order follows the hierarchy within a canvas and the sorting order
 * between canvases.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class UIRaycastTests : IDisposable
{
    // Inside the button and outside the label and the badge drawn over it.
    private static readonly Vector2 ButtonOnly = new(150f, 150f);

    private readonly UIScene scene = new();
    private readonly Image panel;
    private readonly Image button;
    private readonly Text label;
    private readonly Image badge;

    /// <summary>A full-screen panel holding a centred button with a label, and a small badge drawn after the panel.</summary>
    public UIRaycastTests()
    {
        panel = scene.FullScreenImage("panel");
        button = scene.Image("button", panel.Transform, size: new Vector2(400f, 400f));
        label = scene.Text("label", button.Transform, size: new Vector2(200f, 100f));
        // Text is no raycast target by default, so it is switched on here to give the stack a
        // third layer.
        label.RaycastTarget = true;
        badge = scene.Image("badge");
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void RaycastAll_ListsHitsTopmostFirst()
    {
        Assert.Equal(new[] { "badge", "label", "button", "panel" }, scene.HitNames(scene.Screen(Vector2.Zero)));
        Assert.Equal(new[] { "button", "panel" }, scene.HitNames(scene.Screen(ButtonOnly)));
        // This is a raw screen position beyond the corner, where even the full-screen panel is not
        // hit.
        Assert.Empty(scene.HitNames(new Vector2(-5f, -5f)));
    }

    [Fact]
    public void RaycastAll_FollowsSiblingOrderChanges()
    {
        // The panel takes its children along, so the label and the button rise above the badge
        // with it.
        panel.Transform.SetAsLastSibling();

        Assert.Equal(new[] { "label", "button", "panel", "badge" }, scene.HitNames(scene.Screen(Vector2.Zero)));
    }

    /// <summary>
    /// Deactivating the button or unblocking its group also removes the label, its child. Clearing
    /// RaycastTarget or disabling the image removes only the button's own graphic, so the label is
    /// still hit. Alpha 0 and a group that is not interactable remove nothing.
    /// </summary>
    [Theory]
    [InlineData("button inactive", "badge,panel", "panel")]
    [InlineData("button group does not block", "badge,panel", "panel")]
    [InlineData("button not a raycast target", "badge,label,panel", "panel")]
    [InlineData("button image disabled", "badge,label,panel", "panel")]
    [InlineData("label left at its default", "badge,button,panel", "button,panel")]
    [InlineData("button scaled to half", "badge,label,button,panel", "panel")]
    [InlineData("button group at alpha 0", "badge,label,button,panel", "button,panel")]
    [InlineData("button group not interactable", "badge,label,button,panel", "button,panel")]
    [InlineData("panel group does not block, badge group does", "badge", "")]
    public void RaycastAll_PassesOverWhatTakesNoInput(string change, string atCentre, string atButtonOnly)
    {
        switch (change)
        {
            case "button inactive":
                button.GameObject.SetActive(false);
                break;
            case "button group does not block":
                button.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "button not a raycast target":
                button.RaycastTarget = false;
                break;
            case "button image disabled":
                button.Enabled = false;
                break;
            case "label left at its default":
                // Read from a fresh component, so the case follows the real default instead of
                // repeating it.
                label.RaycastTarget = new Text().RaycastTarget;
                break;
            case "button scaled to half":
                // Half of 400 reaches only 100 from the centre, so ButtonOnly at 150 now falls
                // outside while the centre still hits.
                button.Transform.LocalScale = new Vector2(0.5f, 0.5f);
                break;
            case "button group at alpha 0":
                button.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "button group not interactable":
                button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "panel group does not block, badge group does":
                // The panel's group covers the button and the label below it as well. The badge is
                // not under the panel, so its own group, left at its defaults, keeps it hit.
                panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                badge.GameObject.AddComponent<CanvasGroup>();
                break;
        }

        Assert.Equal(Names(atCentre), scene.HitNames(scene.Screen(Vector2.Zero)));
        Assert.Equal(Names(atButtonOnly), scene.HitNames(scene.Screen(ButtonOnly)));
    }

    [Fact]
    public void RaycastAll_ADisabledGroupSwitchesNothing()
    {
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // While the group is enabled, the same setting hides the button from raycasts; disabled,
        // it must have no effect.
        group.Enabled = false;

        Assert.Equal(new[] { "button", "panel" }, scene.HitNames(scene.Screen(ButtonOnly)));
    }

    [Fact]
    public void RaycastAll_PutsTheCanvasDrawnLastFirst()
    {
        var overlay = scene.Runtime.Scene.CreateObject("overlay canvas").AddComponent<Canvas>();
        overlay.SortingOrder = Canvas.DefaultSortingOrder + 1;
        scene.FullScreenImage("dim", overlay.Transform);
        // Made last but sorted lowest, so the expected order can only come from SortingOrder and
        // not from the order of creation.
        var underlay = scene.Runtime.Scene.CreateObject("underlay canvas").AddComponent<Canvas>();
        underlay.SortingOrder = Canvas.DefaultSortingOrder - 1;
        scene.FullScreenImage("backdrop", underlay.Transform);

        Assert.Equal(new[] { "dim", "button", "panel", "backdrop" }, scene.HitNames(scene.Screen(ButtonOnly)));

        overlay.GameObject.SetActive(false);
        Assert.Equal(new[] { "button", "panel", "backdrop" }, scene.HitNames(scene.Screen(ButtonOnly)));
    }

    [Fact]
    public void RaycastAll_ReplacesTheListsContents()
    {
        // Five stale entries are more than the two real hits, so both appending and overwriting
        // without trimming would fail. The badge is not under the tested point, so any left over
        // is plainly stale.
        var results = new List<RaycastResult> { new(badge), new(badge), new(badge), new(badge), new(badge) };

        scene.Runtime.UI.RaycastAll(scene.Screen(ButtonOnly), results);

        Assert.Equal(new[] { button, panel }, results.ConvertAll(r => (Graphic)r.Graphic));
    }

    [Fact]
    public void IsPointerOverUI_FollowsThePointer()
    {
        scene.Frame(scene.Screen(ButtonOnly), held: false);
        Assert.True(scene.Runtime.UI.IsPointerOverUI());

        // No frame runs after this, so the answer must come from the scene as it is now and not
        // from a result kept since the last frame.
        panel.GameObject.SetActive(false);
        Assert.False(scene.Runtime.UI.IsPointerOverUI());
    }

    /// <summary>
    /// Splitting an empty string gives one empty entry, not none, so "no hits" needs its own
    /// branch.
    /// </summary>
    private static string[] Names(string list) => list.Length == 0 ? Array.Empty<string>() : list.Split(',');
}
