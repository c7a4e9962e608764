using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Keeps every draw call in order, with what it was asked to draw and in which colour.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public enum CallKind
    {
        Sprite,
        Fill,
        Text,
    }

    /// <summary>One draw call. <see cref="Name"/> is the sprite's name, the text, or "fill".</summary>
    public readonly record struct Call(CallKind Kind, string Name, Matrix3x2 Transform, Vector2 Anchor, float Size, Color Color, DrawSpace Space);

    public List<Call> Calls { get; } = new();

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space)
        => Calls.Add(new Call(CallKind.Sprite, sprite.Name, transform, transform.Translation, 0f, tint, space));

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
        => Calls.Add(new Call(CallKind.Fill, "fill", transform, transform.Translation, 0f, color, space));

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
        => Calls.Add(new Call(CallKind.Text, text, Matrix3x2.Identity, anchor, size, color, space));

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
