using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>Keeps the lines of text a frame draws in the world, with where, how large and in which colour.</summary>
internal sealed class WorldTexts : IDrawContext
{
    public readonly record struct Line(string Text, Vector2 AnchorMetres, float SizeMetres, Color Color);

    public List<Line> Lines { get; } = new();

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space)
    {
    }

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
    {
    }

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
        if (space == DrawSpace.World)
        {
            Lines.Add(new Line(text, anchor, size, color));
        }
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
