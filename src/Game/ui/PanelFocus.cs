using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Keys on the panels. On the top panel, while it takes input, the arrows (the d-pad) move a focus to the nearest
/// button that way, Next and Previous (Tab and Shift-Tab, the shoulder buttons) step through the buttons in reading
/// order, and Confirm presses the focused one as a click would. Every panel gets this without code of its own: its
/// buttons are the engine buttons under it that a pointer could click (active, interactable, on a graphic that
/// catches the pointer, under no group that shuts input off, on the screen). A panel's first focus is its first button
/// in reading order other than its close button; the focus stays where the keys put it while the panel is on top, and
/// comes back to it when a panel opened over it closes. The in-game panel is left alone: there the arrows and Confirm
/// belong to the board. Back is not handled here (see <see cref="KeyCommands"/>), and a full-screen ad takes no keys.
/// <para>
/// A ring shows around the focused button once any key has been used and hides again when the pointer moves or
/// presses, as on a desktop. It is a picture on the game's canvas, above the panels, which never catches the pointer.
/// </para>
/// </summary>
public sealed class PanelFocus : Component, IUpdatable
{
    /// <summary>Reference pixels between a button's edge and the outside of its ring.</summary>
    public const float RingMargin = 22f;

    /// <summary>
    /// A button at least this many times wider than high gets the wide ring; a squarer one (a round button, a switch)
    /// the round ring, stretched to an oval: either picture bends least where its own proportions are nearest.
    /// </summary>
    public const float WideRingAspect = 2f;

    /// <summary>Reference pixels a button must lie past the focused one to count as lying in an arrow's direction.</summary>
    private const float LeastStep = 1f;

    /// <summary>
    /// How far across an arrow's direction a button may lie for each pixel along it, about 53 degrees either side:
    /// wide enough for the next row of a list that is not quite in line, narrow enough that Left from a switch on the
    /// right does not drop to the row below.
    /// </summary>
    private const float MostAcrossPerAlong = 4f / 3f;

    private const GameKeys Arrows = GameKeys.Up | GameKeys.Down | GameKeys.Left | GameKeys.Right;
    private const GameKeys Steps = GameKeys.Next | GameKeys.Previous;

    private readonly List<Button> found = new();
    private readonly List<Target> targets = new();
    private readonly List<Covered> covered = new();
    private Canvas canvas = null!;
    private RectTransform ring = null!;
    private Image ringImage = null!;
    private Sprite wideRing = null!;
    private Sprite roundRing = null!;
    private UIBase? panel;
    private int panelDepth;
    private Button? focused;

    /// <summary>The top panel's focused button as the last frame left it; null before the panel's first key.</summary>
    public Button? Focused => focused;

    /// <summary>Whether the ring is showing: a key was used since the pointer last moved, and a panel's button has the focus.</summary>
    public bool RingShown => ring.GameObject.ActiveSelf;

    /// <summary>The size of the ring around a button of <paramref name="buttonSize"/> reference pixels.</summary>
    public static Vector2 RingSize(Vector2 buttonSize) => buttonSize + new Vector2(2f * RingMargin);

