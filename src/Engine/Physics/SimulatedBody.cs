using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The engine's side of one Aether body: the body itself, the colliders whose fixtures it carries, and the pose
/// it last exchanged with its object's transform. A <see cref="RigidBody"/> owns one; a collider on an object
/// without a rigid body owns an implicit static one.
/// <para>
/// Transform sync: after each step a moving body writes its pose to the transform (z untouched) and remembers
/// what the transform then reads. Before each step the transform is read again; if game code moved it since
/// (an exact compare with the remembered pose), the body is teleported there, keeping its velocity.
/// </para>
/// <para>
/// Box2D creates no contact between two bodies unless one is dynamic, so a static or kinematic trigger would
/// never see a static tile (a kinematic one would not either). A body whose colliders are all triggers is
/// therefore simulated as a weightless dynamic body that never sleeps: trigger contacts push nothing, so it
/// stays exactly where it is (or moves at its kinematic velocity), and it overlaps static, kinematic and dynamic
/// bodies alike. Its declared kind is what the game sees.
/// </para>
/// </summary>
internal sealed class SimulatedBody
{
    private readonly PhysicsWorld world;
    private readonly List<Collider> colliders = new();
    private BodyKind kind;
    private float gravityScale = 1f;
    private Vector2 syncedPosition;
    private float syncedRotationDegrees;
    private bool awakeBeforeStep;

    public SimulatedBody(PhysicsWorld world, SceneObject owner, RigidBody? rigidBody, BodyKind kind)
    {
        this.world = world;
        this.kind = kind;
        Owner = owner;
        RigidBody = rigidBody;
        var transform = owner.Transform;
        var position = transform.Position;
        Body = world.AetherWorld.CreateBody(
            new AetherVector2(position.X, position.Y),
            transform.Rotation * AetherMath.DegreesToRadians,
            BodyType.Static);
        Body.Tag = this;
        // Out of the simulation until its owner is enabled; fixtures may be added meanwhile.
        Body.Enabled = false;
        ApplyBodyType();
    }

    public Body Body { get; }

    public SceneObject Owner { get; }

    /// <summary>Null for the implicit static body of a collider on an object without a rigid body.</summary>
    public RigidBody? RigidBody { get; }

    public BodyKind Kind => kind;

