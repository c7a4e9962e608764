using System.Numerics;

namespace Engine;

/// <summary>
/// One collider's view of a solid contact with another. Directions are in world space, metres and m/s.
/// <see cref="Normal"/> is a unit vector pointing from the other collider towards this one (a ball resting on a
/// floor sees (0, 1)). <see cref="RelativeVelocity"/> is the other body's velocity minus this one's at
/// <see cref="Point"/>, as they were at the start of the step, before the solver resolved the contact — so
/// on Enter it is the approach speed, and its component along <see cref="Normal"/> is positive while the two
/// close in. Exit reports carry zero vectors.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector2 relativeVelocity, Vector2 normal, Vector2 point)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Normal = normal;
        Point = point;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject GameObject => Collider.GameObject;

    /// <summary>The other collider's body; null when it has none (an implicit static body).</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Vector2 RelativeVelocity { get; }

    public Vector2 Normal { get; }

    /// <summary>Where the two touch, in world metres: the middle of the contact points.</summary>
    public Vector2 Point { get; }
}
