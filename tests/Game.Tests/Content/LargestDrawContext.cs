using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>Keeps the largest width and height each sprite was drawn at in each space, in the draw's own units.</summary>
internal sealed class LargestDrawContext : IDrawContext
{
    public Dictionary<(Sprite Sprite, DrawSpace Space), Vector2> Largest { get; } = new();

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space)
    {
        var size = new Vector2(new Vector2(transform.M11, transform.M12).Length(), new Vector2(transform.M21, transform.M22).Length());
        Largest[(sprite, space)] = Largest.TryGetValue((sprite, space), out var known) ? Vector2.Max(known, size) : size;
    }

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
    {
    }

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
