using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A shape that takes part in the physics, on the <see cref="RigidBody"/> of the same object. An object without a
/// rigid body gets an implicit static body per collider, placed at the object's transform and following it when
/// game code moves it. Sizes are world metres: the transform's scale is not applied, so a tween that pops a
/// tile's sprite leaves its physics alone. The object's <see cref="SceneObject.Layer"/> picks the collision
/// filter (see <see cref="PhysicsLayers"/>); a layer change applies from the next step.
/// <para>
/// Enabling the component adds its shape to the body; disabling the component alone takes the shape off and ends
/// its contacts; deactivating the object keeps the shape on the body, which leaves the simulation as a whole.
/// Shape and material changes apply at once, outside a step (contact handlers run outside it).
/// </para>
/// </summary>
public abstract class Collider : Component
{
    public const float DefaultFriction = 0.2f;
    public const float DefaultRestitution = 0f;

    /// <summary>kg per square metre.</summary>
    public const float DefaultDensity = 1f;

    private bool isTrigger;
    private float friction = DefaultFriction;
    private float restitution = DefaultRestitution;
    private float density = DefaultDensity;
    private Vector2 offset;
    private Fixture? fixture;
    private SimulatedBody? body;
    private SimulatedBody? implicitBody;
    private int appliedLayer = -1;
    private int appliedFilterVersion = -1;

