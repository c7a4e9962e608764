/*
 * Stands in for a real renderer where only the number of draw calls matters. Each drawing method
 * just raises one shared counter, which is never reset, so it totals all frames drawn through the
 * same instance.
 */
using System.Numerics;
using System.Text;

namespace Engine.Tests.UI;

/// <summary>Counts draw calls without keeping them, so drawing through it allocates nothing.</summary>
public sealed class CountingDrawContext : IDrawContext
{
    public int Calls { get; private set; }

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space) => Calls++;

    public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space) => Calls++;

    public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) => Calls++;

    public void DrawText(StringBuilder text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) => Calls++;

    /// <summary>
    /// Half the size per character, the same measure as the recording context's: ten characters at
    /// 40 are 200 by 40.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
