namespace Engine;

/// <summary>
/// The kind of input the player used last, so that what the game tells them to do can name it: the mouse, the keys
/// (a keyboard or a gamepad, which the game reads alike), or a touch screen.
/// </summary>
public enum InputKind
{
    Mouse,
    Keys,
    Touch,
}
