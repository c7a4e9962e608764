namespace Engine;

/// <summary>How a line of text sits on its anchor point horizontally; vertically it is always centred.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
