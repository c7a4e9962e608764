using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite in the world, centred on its object, <see cref="Size"/> metres wide and high before the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public override void Draw(IDrawContext context)
    {
        if (Sprite is null || Color.A <= 0f)
        {
            return;
        }
        var transform = Matrix3x2.CreateScale(Size) * Transform.LocalToWorld;
        context.DrawSprite(Sprite, transform, Color, DrawSpace.World);
    }
}
