namespace Engine;

/// <summary>
/// A picture described as SVG text. Hosts that draw rasterize it at the size it is shown, so it stays crisp at
/// any window size; hosts that do not draw never touch the text. <see cref="Width"/> and <see cref="Height"/> are
/// the picture's own proportions (its view box), used for native-size layout.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string svg, float width, float height)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(svg);
        if (!(width > 0f) || !(height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive width and height, got {width} x {height}.");
        }
        Name = name;
        Svg = svg;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string Svg { get; }
    public float Width { get; }
    public float Height { get; }

    public override string ToString() => Name;
}
