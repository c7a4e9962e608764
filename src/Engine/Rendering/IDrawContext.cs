using System.Numerics;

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

    /// <summary>Width and height of one line of text at <paramref name="size"/>, in the same units.</summary>
    Vector2 MeasureText(string text, float size);
}
