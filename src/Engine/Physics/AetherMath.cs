using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>Conversions at the boundary with Aether: its own vector type, and radians where the engine uses degrees.</summary>
internal static class AetherMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AetherVector2 ToAether(Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToNumerics(AetherVector2 value) => new(value.X, value.Y);
}
