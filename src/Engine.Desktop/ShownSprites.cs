using System.Numerics;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// A drawing context that draws nothing and notes which sprites the renderers would draw: what a frame shows, so
/// those pictures can be rasterized before the others. Text is measured by the real context, as layout may ask.
/// </summary>
internal sealed class ShownSprites : IDrawContext
{
    private readonly IDrawContext measurer;
    private readonly HashSet<Sprite> sprites = new(ReferenceEqualityComparer.Instance);

    public ShownSprites(IDrawContext measurer)
    {
        this.measurer = measurer;
    }

    public IReadOnlySet<Sprite> Sprites => sprites;

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space) => sprites.Add(sprite);

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space)
    {
    }

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
    }

    public void DrawText(StringBuilder text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space)
    {
    }

    public Vector2 MeasureText(string text, float size) => measurer.MeasureText(text, size);
}
