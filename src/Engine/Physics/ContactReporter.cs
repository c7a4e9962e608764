using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine;

/// <summary>
/// Turns Aether's contact list into Enter, Stay and Exit reports after each step, and delivers them once the
/// world is unlocked. Aether has no "stay" callback, so each step's touching pairs are compared with the last
/// step's; two dictionaries and two lists swap roles every step, so steady play allocates nothing.
/// <para>
/// Order: Enter and Stay in Aether's contact-list order, then Exit for pairs that stopped touching, in last
/// step's order. Exits of colliders that left the simulation between steps (disabled, deactivated, destroyed)
/// go out first in the next dispatch, or at the end of the current one when a handler caused them.
/// </para>
/// <para>
/// Handlers may change anything. The step's reports are snapshotted before the first handler runs; right before
/// each call the pair must still be current and both colliders live, so a pair that an earlier handler broke
/// up is not reported. Each side hears Enter first, then Stay, and Exit only after it heard Enter.
/// </para>
/// </summary>
internal sealed class ContactReporter
{
    private const int ExpectedExitsBetweenSteps = 32;

    private readonly ContactListHead contactList;
    private readonly List<ContactReport> reports;
    private Dictionary<ColliderPair, int> currentIndex;
    private Dictionary<ColliderPair, int> previousIndex;
    private List<PairRecord> current;
    private List<PairRecord> previous;
    private List<ContactReport> pendingExits = new(ExpectedExitsBetweenSteps);
    private List<ContactReport> exitBatch = new(ExpectedExitsBetweenSteps);

    /// <param name="expectedTouchingPairs">Room for this many touching pairs before any collection has to grow mid-game.</param>
    public ContactReporter(ContactListHead contactList, int expectedTouchingPairs)
    {
        this.contactList = contactList;
        reports = new List<ContactReport>(expectedTouchingPairs);
        currentIndex = new Dictionary<ColliderPair, int>(expectedTouchingPairs);
        previousIndex = new Dictionary<ColliderPair, int>(expectedTouchingPairs);
        current = new List<PairRecord>(expectedTouchingPairs);
        previous = new List<PairRecord>(expectedTouchingPairs);
    }

    /// <summary>Pairs remembered or exits waiting: a step must run the reporter even when no body is left.</summary>
    public bool HasWork => currentIndex.Count > 0 || pendingExits.Count > 0;

    /// <summary>Pairs that touched at the last step and have not ended since.</summary>
    public int TouchingPairCount => currentIndex.Count;

    /// <summary>Reads the contact list after a step and snapshots this step's reports.</summary>
    public void Collect()
    {
        (previous, current) = (current, previous);
        (previousIndex, currentIndex) = (currentIndex, previousIndex);
        current.Clear();
        currentIndex.Clear();
        reports.Clear();

        // Contacts of sleeping bodies keep their last touching state, so resting pairs go on reporting Stay.
        for (var contact = contactList.Next; contact != contactList; contact = contact.Next)
        {
            if (!contact.IsTouching)
            {
                continue;
            }
            var fixtureA = contact.FixtureA;
            var fixtureB = contact.FixtureB;
            if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b)
            {
                continue;
            }
            var pair = new ColliderPair(a, b);
            if (currentIndex.ContainsKey(pair))
            {
                continue;
            }

            var isTrigger = a.IsTrigger || b.IsTrigger;
            var record = new PairRecord
            {
                Pair = pair,
                FirstGeneration = pair.First.Generation,
                SecondGeneration = pair.Second.Generation,
                IsTrigger = isTrigger,
            };
            var phase = ContactPhase.Enter;
            if (previousIndex.TryGetValue(pair, out var previousAt))
            {
                var old = previous[previousAt];
                if (!old.Ended && old.IsTrigger == isTrigger)
                {
                    phase = ContactPhase.Stay;
                    record.FirstHeardEnter = old.FirstHeardEnter;
                    record.SecondHeardEnter = old.SecondHeardEnter;
                }
            }

            var index = current.Count;
            current.Add(record);
            currentIndex.Add(pair, index);
            reports.Add(Describe(contact, a, b, phase, isTrigger, index));
        }

