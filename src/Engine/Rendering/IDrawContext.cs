using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// What a host that draws offers to renderers. A quad is the unit square centred on the origin, mapped by
/// <c>transform</c> (scale to size, rotation, translation) into the given space.
/// </summary>
public interface IDrawContext
{
    void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space);

    /// <summary>Fills the mapped unit square with a flat colour.</summary>
    void FillRect(in Matrix3x2 transform, Color color, DrawSpace space);

    /// <summary>Draws one line of text; <paramref name="size"/> is the line height in the space's units.</summary>
    void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space);

    /// <summary>
    /// Draws one line of text kept in a builder, such as a number that changes often, so no string is made for
    /// it; the builder must keep its text until the frame has been drawn. A context that cannot draw from a
    /// builder draws its text as a string.
    /// </summary>
    void DrawText(StringBuilder text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) =>
        DrawText(text.ToString(), anchor, size, color, align, space);

    /// <summary>Width and height of one line of text at <paramref name="size"/>, in the same units.</summary>
    Vector2 MeasureText(string text, float size);
}
