using System.Numerics;

namespace Engine;

/// <summary>A line of text in the world at its object's position; <see cref="Size"/> is the line height in metres.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public override void Draw(IDrawContext context)
    {
        if (Text.Length == 0 || Color.A <= 0f)
        {
            return;
        }
        var p = Transform.Position;
        context.DrawText(Text, new Vector2(p.X, p.Y), Size * Transform.LossyScale.Y, Color, Align, DrawSpace.World);
    }
}
