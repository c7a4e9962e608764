using System.Numerics;

namespace Engine;

/// <summary>
/// Puts its object into the physics simulation; the colliders on the same object give it shape and mass.
/// The body is made on enable at the object's world position and rotation. While the object is inactive the
/// body is out of the simulation but kept, so pooled tiles go in and out cheaply; on reactivation it starts
/// where the transform was placed meanwhile, at rest unless a velocity was set while it was away.
/// <para>
/// After each step a dynamic or kinematic body writes its pose to the transform (z untouched). To move a body,
/// set its transform: before the next step the body is teleported there, keeping its velocity (the engine
/// compares the transform with the pose it last synced). Under a parent the transform's world values are used.
/// </para>
/// Settings may be changed at any time outside a step; contact handlers run outside it.
/// </summary>
public sealed class RigidBody : Component
{
    public const float DefaultGravityScale = 1f;

    private SimulatedBody? simulated;
    private BodyKind kind = BodyKind.Dynamic;
    private float gravityScale = DefaultGravityScale;
    private bool fixedRotation;
    private Vector2 pendingLinearVelocity;
    private float pendingAngularVelocityDegrees;

    /// <summary>
    /// May be switched at any time outside a step. A pair that can still touch afterwards (Box2D needs a dynamic body
    /// on one side, or a trigger) goes on with Stay rather than Exit and Enter. Switching to static stops the body.
    /// </summary>
    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value)
            {
                return;
            }
            kind = value;
            simulated?.SetKind(value);
        }
    }

    /// <summary>m/s. Ignored on a static body.</summary>
    public Vector2 LinearVelocity
    {
        get => simulated is { InSimulation: true } ? simulated.LinearVelocity : (kind == BodyKind.Static ? Vector2.Zero : pendingLinearVelocity);
        set
        {
            if (simulated is null || !simulated.InSimulation)
            {
                pendingLinearVelocity = value;
            }
            else
            {
                simulated.LinearVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise. Ignored on a static body.</summary>
    public float AngularVelocity
    {
        get => simulated is { InSimulation: true }
            ? simulated.AngularVelocity * AetherMath.RadiansToDegrees
            : (kind == BodyKind.Static ? 0f : pendingAngularVelocityDegrees);
        set
        {
            if (simulated is null || !simulated.InSimulation)
            {
                pendingAngularVelocityDegrees = value;
            }
            else
            {
                simulated.AngularVelocity = value * AetherMath.DegreesToRadians;
            }
        }
    }

    /// <summary>
    /// kg, from the colliders' densities and areas (Aether gives a dynamic body without area 1 kg); 0 unless dynamic,
    /// and until the body is first enabled.
    /// </summary>
    public float Mass => kind == BodyKind.Dynamic && simulated is not null ? simulated.Body.Mass : 0f;

    /// <summary>Multiplies the world's gravity for this body; 0 floats. Only dynamic bodies feel gravity.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The gravity scale must be a finite number.");
            }
            gravityScale = value;
            if (simulated is not null)
            {
                simulated.GravityScale = value;
            }
        }
    }

    /// <summary>Keeps the body from turning; contacts then only push it.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (simulated is not null)
            {
                simulated.Body.FixedRotation = value;
            }
        }
    }

    /// <summary>
    /// False while the body sleeps: it came to rest and costs almost nothing until something touches it. Contacts
    /// of sleeping bodies go on reporting Stay. Setting true wakes it; false puts it to sleep at once.
    /// </summary>
    public bool IsAwake
    {
        get => simulated is not null && simulated.InSimulation && simulated.Body.Awake;
        set
        {
            if (simulated is not null)
            {
                simulated.Body.Awake = value;
            }
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass; N·s, applied at the centre of mass. Dynamic bodies only.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (kind != BodyKind.Dynamic)
        {
            return;
        }
        var body = GetOrCreateBody().Body;
        body.ApplyLinearImpulse(AetherMath.ToAether(impulse));
    }

    internal SimulatedBody GetOrCreateBody()
    {
        if (simulated is not null)
        {
            return simulated;
        }
        simulated = new SimulatedBody(Scene.Runtime.Physics, GameObject, this, kind)
        {
            GravityScale = gravityScale,
        };
        simulated.Body.FixedRotation = fixedRotation;
        simulated.LinearVelocity = pendingLinearVelocity;
        simulated.AngularVelocity = pendingAngularVelocityDegrees * AetherMath.DegreesToRadians;
        pendingLinearVelocity = Vector2.Zero;
        pendingAngularVelocityDegrees = 0f;
        return simulated;
    }

    /// <summary>
    /// Back in the simulation where the transform now is, moving as it moved when it was switched off: a hidden
    /// board resumes exactly as it was. Pooled bodies are given their velocity again by their owner.
    /// </summary>
    protected override void OnEnable()
    {
        var body = GetOrCreateBody();
        AdoptColliders();
        body.Enable();
        if (kind != BodyKind.Static && (pendingLinearVelocity != Vector2.Zero || pendingAngularVelocityDegrees != 0f))
        {
            body.LinearVelocity = pendingLinearVelocity;
            body.AngularVelocity = pendingAngularVelocityDegrees * AetherMath.DegreesToRadians;
        }
        pendingLinearVelocity = Vector2.Zero;
        pendingAngularVelocityDegrees = 0f;
    }

    protected override void OnDisable()
    {
        if (simulated is { InSimulation: true } && kind != BodyKind.Static)
        {
            pendingLinearVelocity = simulated.LinearVelocity;
            pendingAngularVelocityDegrees = simulated.AngularVelocity * AetherMath.RadiansToDegrees;
        }
        simulated?.Disable();
    }

    protected override void OnDestroy()
    {
        if (simulated is null)
        {
            return;
        }
        var body = simulated;
        simulated = null;
        // Colliders that outlive this component carry on as implicit static bodies.
        while (body.ColliderCount > 0)
        {
            body.GetCollider(body.ColliderCount - 1).OnRigidBodyDestroyed();
        }
        body.Destroy();
    }

    // Colliders enabled before this component was added sit on implicit static bodies of their own.
    private void AdoptColliders()
    {
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider && !collider.IsDestroyed)
            {
                collider.MoveToRigidBody();
            }
        }
    }
}
