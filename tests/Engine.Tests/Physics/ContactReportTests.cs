/*
 * Checks the reports physics sends when bodies touch, overlap, part or change. Each test builds a
 * PhysicsScene, runs whole frames and then reads the ContactLog on the objects, often finishing
 * with ContactAssert.WellFormed. One frame makes one fixed step here, so frame counts can be
 * compared directly with StepCount and with the number of Stay reports. The dispatch tests set
 * React on a log, which changes bodies from inside a report.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ContactReportTests
{
    [Fact]
    public void Collision_EntersOnceThenStaysEveryStepOnBothObjects()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 2f));

        scene.RunFrames(120);

        foreach (var (log, other) in new[] { (ball.GetComponent<ContactLog>()!, "floor"), (floor.GetComponent<ContactLog>()!, "ball") })
        {
            var enters = log.About(other, "CollisionEnter");
            var stays = log.About(other, "CollisionStay");
            Assert.Single(enters);
            Assert.Empty(log.About(other, "CollisionExit"));
            Assert.Equal(enters[0].Step + 1, stays[0].Step);
            // Every step after the Enter brings one Stay: an Enter at step 40 of 120 would need
            // exactly 80.
            Assert.Equal(scene.Physics.StepCount - enters[0].Step, stays.Count);
            ContactAssert.WellFormed(log);
        }
    }

    [Fact]
    public void Collision_RelativeVelocityOnImpactIsTheFallSpeed()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        const float drop = 2f;
        // A ball at rest has its centre 0.5 above the floor, so the added drop is the distance
        // really fallen.
        var ball = scene.AddBall("ball", new Vector2(0f, 0.5f + drop));
        // Speed after a free fall from rest, from v² = 2gh; with a drop of 2 that is the square
        // root of 4G.
        var fallSpeed = MathF.Sqrt(2f * PhysicsScene.G * drop);

        scene.RunFrames(90);

        var ballSees = ball.GetComponent<ContactLog>()!.About("floor", "CollisionEnter")[0];
        // Positive although the ball falls: the value is the other object's velocity minus the
        // hearer's, here 0 minus a downward speed. Five percent either way allows for motion
        // computed in steps.
        Assert.InRange(ballSees.RelativeVelocity.Y, fallSpeed * 0.95f, fallSpeed * 1.05f);
        Assert.Equal(0f, ballSees.RelativeVelocity.X, 3);
        // The normal points from the other object towards the hearer, so it is up for the ball and
        // down for the floor.
        Assert.Equal(1f, ballSees.Normal.Y, 3);

        var floorSees = floor.GetComponent<ContactLog>()!.About("ball", "CollisionEnter")[0];
        Assert.Equal(-ballSees.RelativeVelocity, floorSees.RelativeVelocity);
        Assert.Equal(-1f, floorSees.Normal.Y, 3);

        // Resting: nothing left to close in.
        var lastStay = ball.GetComponent<ContactLog>()!.About("floor", "CollisionStay")[^1];
        Assert.True(lastStay.RelativeVelocity.Length() < 0.1f, $"resting relative velocity {lastStay.RelativeVelocity}");
    }

    [Theory]
    [InlineData(null, BodyKind.Dynamic)]
    [InlineData(null, BodyKind.Static)]
    [InlineData(null, BodyKind.Kinematic)]
    [InlineData(BodyKind.Static, BodyKind.Dynamic)]
    [InlineData(BodyKind.Static, BodyKind.Static)]
    [InlineData(BodyKind.Static, BodyKind.Kinematic)]
    [InlineData(BodyKind.Kinematic, BodyKind.Dynamic)]
    [InlineData(BodyKind.Kinematic, BodyKind.Static)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic)]
    public void Trigger_ReportsStayEveryStepWhileOverlappingAnyKindOfBody(BodyKind? triggerKind, BodyKind tileKind)
    {
        using var scene = new PhysicsScene();
        var line = scene.AddTriggerLine("line", 0f, halfWidth: 3f, triggerKind);
        // The tile overlaps the line from the start, so Enter must come at step 1.
        var tile = scene.AddBall("tile", new Vector2(0.5f, 0.1f), kind: tileKind);
        // Without gravity even a dynamic tile stays on the line instead of falling through.
        tile.GetComponent<RigidBody>()!.GravityScale = 0f;
        const int frames = 90;

        // Long enough for a weightless dynamic tile to fall asleep on the line.
        scene.RunFrames(frames);

        foreach (var (log, other) in new[] { (line.GetComponent<ContactLog>()!, "tile"), (tile.GetComponent<ContactLog>()!, "line") })
        {
            var enter = Assert.Single(log.About(other, "TriggerEnter"));
            Assert.Equal(1, enter.Step);
            // Step 1 was the Enter, which leaves 89 of the 90 steps for Stay.
            Assert.Equal(frames - 1, log.About(other, "TriggerStay").Count);
            Assert.Empty(log.Events.FindAll(e => e.Kind.StartsWith("Collision", StringComparison.Ordinal)));
        }

        // Setting the position moves the tile clear of the line by hand, so that static and
        // kinematic tiles leave it too.
        tile.Transform.Position = new Vector3(0.5f, 5f, 0f);
        scene.RunFrames(2);

        Assert.Single(line.GetComponent<ContactLog>()!.About("tile", "TriggerExit"));
        Assert.Single(tile.GetComponent<ContactLog>()!.About("line", "TriggerExit"));
        ContactAssert.WellFormed(line.GetComponent<ContactLog>()!);
        ContactAssert.WellFormed(tile.GetComponent<ContactLog>()!);
    }

    [Fact]
    public void Trigger_DoesNotPushAnything()
    {
        using var scene = new PhysicsScene();
        scene.AddTriggerLine("line", 0f, halfWidth: 3f, BodyKind.Static);
        var ball = scene.AddBall("ball", new Vector2(0f, 1f));

        scene.RunFrames(60);

        // A ball held up by the line would rest above y = 0, so reaching below -2 shows it fell
        // through.
        Assert.True(ball.Transform.Position.Y < -2f, $"at {ball.Transform.Position.Y}");
        Assert.Single(ball.GetComponent<ContactLog>()!.About("line", "TriggerExit"));
    }

    [Fact]
    public void SleepingBodiesThatTouch_KeepReportingStay()
    {
        using var scene = new PhysicsScene();
        scene.AddFloor();
        // The centres are 0.98 apart and each ball has a radius of 0.5, so the two overlap by 0.02
        // from the start.
        var left = scene.AddBall("left", new Vector2(-0.49f, 0.5f));
        var right = scene.AddBall("right", new Vector2(0.49f, 0.5f));

        scene.RunFrames(300);
        Assert.False(left.GetComponent<RigidBody>()!.IsAwake);
        Assert.False(right.GetComponent<RigidBody>()!.IsAwake);
        var before = left.GetComponent<ContactLog>()!.About("right", "CollisionStay").Count;
        scene.RunFrames(60);

        // Sleep must not silence a contact: 60 more frames bring 60 more Stay reports.
        Assert.Equal(before + 60, left.GetComponent<ContactLog>()!.About("right", "CollisionStay").Count);
        Assert.Equal(scene.Physics.StepCount, right.GetComponent<ContactLog>()!.About("left", "CollisionStay")[^1].Step);
        ContactAssert.WellFormed(left.GetComponent<ContactLog>()!);
        ContactAssert.WellFormed(right.GetComponent<ContactLog>()!);
    }

    [Fact]
    public void Separation_ReportsExitOnceOnBothObjects()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 0.5f));
        scene.RunFrames(10);

        // At y = 4 the ball is well off the floor, and two frames are too few for it to land
        // again.
        ball.Transform.Position = new Vector3(0f, 4f, 0f);
        scene.RunFrames(2);

        Assert.Single(ball.GetComponent<ContactLog>()!.About("floor", "CollisionExit"));
        Assert.Single(floor.GetComponent<ContactLog>()!.About("ball", "CollisionExit"));
        ContactAssert.WellFormed(floor.GetComponent<ContactLog>()!);
    }

    [Fact]
    public void Deactivation_EndsContactsAndTheOtherSideHearsExit()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 0.5f));
        var floorLog = floor.GetComponent<ContactLog>()!;
        scene.RunFrames(10);

        ball.SetActive(false);
        scene.RunFrames(1);
        Assert.Single(floorLog.About("ball", "CollisionExit"));
        // The deactivated object itself hears no Exit; the floor, still active, does.
        Assert.Empty(ball.GetComponent<ContactLog>()!.About("floor", "CollisionExit"));
        // Taken after the Exit, so any later Stay about the inactive ball would raise the count.
        var staysWhileTouching = floorLog.About("ball", "CollisionStay").Count;

        scene.RunFrames(10);
        Assert.Equal(staysWhileTouching, floorLog.About("ball", "CollisionStay").Count);

        ball.SetActive(true);
        scene.RunFrames(1);
        // The ball comes back where it lay, so it touches the floor at once and a second Enter
        // joins the first.
        Assert.Equal(2, floorLog.About("ball", "CollisionEnter").Count);
        ContactAssert.WellFormed(floorLog);
    }

    [Fact]
    public void Destruction_TheOtherSideHearsExit()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 0.5f));
        scene.RunFrames(10);

        scene.Scene.Destroy(ball);
        scene.RunFrames(2);

        Assert.Single(floor.GetComponent<ContactLog>()!.About("ball", "CollisionExit"));
        Assert.Equal(1, scene.Physics.BodyCount);
    }

    [Fact]
    public void SwitchingKindWhileTouching_KeepsThePairWithStay()
    {
        using var scene = new PhysicsScene();
        scene.AddFloor();
        var lower = scene.AddBall("lower", new Vector2(0f, 0.5f));
        var upper = scene.AddBall("upper", new Vector2(0f, 1.5f));
        scene.RunFrames(60);

        // Changing the kind must not look like a parting: upper may hear no Exit, and its Stay
        // reports must run on to the latest step.
        lower.GetComponent<RigidBody>()!.Kind = BodyKind.Static;
        scene.RunFrames(30);

        var upperLog = upper.GetComponent<ContactLog>()!;
        Assert.Empty(upperLog.About("lower", "CollisionExit"));
        Assert.Equal(scene.Physics.StepCount, upperLog.About("lower", "CollisionStay")[^1].Step);
    }

    [Theory]
    [InlineData(DispatchChange.DeactivateSelf)]
    [InlineData(DispatchChange.DeactivateOther)]
    [InlineData(DispatchChange.DestroySelf)]
    [InlineData(DispatchChange.DestroyOther)]
    [InlineData(DispatchChange.SwitchSelfToStatic)]
    [InlineData(DispatchChange.SwitchOtherToStatic)]
    [InlineData(DispatchChange.ReactivatePooled)]
    [InlineData(DispatchChange.ReuseSelfElsewhere)]
    [InlineData(DispatchChange.DisableOwnCollider)]
    [InlineData(DispatchChange.GrowOwnCollider)]
    [InlineData(DispatchChange.MoveSelf)]
    public void Handler_ChangingBodiesDuringDispatch_KeepsReportsWellFormed(DispatchChange change)
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var lower = scene.AddBall("lower", new Vector2(0f, 0.5f));
        var upper = scene.AddBall("upper", new Vector2(0.2f, 3f));
        var pooled = scene.AddBall("pooled", new Vector2(5f, 0.5f));
        pooled.SetActive(false);
        var logs = new[] { floor, lower, upper, pooled }.Select(obj => obj.GetComponent<ContactLog>()!).ToList();
        // Limits the change to the first touch; after MoveSelf, for example, upper may fall back
        // and enter lower again.
        var reacted = false;
        upper.GetComponent<ContactLog>()!.React = (log, report) =>
        {
            if (report.Kind == "CollisionEnter" && report.Other == "lower" && !reacted)
            {
                reacted = true;
                Apply(change, scene, upper, lower, pooled);
            }
        };

        var thrown = Record.Exception(() => scene.RunFrames(180));

        Assert.Null(thrown);
        // Proves that upper really hit lower and the change ran; without it a miss would pass
        // unnoticed.
        Assert.True(reacted);
        Assert.Equal(180, scene.Physics.StepCount);
        foreach (var log in logs)
        {
            ContactAssert.WellFormed(log);
        }
    }

    [Fact]
    public void Handler_DeactivatingBothOfAPair_NeitherHearsMoreAndTheFloorHearsExit()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var lower = scene.AddBall("lower", new Vector2(0f, 0.5f));
        var upper = scene.AddBall("upper", new Vector2(0f, 3f));
        scene.RunFrames(1);
        void Merge(ContactLog log, ContactEvent report)
        {
            // The pattern after "is" takes in both names, so the condition reads as CollisionEnter
            // with either ball; touching the floor does not set it off.
            if (report.Kind == "CollisionEnter" && report.Other is "upper" or "lower")
            {
                lower.SetActive(false);
                upper.SetActive(false);
            }
        }
        lower.GetComponent<ContactLog>()!.React = Merge;
        upper.GetComponent<ContactLog>()!.React = Merge;

        scene.RunFrames(90);

        var lowerEnters = lower.GetComponent<ContactLog>()!.About("upper", "CollisionEnter").Count;
        var upperEnters = upper.GetComponent<ContactLog>()!.About("lower", "CollisionEnter").Count;
        // The first side to hear Enter deactivates both, so the second never hears it. Which side
        // comes first is left open, hence the sum.
        Assert.Equal(1, lowerEnters + upperEnters);
        Assert.Single(floor.GetComponent<ContactLog>()!.About("lower", "CollisionExit"));
        Assert.Equal(1, scene.Physics.BodyCount);
    }

    /// <summary>
    /// Runs inside upper's report, with upper as self and lower as other. A new DispatchChange
    /// value needs a case here and an InlineData row, since a value without a case changes nothing.
    /// </summary>
    private static void Apply(DispatchChange change, PhysicsScene scene, SceneObject self, SceneObject other, SceneObject pooled)
    {
        switch (change)
        {
            case DispatchChange.DeactivateSelf:
                self.SetActive(false);
                break;
            case DispatchChange.DeactivateOther:
                other.SetActive(false);
                break;
            case DispatchChange.DestroySelf:
                scene.Scene.Destroy(self);
                break;
            case DispatchChange.DestroyOther:
                scene.Scene.Destroy(other);
                break;
            case DispatchChange.SwitchSelfToStatic:
                self.GetComponent<RigidBody>()!.Kind = BodyKind.Static;
                break;
            case DispatchChange.SwitchOtherToStatic:
                other.GetComponent<RigidBody>()!.Kind = BodyKind.Static;
                break;
            case DispatchChange.ReactivatePooled:
                // At (0, 1.4) the pooled ball's centre is 0.9 above lower's starting centre, under
                // the 1.0 at which two balls touch, so it arrives already overlapping.
                pooled.Transform.Position = new Vector3(0f, 1.4f, 0f);
                pooled.SetActive(true);
                break;
            case DispatchChange.ReuseSelfElsewhere:
                // Off, moved and on again within one report, so the old contact has to end and the
                // object start afresh elsewhere.
                self.SetActive(false);
                self.Transform.Position = new Vector3(-3f, 4f, 0f);
                self.SetActive(true);
                break;
            case DispatchChange.DisableOwnCollider:
                self.GetComponent<CircleCollider>()!.Enabled = false;
                break;
            case DispatchChange.GrowOwnCollider:
                // The balls touch with centres about 1 apart; a radius of 0.9 plus lower's 0.5
                // makes 1.4, a sudden overlap of about 0.4.
                self.GetComponent<CircleCollider>()!.Radius = 0.9f;
                break;
            case DispatchChange.MoveSelf:
                // Lifts the ball out of the contact being reported, with no deactivation to
                // announce it.
                self.Transform.Position += new Vector3(0f, 2f, 0f);
                break;
        }
    }
}
