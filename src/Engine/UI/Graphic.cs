using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the UI pieces that draw: <see cref="Image"/> and <see cref="Text"/>. Its <see cref="Canvas"/> draws it
/// in hierarchy order inside its object's rectangle, with <see cref="Color"/>'s alpha multiplied by every
/// <see cref="CanvasGroup"/> above it. A graphic with <see cref="RaycastTarget"/> set is what UI ray casts hit, so it
/// is what makes its object, and through bubbling the object's ancestors, receive pointer events.
/// Tweening it (<see cref="IFloatTweenable"/>) fades its alpha.
/// </summary>
public abstract class Graphic : Component, IFloatTweenable
{
    private RectTransform? rectTransform;

    private protected Graphic()
    {
    }

    /// <summary>Tint of a sprite, colour of a fill or of text; straight alpha.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True: UI ray casts hit this graphic's rectangle and pointer events reach its object.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle, added with the graphic when missing.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
            {
                rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }
            return rectTransform;
        }
    }

    float IFloatTweenable.TweenValue
    {
        get => Alpha;
        set => Alpha = value;
    }

    protected override void Awake() => _ = RectTransform;

    /// <summary>
    /// Draws into the object's rectangle: <paramref name="localRect"/> in the rectangle's own space, mapped to screen
    /// pixels by <paramref name="rectToScreen"/>; <paramref name="groupAlpha"/> is the product of the groups above.
    /// </summary>
    internal abstract void DrawAt(IDrawContext context, in Matrix3x2 rectToScreen, UIRect localRect, float groupAlpha);
}
