using System.Numerics;

namespace Engine;

/// <summary>
/// One frame's reading of the primary pointer: where it is (screen pixels of the game's view, top left, y down),
/// whether it is held now, whether a whole press and release fell between the last frame and this one, and whether a
/// touch screen rather than a mouse drove it.
/// </summary>
public readonly record struct PointerSample(Vector2 Position, bool Held, bool TappedBetweenFrames = false, bool Touch = false);
