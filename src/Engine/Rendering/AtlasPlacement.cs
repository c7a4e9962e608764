namespace Engine;

/// <summary>
/// Where <see cref="AtlasPacker"/> put one rectangle: its page and its top-left corner in that page's pixels (y
/// down). <see cref="Page"/> is -1 for a rectangle too big for any page, which the caller must show some other way.
/// </summary>
public readonly record struct AtlasPlacement(int Page, int X, int Y, int Width, int Height)
{
    public bool IsPlaced => Page >= 0;
}
