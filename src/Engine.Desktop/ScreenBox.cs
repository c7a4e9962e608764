namespace Engine.Desktop;

/// <summary>An upright rectangle on the view, in pixels, with y growing downwards; edges are inclusive.</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    /// <summary>Whether the two rectangles share any point; touching edges count.</summary>
    public bool Overlaps(in ScreenBox other) =>
        Left <= other.Right && other.Left <= Right && Top <= other.Bottom && other.Top <= Bottom;

    public ScreenBox Union(in ScreenBox other) => new(
        MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    /// <summary>The upright box around a rectangle of <paramref name="width"/> × <paramref name="height"/> turned by
    /// <paramref name="rotation"/> radians about its centre, grown by <paramref name="margin"/> on every side.</summary>
    public static ScreenBox AroundTurned(float centreX, float centreY, float width, float height, float rotation, float margin)
    {
        var cos = MathF.Abs(MathF.Cos(rotation));
        var sin = MathF.Abs(MathF.Sin(rotation));
        var halfWidth = (cos * width + sin * height) * 0.5f + margin;
        var halfHeight = (sin * width + cos * height) * 0.5f + margin;
        return new ScreenBox(centreX - halfWidth, centreY - halfHeight, centreX + halfWidth, centreY + halfHeight);
    }
}
