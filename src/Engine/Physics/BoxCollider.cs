using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Engine;

/// <summary>
/// A rectangle of <see cref="Size"/> metres centred on the object's position plus <see cref="Collider.Offset"/>,
/// turning with the object. Thick boxes make good container walls: fast tiles cannot tunnel through them.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Full width and height, metres. Changing it rebuilds the shape at once.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            CheckPositive(value.X, "Box width");
            CheckPositive(value.Y, "Box height");
            if (size == value)
            {
                return;
            }
            size = value;
            RebuildShape();
        }
    }

    internal override Shape CreateShape()
    {
        var corners = PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f, AetherMath.ToAether(Offset), 0f);
        return new PolygonShape(corners, Density);
    }
}
