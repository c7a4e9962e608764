using System.Numerics;

namespace Engine;

/// <summary>
/// A sprite stretched over its object's rectangle and tinted by <see cref="Graphic.Color"/>; without a sprite the
/// rectangle is filled with the colour, which makes dim backgrounds and input masks (a mask of alpha 0 is invisible
/// but still catches the pointer).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>
    /// Sizes the rectangle to the sprite's own width and height in reference pixels. The anchors close up on
    /// <see cref="RectTransform.AnchorMin"/> so the parent's size no longer adds to it.
    /// </summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            throw new InvalidOperationException($"The image on '{GameObject.Name}' has no sprite to take a native size from; set Sprite first.");
        }
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }

    internal override void DrawAt(IDrawContext context, in Matrix3x2 rectToScreen, UIRect localRect, float groupAlpha)
    {
        var tint = Color.WithAlpha(Color.A * groupAlpha);
        if (!(tint.A > 0f) || !(localRect.Width > 0f) || !(localRect.Height > 0f))
        {
            return;
        }
        // The quad's y is flipped so its +y runs down the screen, the way pictures are stored.
        var quad = Matrix3x2.CreateScale(localRect.Width, -localRect.Height)
            * Matrix3x2.CreateTranslation(localRect.Center)
            * rectToScreen;
        if (Sprite is null)
        {
            context.FillRect(quad, tint, DrawSpace.Screen);
        }
        else
        {
            context.DrawSprite(Sprite, quad, tint, DrawSpace.Screen);
        }
    }
}
