namespace Engine;

/// <summary>
/// One frame's reading of the keys: which are held now, which went down since the last frame (so a press shorter
/// than a frame is still seen), and an analog left-right axis from a stick, -1 (full left) to 1 (full right), 0
/// inside its dead zone or without a stick.
/// </summary>
public readonly record struct KeySample(GameKeys Held, GameKeys PressedBetweenFrames = GameKeys.None, float Axis = 0f);
