using System.Numerics;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// One call a renderer made on the draw context, kept so a frame can be compared with the one on screen and drawn
/// afterwards. A line from a builder keeps its characters in the owning <see cref="DrawList"/>'s buffer
/// (<see cref="TextStart"/>, <see cref="TextLength"/>), since the builder will hold other text by the next frame.
/// </summary>
internal struct DrawCommand
{
    public DrawCommandKind Kind;
    public Sprite? Sprite;
    public Matrix3x2 Transform;
    public Color Color;
    public DrawSpace Space;
    public string? Text;
    public StringBuilder? Builder;
    public int TextStart;
    public int TextLength;
    public Vector2 Anchor;
    public float Size;
    public TextAlign Align;
}
