using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Fixed-rate physics inside the frame loop, over an Aether world (metres, kilograms, seconds; y up). Frame time
/// is gathered in an accumulator and spent in steps of exactly <see cref="FixedStepSeconds"/>, so the simulation
/// does not depend on the frame rate; a long frame runs at most <see cref="MaxStepsPerFrame"/> steps and drops
/// the rest rather than spiralling.
/// <para>
/// Each step, in order: bodies whose transforms game code moved are teleported there; Aether steps (the world is
/// locked meanwhile, and no game code runs); moving bodies write their poses to their transforms; contact
/// reports are collected and then delivered (see <see cref="ICollisionHandler"/>, <see cref="ITriggerHandler"/>),
/// when handlers may change bodies freely. With no body in the simulation a step costs next to nothing.
/// </para>
/// Single-threaded and allocation-free in steady play; the same scene and inputs give bit-identical results.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultFixedStepSeconds = 1f / 60f;
    public const int MaxStepsPerFrame = 5;

    /// <summary>Standard gravity, m/s², pointing down.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.80665f);

    // Point queries look up the broad phase with a box this far around the point, metres.
    private const float PointQueryHalfExtentMetres = 0.001f;

    private readonly World world;
    private readonly List<SimulatedBody> simulated;
    private readonly QueryReportFixtureDelegate pointQueryCallback;
    private float accumulatorSeconds;
    private float fixedStepSeconds = DefaultFixedStepSeconds;
    private Vector2 gravity = DefaultGravity;
    private int nextColliderId;
    private AetherVector2 queryPoint;
    private int queryMask;
    private Collider? queryFirstHit;
    private List<Collider>? queryHits;

    // Aether keeps continuous collision (time of impact) as a process-wide setting, not a per-world one, so it is
    // set once here for every world. It allocates for every time-of-impact candidate, every step; bodies are
    // expected to fall slowly against thick box walls, where discrete steps cannot tunnel.
    static PhysicsWorld()
    {
        Settings.ContinuousPhysics = false;
    }

    /// <param name="expectedBodies">Bodies in play at once before the body list has to grow.</param>
    /// <param name="expectedTouchingPairs">Touching pairs at once before the contact reporter's collections grow.</param>
    public PhysicsWorld(int expectedBodies, int expectedTouchingPairs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(expectedBodies);
        ArgumentOutOfRangeException.ThrowIfNegative(expectedTouchingPairs);
        simulated = new List<SimulatedBody>(expectedBodies);
        world = new World(AetherMath.ToAether(DefaultGravity));
        world.ContactManager.PreSolve = SwitchOffTriggerResponse;
        Contacts = new ContactReporter(world.ContactList, expectedTouchingPairs);
        pointQueryCallback = OnPointQueryFixture;
    }

    public float FixedStepSeconds
    {
        get => fixedStepSeconds;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }
            fixedStepSeconds = value;
        }
    }

    /// <summary>Fixed steps taken since start-up.</summary>
    public long StepCount { get; private set; }

    /// <summary>m/s², applied to dynamic bodies (times their <see cref="RigidBody.GravityScale"/>).</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }
            gravity = value;
            world.Gravity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Bodies in the simulation now, implicit static bodies of colliders included.</summary>
    public int BodyCount => simulated.Count;

    /// <summary>True while Aether steps; bodies cannot be changed then.</summary>
    public bool IsStepping => world.IsLocked;

    internal World AetherWorld => world;

    internal ContactReporter Contacts { get; }

    /// <summary>
    /// The first collider whose shape contains <paramref name="worldPoint"/> (metres) and whose object's layer is
    /// in <paramref name="layerMask"/>; null when none. Triggers count. Edges contain no point.
    /// </summary>
    public Collider? OverlapPoint(Vector2 worldPoint, int layerMask = PhysicsLayers.AllLayers)
    {
        RunPointQuery(worldPoint, layerMask, null);
        var hit = queryFirstHit;
        queryFirstHit = null;
        return hit;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider containing the point whose layer is in
    /// the mask; returns how many. Allocates nothing once the list has room.
    /// </summary>
    public int OverlapPointAll(Vector2 worldPoint, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        RunPointQuery(worldPoint, layerMask, results);
        return results.Count;
    }

    internal void Advance(float scaledFrameSeconds)
    {
        accumulatorSeconds += scaledFrameSeconds;
        var steps = 0;
        while (accumulatorSeconds >= fixedStepSeconds && steps < MaxStepsPerFrame)
        {
            accumulatorSeconds -= fixedStepSeconds;
            Step();
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulatorSeconds > fixedStepSeconds)
        {
            accumulatorSeconds = 0f;
        }
    }

    internal int NextColliderId() => nextColliderId++;

    internal void Register(SimulatedBody body) => simulated.Add(body);

    internal void Unregister(SimulatedBody body) => simulated.Remove(body);

    internal void ThrowIfStepping(string what)
    {
        if (world.IsLocked)
        {
            throw new InvalidOperationException($"Cannot {what} while the physics world steps; do it from a contact handler or a per-frame step.");
        }
    }

    private void Step()
    {
        StepCount++;
        if (simulated.Count == 0 && !Contacts.HasWork)
        {
            return;
        }

        // Game code may have moved transforms, changed layers or woken bodies since the last step.
        for (var i = 0; i < simulated.Count; i++)
        {
            simulated[i].BeforeStep(gravity);
        }

        world.Step(fixedStepSeconds);

        for (var i = 0; i < simulated.Count; i++)
        {
            simulated[i].AfterStep();
        }

        // Handlers run only now, with the world unlocked.
        Contacts.Collect();
        Contacts.Dispatch();
    }

    private void RunPointQuery(Vector2 worldPoint, int layerMask, List<Collider>? hits)
    {
        queryPoint = AetherMath.ToAether(worldPoint);
        queryMask = layerMask;
        queryFirstHit = null;
        queryHits = hits;
        var extent = new AetherVector2(PointQueryHalfExtentMetres, PointQueryHalfExtentMetres);
        var box = new AABB(queryPoint - extent, queryPoint + extent);
        try
        {
            world.QueryAABB(pointQueryCallback, ref box);
        }
        finally
        {
            queryHits = null;
        }
    }

    // Triggers are ordinary fixtures rather than Aether sensors: a sensor's overlap test builds two lists on every
    // step it is awake, while an ordinary contact's manifold is computed without allocating. Switching the contact
    // off here, after its manifold and before the solver, leaves it touching but pushing nothing.
    private static void SwitchOffTriggerResponse(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { IsTrigger: true } || contact.FixtureB.Tag is Collider { IsTrigger: true })
        {
            contact.Enabled = false;
        }
    }

    // Returning false stops the query: a single-hit query stops at its first hit.
    private bool OnPointQueryFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider collider)
        {
            return true;
        }
        var layer = collider.GameObject.Layer;
        if ((uint)layer >= PhysicsLayers.Count || (queryMask & (1 << layer)) == 0 || !fixture.TestPoint(ref queryPoint))
        {
            return true;
        }
        if (queryHits is null)
        {
            queryFirstHit = collider;
            return false;
        }
        queryHits.Add(collider);
        return true;
    }
}