    /// <summary>
    /// A trigger reports overlaps (<see cref="ITriggerHandler"/>) and pushes nothing. When every collider on a body
    /// is a trigger, it overlaps static, kinematic and dynamic colliders alike, whatever the body's kind.
    /// Two edges never touch, so an edge trigger does not see an edge collider.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            if (fixture is not null)
            {
                Physics.ThrowIfStepping("change a collider");
            }
            body?.OnTriggerFlagChanged();
        }
    }

    /// <summary>Coulomb friction, 0 or more; pairs mix as sqrt(a·b).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            CheckNotNegative(value, nameof(Friction));
            friction = value;
            if (fixture is not null)
            {
                fixture.Friction = value;
                ResetContactMaterials();
            }
        }
    }

    /// <summary>Bounciness, 0 (none) to 1; pairs take the larger. Impacts slower than 1 m/s do not bounce.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            CheckNotNegative(value, nameof(Restitution));
            restitution = value;
            if (fixture is not null)
            {
                fixture.Restitution = value;
                ResetContactMaterials();
            }
        }
    }

    /// <summary>kg per square metre; the body's mass is the sum over its colliders.</summary>
    public float Density
    {
        get => density;
        set
        {
            CheckNotNegative(value, nameof(Density));
            density = value;
            if (fixture is not null)
            {
                Physics.ThrowIfStepping("change a collider");
                fixture.Shape.Density = value;
                fixture.Body?.ResetMassData();
            }
        }
    }

    /// <summary>Where the shape's centre sits relative to the object's position, in the object's rotated frame, metres.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value)
            {
                return;
            }
            offset = value;
            RebuildShape();
        }
    }

    /// <summary>The rigid body this collider moves with; null when it sits on an implicit static body.</summary>
    public RigidBody? AttachedRigidBody => body?.RigidBody;

    /// <summary>Stable within a runtime; orders a pair's key. Assigned when the collider first joins a body.</summary>
    internal int Id { get; private set; } = -1;

    /// <summary>Counts this collider's activations ending, so exits of an earlier life do not reach a later one.</summary>
    internal int Generation { get; private set; }

    private PhysicsWorld Physics => Scene.Runtime.Physics;

    /// <summary>The shape in the body's frame, offset included, with <see cref="Density"/>.</summary>
    internal abstract Shape CreateShape();

    protected sealed override void OnEnable()
    {
        EnsureAttached();
        implicitBody?.Enable();
    }

    protected sealed override void OnDisable()
    {
        Physics.Contacts.EndContactsOf(this);
        Generation++;
        if (implicitBody is not null)
        {
            implicitBody.Disable();
            return;
        }
        // Off on its own: the body carries on without this shape. When the whole object goes inactive the shape
        // stays on the body, which leaves the simulation with it.
        if (!Enabled)
        {
            Detach();
        }
    }

    protected sealed override void OnDestroy()
    {
        Detach();
        implicitBody?.Destroy();
        implicitBody = null;
        fixture = null;
    }

    /// <summary>Replaces the shape after a size change, keeping the collider's contacts.</summary>
    internal void RebuildShape()
    {
        if (fixture is null)
        {
            return;
        }
        if (body is null)
        {
            fixture = null;
            return;
        }
        Physics.ThrowIfStepping("change a collider's shape");
        fixture.Body?.Remove(fixture);
        fixture = new Fixture(CreateShape());
        body.Body.Add(fixture);
        ApplyFixtureSettings();
        body.RefindContacts();
    }

    /// <summary>Before each step: follow a change of the object's layer or of the collision matrix.</summary>
    internal void RefreshFilter()
    {
        var layer = GameObject.Layer;
        var layers = Scene.Runtime.Layers;
        var matrixVersion = layers.Version;
        if (fixture is null || (layer == appliedLayer && matrixVersion == appliedFilterVersion))
        {
            return;
        }
        if ((uint)layer >= PhysicsLayers.Count)
        {
            throw new InvalidOperationException(
                $"'{Name}' is on layer {layer}; physics layers are numbered 0 to {PhysicsLayers.Count - 1} "
                + "(NameToLayer gives -1 for a name never given to Runtime.Layers.Define).");
        }
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)layers.GetCollisionMask(layer);
        appliedLayer = layer;
        appliedFilterVersion = matrixVersion;
    }

    /// <summary>
    /// The rigid body is going away: take the shape off it, and if this collider lives on, carry on as an
    /// implicit static body.
    /// </summary>
    internal void OnRigidBodyDestroyed()
    {
        Physics.Contacts.EndContactsOf(this);
        Detach();
        fixture = null;
        if (EnabledCalled && !PendingDestroy && !GameObject.IsDestroying)
        {
            EnsureAttached();
            implicitBody?.Enable();
        }
    }

    /// <summary>A rigid body arrived on an object whose colliders were on implicit static bodies: move onto it.</summary>
    internal void MoveToRigidBody()
    {
        if (implicitBody is null)
        {
            return;
        }
        Physics.Contacts.EndContactsOf(this);
        Detach();
        fixture = null;
        implicitBody.Destroy();
        implicitBody = null;
        if (EnabledCalled)
        {
            EnsureAttached();
        }
    }

    internal static void CheckPositive(float value, string what)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a positive number of metres.");
        }
    }

    private static void CheckNotNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite number, 0 or more.");
        }
    }

    private void EnsureAttached()
    {
        if (body is not null)
        {
            // Back from a deactivated object: the shape never left its body.
            return;
        }
        Physics.ThrowIfStepping("add a collider");
        if (Id < 0)
        {
            Id = Physics.NextColliderId();
        }
        var rigidBody = GetComponent<RigidBody>();
        SimulatedBody target;
        if (rigidBody is not null)
        {
            target = rigidBody.GetOrCreateBody();
        }
        else
        {
            implicitBody ??= new SimulatedBody(Physics, GameObject, null, BodyKind.Static);
            target = implicitBody;
        }
        fixture ??= new Fixture(CreateShape());
        target.Body.Add(fixture);
        body = target;
        ApplyFixtureSettings();
        target.AddCollider(this);
    }

    private void Detach()
    {
        if (body is null)
        {
            return;
        }
        if (fixture?.Body is not null && !body.IsDestroyed)
        {
            Physics.ThrowIfStepping("remove a collider");
            fixture.Body.Remove(fixture);
        }
        body.RemoveCollider(this);
        body = null;
    }

    // The fixture's filter setters reach into its body, so they run only once it is attached.
    private void ApplyFixtureSettings()
    {
        var attached = fixture!;
        attached.Tag = this;
        attached.Friction = friction;
        attached.Restitution = restitution;
        appliedLayer = -1;
        RefreshFilter();
    }

    // Aether copies materials into a contact when it begins; refresh touching ones so a change applies now.
    private void ResetContactMaterials()
    {
        var owner = fixture?.Body;
        if (owner is null)
        {
            return;
        }
        for (var edge = owner.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA == fixture || contact.FixtureB == fixture)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }
}
