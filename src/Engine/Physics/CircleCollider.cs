using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine;

/// <summary>A disc of <see cref="Radius"/> metres around the object's position plus <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    public const float DefaultRadius = 0.5f;

    private float radius = DefaultRadius;

    /// <summary>Metres. Changing it rebuilds the shape at once; the collider keeps its contacts.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            CheckPositive(value, nameof(Radius));
            if (radius == value)
            {
                return;
            }
            radius = value;
            RebuildShape();
        }
    }

    internal override Shape CreateShape() => new CircleShape(radius, Density)
    {
        Position = AetherMath.ToAether(Offset),
    };
}
