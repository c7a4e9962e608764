namespace Engine;

/// <summary>
/// Shape of a tween's progress over its duration. <see cref="OutQuad"/> is the default: it starts fast and
/// settles, which reads as responsive for UI. <see cref="OutBack"/> overshoots the end a little before settling.
/// </summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutBack,
}
