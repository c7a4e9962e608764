namespace Engine.Desktop;

/// <summary>Which draw-context call a <see cref="DrawCommand"/> stands for.</summary>
internal enum DrawCommandKind
{
    Sprite,
    Fill,
    Text,
    BuilderText,
}
