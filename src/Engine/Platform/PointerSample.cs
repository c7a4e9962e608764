using System.Numerics;

namespace Engine;

/// <summary>One frame's reading of the primary pointer: where it is (screen pixels, top left, y down) and whether it is held.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Held);
