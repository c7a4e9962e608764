using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>Small helpers that lay out UI objects in the templates; sizes and positions in reference pixels, y up.</summary>
public static class UiBuilder
{
    public static readonly Color TextDark = Color.FromHex("#5b3a24");
    public static readonly Color TextLight = Color.FromHex("#fffaf0");

    /// <summary>A button's icon is this share of the button's shorter side.</summary>
    private const float IconShare = 0.6f;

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
            Image(image.Transform, "Icon", icon, centre, new Vector2(iconX, 4f), IconSize(size)).RaycastTarget = false;
        }
        if (caption is not null)
        {
            var captionX = icon is null ? 0f : size.Y * 0.3f;
            Label(image.Transform, "Caption", caption, captionSize, TextLight, centre, new Vector2(captionX, 4f), size);
        }
        return button;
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