    protected override void Awake()
    {
        var ui = UIManager.Instance;
        canvas = ui.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"{nameof(PanelFocus)} needs the panel manager on the canvas.");
        wideRing = GameArt.Get(GameArt.FocusRing);
        roundRing = GameArt.Get(GameArt.FocusRingRound);
        // The canvas's last child, so it is drawn above every panel.
        var ringObject = Scene.CreateInactiveObject("FocusRing", ui.Transform);
        ring = ringObject.AddComponent<RectTransform>();
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ringImage = ringObject.AddComponent<Image>();
        ringImage.Sprite = wideRing;
        ringImage.RaycastTarget = false;
    }

    public void Update()
    {
        // The ad covers every panel: a key meant for one would act behind the player's back.
        if (ADManager.Instance.IsAdShowing)
        {
            HideRing();
            return;
        }
        var runtime = Scene.Runtime;
        var keys = runtime.Keys;
        var keysInUse = runtime.LastInput == InputKind.Keys;

        var ui = UIManager.Instance;
        Follow(ui.Top, ui.StackDepth);
        // Until a key is used, nothing is focused or pressed; the pointer has the panels to itself.
        if (!keysInUse || panel is null or UIGame || !panel.Group.Interactable)
        {
            HideRing();
            return;
        }
        Collect(panel);
        if (targets.Count == 0)
        {
            focused = null;
            HideRing();
            return;
        }
        var index = IndexOf(focused);
        if (index < 0)
        {
            index = FirstIndex(panel);
        }
        index = Move(keys, index);
        focused = targets[index].Button;
        keys.Consume(Arrows | Steps);

        if (keys.Down(GameKeys.Confirm))
        {
            keys.Consume(GameKeys.Confirm);
            focused.Click();
            // The click may have closed the panel or opened another; the next frame places the ring there.
            if (ui.Top != panel || !panel.Group.Interactable)
            {
                HideRing();
                return;
            }
        }
        ShowRing(targets[index].Rect);
    }

    /// <summary>Keeps the focus with the panel it belongs to as panels open over it and close again.</summary>
    private void Follow(UIBase? top, int depth)
    {
        if (top == panel && depth == panelDepth)
        {
            return;
        }
        if (panel is not null && depth > panelDepth)
        {
            covered.Add(new Covered(panel, focused, panelDepth));
        }
        focused = null;
        // A panel covered at this depth or deeper has since closed, unless it is the one back on top.
        for (var i = covered.Count - 1; i >= 0 && covered[i].Depth >= depth; i--)
        {
            if (covered[i].Depth == depth && covered[i].Panel == top)
            {
                focused = covered[i].Focus;
            }
            covered.RemoveAt(i);
        }
        panel = top;
        panelDepth = depth;
    }

    /// <summary>The panel's buttons a pointer could click now, in reading order.</summary>
    private void Collect(UIBase top)
    {
        found.Clear();
        top.GameObject.GetComponentsInChildren(found);
        targets.Clear();
        for (var i = 0; i < found.Count; i++)
        {
            if (TryTarget(found[i], top, out var rect))
            {
                targets.Add(new Target(found[i], rect));
            }
        }
        found.Clear();
        // Insertion sort: stable, so buttons that read alike keep the panel's order, and it allocates nothing.
        for (var i = 1; i < targets.Count; i++)
        {
            var target = targets[i];
            var j = i - 1;
            for (; j >= 0 && ReadsAfter(targets[j].Rect, target.Rect); j--)
            {
                targets[j + 1] = targets[j];
            }
            targets[j + 1] = target;
        }
    }

    private bool TryTarget(Button button, UIBase top, out UIRect rect)
    {
        rect = default;
        if (!button.IsActiveAndEnabled || !button.Interactable || !CatchesPointer(button.GameObject))
        {
            return false;
        }
        for (var node = button.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group
                && (!group.Interactable || !group.BlocksRaycasts || !(group.Alpha > 0f)))
            {
                return false;
            }
            if (node == top.Transform)
            {
                break;
            }
        }
        var rectTransform = button.GetComponent<RectTransform>();
        if (rectTransform is null || rectTransform.Size is not { X: > 0f, Y: > 0f })
        {
            return false;
        }
        rect = rectTransform.GetCanvasRect();
        var centre = rect.Center;
        var size = canvas.Size;
        return centre.X >= 0f && centre.X <= size.X && centre.Y >= 0f && centre.Y <= size.Y;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true, RaycastTarget: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes after <paramref name="b"/> read top to bottom, left to right. Rectangles
    /// whose centres are within half the lower one's height of each other share a row.
    /// </summary>
    private static bool ReadsAfter(UIRect a, UIRect b)
    {
        var ac = a.Center;
        var bc = b.Center;
        var rowTolerance = 0.5f * MathF.Min(a.Height, b.Height);
        // Canvas y runs up: lower on the screen reads later.
        return MathF.Abs(ac.Y - bc.Y) > rowTolerance ? ac.Y < bc.Y : ac.X > bc.X;
    }

    private int IndexOf(Button? button)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Button == button)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The panel's main button: the first in reading order that is not its close button, else the close button.</summary>
    private int FirstIndex(UIBase top)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Button != top.m_CloseButton)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Where this frame's arrows and steps take the focus from <paramref name="index"/>.</summary>
    private int Move(KeyInput keys, int index)
    {
        var count = targets.Count;
        if (keys.Down(GameKeys.Next))
        {
            return (index + 1) % count;
        }
        if (keys.Down(GameKeys.Previous))
        {
            return (index + count - 1) % count;
        }
        // Canvas space, y up.
        var x = (keys.Down(GameKeys.Right) ? 1f : 0f) - (keys.Down(GameKeys.Left) ? 1f : 0f);
        var y = (keys.Down(GameKeys.Up) ? 1f : 0f) - (keys.Down(GameKeys.Down) ? 1f : 0f);
        if (y != 0f)
        {
            return Neighbour(index, new Vector2(0f, y));
        }
        return x != 0f ? Neighbour(index, new Vector2(x, 0f)) : index;
    }

    /// <summary>
    /// The button that lies most nearly that way from the one at <paramref name="index"/>: of those within the cone
    /// of the direction, the one with the largest distance along it over the square of the whole distance, so a near
    /// button slightly off the line beats a far one on it. None that way keeps the focus; ties go to the one read first.
    /// </summary>
    private int Neighbour(int index, Vector2 direction)
    {
        var from = targets[index].Rect.Center;
        var best = index;
        var bestScore = 0f;
        for (var i = 0; i < targets.Count; i++)
        {
            var offset = targets[i].Rect.Center - from;
            var along = Vector2.Dot(offset, direction);
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (i == index || along < LeastStep || across > along * MostAcrossPerAlong)
            {
                continue;
            }
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        return best;
    }

    private void HideRing()
    {
        if (ring.GameObject.ActiveSelf)
        {
            ring.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the ring around a button at <paramref name="rect"/> on the canvas, with the ring that suits its shape.</summary>
    private void ShowRing(UIRect rect)
    {
        if (!ring.GameObject.ActiveSelf)
        {
            ring.GameObject.SetActive(true);
        }
        ringImage.Sprite = rect.Width >= WideRingAspect * rect.Height ? wideRing : roundRing;
        ring.AnchoredPosition = rect.Center;
        ring.SizeDelta = RingSize(rect.Size);
    }

    /// <summary>A button of the top panel and where it is on the canvas, reference pixels, y up.</summary>
    private readonly record struct Target(Button Button, UIRect Rect);

    /// <summary>A panel under others, the button that had its focus, and the stack depth it had on top.</summary>
    private readonly record struct Covered(UIBase Panel, Button? Focus, int Depth);
}
