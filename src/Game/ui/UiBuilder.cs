using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>Small helpers that lay out UI objects in the templates; sizes and positions in reference pixels, y up.</summary>
public static class UiBuilder
{
    public static readonly Color TextDark = Color.FromHex("#5b3a24");
    public static readonly Color TextLight = Color.FromHex("#fffaf0");

    /// <summary>The dark edge around light captions.</summary>
    public static readonly Color TextEdge = Color.FromHex("#2e1a0c");

    /// <summary>A button's icon is this share of the button's shorter side.</summary>
    private const float IconShare = 0.6f;

    private const string IconName = "Icon";

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.GameObject.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var obj = parent.GameObject.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    public static Image Image(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Get(sprite);
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var label = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A light label with a dark edge (<see cref="TextOutline"/>), readable on any bright background.</summary>
    public static Text OutlinedLabel(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The edges are earlier siblings, so they are drawn before the label.
        var edges = new Text[TextOutline.EdgeCount];
        for (var i = 0; i < edges.Length; i++)
        {
            edges[i] = Label(parent, name + "Edge", text, fontSize, TextEdge, anchor, position, size);
        }
        var label = Label(parent, name, text, fontSize, TextLight, anchor, position, size);
        label.GameObject.AddComponent<TextOutline>().m_Edges = edges;
        return label;
    }

    /// <summary>A button drawn with <paramref name="sprite"/>, with an icon and/or a caption on it. Clicks play the button sound.</summary>
    public static Button Button(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        string? caption = null, string? icon = null, float captionSize = 64f)
    {
        var image = Image(parent, name, sprite, anchor, position, size);
        var button = image.GameObject.AddComponent<Button>();
        var centre = new Vector2(0.5f, 0.5f);
        if (icon is not null)
        {
            var iconX = caption is null ? 0f : -size.X * 0.5f + size.Y * 0.55f;
            Image(image.Transform, IconName, icon, centre, new Vector2(iconX, 4f), IconSize(size)).RaycastTarget = false;
        }
        if (caption is not null)
        {
            var captionX = icon is null ? 0f : size.Y * 0.3f;
            OutlinedLabel(image.Transform, "Caption", caption, captionSize, centre, new Vector2(captionX, 4f), size);
        }
        // Every button shows that it is pressed.
        image.GameObject.AddComponent<ButtonClickAnim>();
        return button;
    }

    /// <summary>The icon image a button shows (its "Icon" child); a toggle swaps this picture.</summary>
    public static Image IconOf(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Transform.Find(IconName)?.GameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"The button '{button.Name}' has no {IconName} image.");
    }

    /// <summary>The square an icon takes on a button of <paramref name="buttonSize"/>, in reference pixels.</summary>
    public static Vector2 IconSize(Vector2 buttonSize) => new(MathF.Min(buttonSize.X, buttonSize.Y) * IconShare);

    /// <summary>Gives a button the plain click sound when its action lives in its panel.</summary>
    public static Button WithClickSound(this Button button)
    {
        button.GameObject.AddComponent<UIButton>();
        return button;
    }
}