        for (var i = 0; i < previous.Count; i++)
        {
            var old = previous[i];
            if (old.Ended)
            {
                continue;
            }
            if (currentIndex.TryGetValue(old.Pair, out var now) && current[now].IsTrigger == old.IsTrigger)
            {
                continue;
            }
            if (old.FirstHeardEnter || old.SecondHeardEnter)
            {
                reports.Add(ExitOf(old));
            }
        }
    }

    /// <summary>Delivers waiting exits, then this step's snapshot, then the exits its handlers caused.</summary>
    public void Dispatch()
    {
        try
        {
            DeliverPendingExits();
            for (var i = 0; i < reports.Count; i++)
            {
                var report = reports[i];
                if (report.Phase == ContactPhase.Exit)
                {
                    DeliverExit(report);
                }
                else
                {
                    DeliverTouch(report, toA: true);
                    DeliverTouch(report, toA: false);
                }
            }
            DeliverPendingExits();
        }
        finally
        {
            reports.Clear();
        }
    }

    /// <summary>
    /// Ends every remembered pair of a collider that left the simulation; sides that heard Enter get Exit at the
    /// next delivery. Safe at any time outside a step, including from a handler.
    /// </summary>
    public void EndContactsOf(Collider collider)
    {
        for (var i = 0; i < current.Count; i++)
        {
            var record = current[i];
            if (record.Ended || (!ReferenceEquals(record.Pair.First, collider) && !ReferenceEquals(record.Pair.Second, collider)))
            {
                continue;
            }
            record.Ended = true;
            current[i] = record;
            currentIndex.Remove(record.Pair);
            if (record.FirstHeardEnter || record.SecondHeardEnter)
            {
                pendingExits.Add(ExitOf(record));
            }
        }
    }

    private static ContactReport Describe(Contact contact, Collider a, Collider b, ContactPhase phase, bool isTrigger, int recordIndex)
    {
        var report = new ContactReport
        {
            A = a,
            B = b,
            Phase = phase,
            IsTrigger = isTrigger,
            RecordIndex = recordIndex,
        };
        if (isTrigger)
        {
            return report;
        }

        contact.GetWorldManifold(out var normal, out var points);
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        Vector2 point;
        switch (contact.Manifold.PointCount)
        {
            case 0:
                point = (AetherMath.ToNumerics(bodyA.WorldCenter) + AetherMath.ToNumerics(bodyB.WorldCenter)) * 0.5f;
                break;
            case 1:
                point = AetherMath.ToNumerics(points[0]);
                break;
            default:
                point = (AetherMath.ToNumerics(points[0]) + AetherMath.ToNumerics(points[1])) * 0.5f;
                break;
        }
        report.Point = point;
        report.Normal = AetherMath.ToNumerics(normal);
        var velocityA = bodyA.Tag is SimulatedBody simulatedA ? simulatedA.VelocityBeforeStepAt(point) : Vector2.Zero;
        var velocityB = bodyB.Tag is SimulatedBody simulatedB ? simulatedB.VelocityBeforeStepAt(point) : Vector2.Zero;
        report.RelativeVelocity = velocityB - velocityA;
        return report;
    }

    private static ContactReport ExitOf(in PairRecord record) => new()
    {
        A = record.Pair.First,
        B = record.Pair.Second,
        Phase = ContactPhase.Exit,
        IsTrigger = record.IsTrigger,
        RecordIndex = -1,
        GenerationA = record.FirstGeneration,
        GenerationB = record.SecondGeneration,
        AHeardEnter = record.FirstHeardEnter,
        BHeardEnter = record.SecondHeardEnter,
    };

    private static bool IsLive(Collider collider) => collider.IsActiveAndEnabled && !collider.PendingDestroy && !collider.GameObject.IsDestroying;

    private static void DeliverExitTo(Collider receiver, int generation, Collider other, bool isTrigger)
    {
        var collision = new Collision(other, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var components = receiver.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // A pooled collider that came back since the pair began is a new life and hears nothing of the old one.
            if (!IsLive(receiver) || receiver.Generation != generation)
            {
                return;
            }
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            if (isTrigger)
            {
                if (component is ITriggerHandler triggerHandler)
                {
                    triggerHandler.OnTriggerExit(other);
                }
            }
            else if (component is ICollisionHandler collisionHandler)
            {
                collisionHandler.OnCollisionExit(in collision);
            }
        }
    }

    private void DeliverPendingExits()
    {
        while (pendingExits.Count > 0)
        {
            (exitBatch, pendingExits) = (pendingExits, exitBatch);
            try
            {
                for (var i = 0; i < exitBatch.Count; i++)
                {
                    DeliverExit(exitBatch[i]);
                }
            }
            finally
            {
                exitBatch.Clear();
            }
        }
    }

    private static void DeliverExit(in ContactReport report)
    {
        if (report.AHeardEnter)
        {
            DeliverExitTo(report.A, report.GenerationA, report.B, report.IsTrigger);
        }
        if (report.BHeardEnter)
        {
            DeliverExitTo(report.B, report.GenerationB, report.A, report.IsTrigger);
        }
    }

    private void DeliverTouch(in ContactReport report, bool toA)
    {
        if (!TouchIsCurrent(report))
        {
            return;
        }
        var receiver = toA ? report.A : report.B;
        var other = toA ? report.B : report.A;
        var phase = TakePhase(report.RecordIndex, receiver);
        // A's view: the normal from B towards A, and B's velocity minus A's; B's view is the mirror image.
        var collision = report.IsTrigger
            ? default
            : new Collision(other, toA ? report.RelativeVelocity : -report.RelativeVelocity, toA ? -report.Normal : report.Normal, report.Point);

        var components = receiver.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            if (report.IsTrigger)
            {
                if (component is ITriggerHandler triggerHandler)
                {
                    if (!TouchIsCurrent(report))
                    {
                        return;
                    }
                    if (phase == ContactPhase.Enter)
                    {
                        triggerHandler.OnTriggerEnter(other);
                    }
                    else
                    {
                        triggerHandler.OnTriggerStay(other);
                    }
                }
            }
            else if (component is ICollisionHandler collisionHandler)
            {
                if (!TouchIsCurrent(report))
                {
                    return;
                }
                if (phase == ContactPhase.Enter)
                {
                    collisionHandler.OnCollisionEnter(in collision);
                }
                else
                {
                    collisionHandler.OnCollisionStay(in collision);
                }
            }
        }
    }

    /// <summary>Enter the first time a side is told about a pair, Stay after; marks the side as told.</summary>
    private ContactPhase TakePhase(int recordIndex, Collider receiver)
    {
        var record = current[recordIndex];
        ContactPhase phase;
        if (ReferenceEquals(receiver, record.Pair.First))
        {
            phase = record.FirstHeardEnter ? ContactPhase.Stay : ContactPhase.Enter;
            record.FirstHeardEnter = true;
        }
        else
        {
            phase = record.SecondHeardEnter ? ContactPhase.Stay : ContactPhase.Enter;
            record.SecondHeardEnter = true;
        }
        current[recordIndex] = record;
        return phase;
    }

    private bool TouchIsCurrent(in ContactReport report) => !current[report.RecordIndex].Ended && IsLive(report.A) && IsLive(report.B);
}
