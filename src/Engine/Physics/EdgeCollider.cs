using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine;

/// <summary>
/// A line segment between two points in the object's frame (plus <see cref="Collider.Offset"/>), metres. It has
/// no area, so it adds no mass and never contains a point; good for a static floor, a lid or a trigger line.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2 pointA = new(-0.5f, 0f);
    private Vector2 pointB = new(0.5f, 0f);

    public Vector2 PointA
    {
        get => pointA;
        set => SetPoints(value, pointB);
    }

    public Vector2 PointB
    {
        get => pointB;
        set => SetPoints(pointA, value);
    }

    /// <summary>Sets both ends at once, rebuilding the shape only once.</summary>
    public void SetPoints(Vector2 a, Vector2 b)
    {
        if (a == b)
        {
            throw new ArgumentException($"An edge needs two different points; both were {a}.", nameof(b));
        }
        if (a == pointA && b == pointB)
        {
            return;
        }
        pointA = a;
        pointB = b;
        RebuildShape();
    }

    internal override Shape CreateShape() => new EdgeShape(AetherMath.ToAether(pointA + Offset), AetherMath.ToAether(pointB + Offset));
}