    public bool InSimulation { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Linear velocity at the start of the current step, m/s.</summary>
    public Vector2 VelocityBeforeStep { get; private set; }

    /// <summary>Angular velocity at the start of the current step, radians per second.</summary>
    public float AngularVelocityBeforeStep { get; private set; }

    public int ColliderCount => colliders.Count;

    public Collider GetCollider(int index) => colliders[index];

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            ApplyBodyType();
        }
    }

    public Vector2 LinearVelocity
    {
        get => kind == BodyKind.Static ? Vector2.Zero : AetherMath.ToNumerics(Body.LinearVelocity);
        set
        {
            if (kind != BodyKind.Static)
            {
                Body.LinearVelocity = AetherMath.ToAether(value);
            }
        }
    }

    /// <summary>Radians per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => kind == BodyKind.Static ? 0f : Body.AngularVelocity;
        set
        {
            if (kind != BodyKind.Static)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    public void SetKind(BodyKind value)
    {
        world.ThrowIfStepping("change a body's kind");
        kind = value;
        ApplyBodyType();
    }

    /// <summary>Puts the body into the simulation at its object's current pose.</summary>
    public void Enable()
    {
        if (InSimulation || IsDestroyed)
        {
            return;
        }
        world.ThrowIfStepping("add a body to the simulation");
        Body.Enabled = true;
        PlaceAtTransform();
        Body.Awake = true;
        InSimulation = true;
        world.Register(this);
    }

    /// <summary>
    /// Takes the body out of the simulation and ends its colliders' contacts. The body keeps its fixtures for the
    /// next <see cref="Enable"/>; its velocity is zeroed, so a reactivated body starts at rest unless given one.
    /// </summary>
    public void Disable()
    {
        if (!InSimulation)
        {
            return;
        }
        world.ThrowIfStepping("remove a body from the simulation");
        InSimulation = false;
        world.Unregister(this);
        Body.Enabled = false;
        Body.ResetDynamics();
        for (var i = 0; i < colliders.Count; i++)
        {
            world.Contacts.EndContactsOf(colliders[i]);
        }
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        Disable();
        IsDestroyed = true;
        colliders.Clear();
        world.AetherWorld.Remove(Body);
    }

    public void AddCollider(Collider collider)
    {
        colliders.Add(collider);
        ApplyBodyType();
    }

    public void RemoveCollider(Collider collider)
    {
        colliders.Remove(collider);
        ApplyBodyType();
    }

    /// <summary>Called when a collider's trigger flag changed: the body may have to switch how it is simulated.</summary>
    public void OnTriggerFlagChanged() => ApplyBodyType();

    /// <summary>
    /// Makes Aether look for this body's contacts now rather than a step late: fixture, type and enable changes
    /// drop contacts, and without this a touching pair would vanish for a step and report Exit then Enter.
    /// </summary>
    public void RefindContacts()
    {
        if (Body.Enabled && !IsDestroyed)
        {
            Body.SetTransform(Body.Position, Body.Rotation);
        }
    }

    /// <summary>
    /// Before a step: follow the transform if game code moved it, refresh collision filters, apply gravity for a
    /// custom scale and remember the velocities going into the step.
    /// </summary>
    public void BeforeStep(Vector2 gravity)
    {
        var transform = Owner.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position.X != syncedPosition.X || position.Y != syncedPosition.Y || rotation != syncedRotationDegrees)
        {
            syncedPosition = new Vector2(position.X, position.Y);
            syncedRotationDegrees = rotation;
            Body.SetTransform(new AetherVector2(position.X, position.Y), rotation * AetherMath.DegreesToRadians);
            if (Body.BodyType != BodyType.Static)
            {
                Body.Awake = true;
            }
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].RefreshFilter();
        }

        // Aether has no per-body gravity scale: such bodies ignore the world's gravity and get their own share
        // as a force. Only while awake, so the force does not keep a resting body from sleeping.
        if (kind == BodyKind.Dynamic && gravityScale != 1f && gravityScale != 0f && Body.Awake)
        {
            Body.ApplyForce(AetherMath.ToAether(gravity * (gravityScale * Body.Mass)));
        }

        awakeBeforeStep = Body.Awake;
        VelocityBeforeStep = AetherMath.ToNumerics(Body.LinearVelocity);
        AngularVelocityBeforeStep = Body.AngularVelocity;
    }

    /// <summary>After a step: a body that moves writes its pose to the transform, keeping the transform's z.</summary>
    public void AfterStep()
    {
        if (kind == BodyKind.Static || (!awakeBeforeStep && !Body.Awake))
        {
            return;
        }
        var transform = Owner.Transform;
        var bodyPosition = Body.Position;
        transform.Position = new Vector3(bodyPosition.X, bodyPosition.Y, transform.Position.Z);
        transform.Rotation = Body.Rotation * AetherMath.RadiansToDegrees;
        RememberTransformPose(transform);
    }

    /// <summary>The velocity a point of the body had at the start of the step, m/s.</summary>
    public Vector2 VelocityBeforeStepAt(Vector2 worldPoint)
    {
        var centre = Body.WorldCenter;
        var omega = AngularVelocityBeforeStep;
        return VelocityBeforeStep + new Vector2(-omega * (worldPoint.Y - centre.Y), omega * (worldPoint.X - centre.X));
    }

    private void PlaceAtTransform()
    {
        var transform = Owner.Transform;
        var position = transform.Position;
        Body.SetTransform(new AetherVector2(position.X, position.Y), transform.Rotation * AetherMath.DegreesToRadians);
        RememberTransformPose(transform);
    }

    // What the transform reads back, not what was written: under a parent the two may differ in the last bit,
    // and comparing against the written value would teleport the body every step.
    private void RememberTransformPose(Transform transform)
    {
        var position = transform.Position;
        syncedPosition = new Vector2(position.X, position.Y);
        syncedRotationDegrees = transform.Rotation;
    }

    private void ApplyBodyType()
    {
        var triggerOnly = kind != BodyKind.Dynamic && AllCollidersAreTriggers();
        var type = triggerOnly ? BodyType.Dynamic : ToAether(kind);
        Body.IgnoreGravity = triggerOnly || gravityScale != 1f;
        Body.SleepingAllowed = !triggerOnly;
        if (Body.BodyType != type)
        {
            world.ThrowIfStepping("change a body's kind");
            Body.BodyType = type;
            RefindContacts();
        }
        if (triggerOnly && kind == BodyKind.Static)
        {
            Body.LinearVelocity = AetherVector2.Zero;
            Body.AngularVelocity = 0f;
        }
    }

    private bool AllCollidersAreTriggers()
    {
        if (colliders.Count == 0)
        {
            return false;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger)
            {
                return false;
            }
        }
        return true;
    }

    private static BodyType ToAether(BodyKind value) => value switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };
}
