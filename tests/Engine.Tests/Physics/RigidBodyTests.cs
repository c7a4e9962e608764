/*
 * Runs rigid bodies in a real physics world and checks where they end up: falling, resting, moving
 * by velocity or impulse, following their transform, and surviving deactivation. Tests build
 * objects through PhysicsScene, advance them with RunFrames at 1/60 s per frame, then compare the
 * transform or the body with values worked out from the step count. Data flows both ways: the
 * simulation writes positions into the transform, and a transform moved by the test is taken over
 * by the body. The last tests compare two runs of one seeded pile bit by bit and step an empty
 * world.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    // Box2D keeps shapes apart by a skin of about a centimetre.
    private const float RestTolerance = 0.02f;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    [InlineData(1.2f)]
    public void Ball_FallsOntoFloorAndRestsOnItsTop(float radius)
    {
        using var scene = new PhysicsScene();
        const float floorTop = -2f;
        scene.AddFloor(topY: floorTop);
        var ball = scene.AddBall("ball", new Vector2(0.25f, 3f), radius);
        var body = ball.GetComponent<RigidBody>()!;

        // The ball needs about 1 s to reach the floor, so 240 frames, 4 s, leave time to settle.
        // With radius 0.75 its centre must end between -1.25 and -1.23.
        scene.RunFrames(240);

        Assert.InRange(ball.Transform.Position.Y, floorTop + radius, floorTop + radius + RestTolerance);
        Assert.Equal(0.25f, ball.Transform.Position.X, 3);
        Assert.True(body.LinearVelocity.Length() < 0.05f, $"still moving at {body.LinearVelocity}");
    }

    [Fact]
    public void Body_WritesPositionBackButKeepsTheTransformsDepth()
    {
        using var scene = new PhysicsScene();
        var ball = scene.AddBall("ball", new Vector2(0f, 10f));
        // The simulation is flat, so the depth exists only in the transform; writing a whole new
        // position back would reset it.
        ball.Transform.Position = new Vector3(0f, 10f, 4.5f);

        // Thirty steps fall g·(30·31/2)/60², about 1.27 m, so y ends near 8.73, inside the range
        // below.
        scene.RunFrames(30);

        var position = ball.Transform.Position;
        Assert.Equal(4.5f, position.Z);
        // Half a second of free fall: about g·t²/2 = 1.2 m.
        Assert.InRange(position.Y, 10f - 1.3f, 10f - 1.1f);
    }

    [Fact]
    public void Deactivated_StopsMovingAndComesBackWhereTheTransformWasPlacedWithItsMotion()
    {
        using var scene = new PhysicsScene();
        var ball = scene.AddBall("ball", new Vector2(0f, 10f));
        var body = ball.GetComponent<RigidBody>()!;
        scene.RunFrames(20);
        // After 20 frames the speed is g·20/60, about 3.27 m/s downwards.
        var falling = body.LinearVelocity;
        Assert.True(falling.Y < -1f);

        ball.SetActive(false);
        // The velocity must stay readable while inactive, although the world then counts no
        // bodies.
        Assert.Equal(falling, body.LinearVelocity);
        var parked = ball.Transform.Position;
        scene.RunFrames(30);
        Assert.Equal(parked, ball.Transform.Position);
        Assert.Equal(0, scene.Physics.BodyCount);

        // The position set while inactive decides where the ball returns, and the velocity is
        // carried over unchanged.
        ball.Transform.Position = new Vector3(3f, 5f, 0f);
        ball.SetActive(true);
        Assert.Equal(falling, body.LinearVelocity);
        scene.RunFrames(1);

        Assert.Equal(3f, ball.Transform.Position.X);
        // One step at the kept velocity ends near y = 4.943. A ball that came back at rest would
        // end near 4.997, just outside the range, so the kept motion is really tested.
        Assert.InRange(ball.Transform.Position.Y, 5f + falling.Y / 60f - 0.05f, 5f + falling.Y / 60f + 0.05f);
    }

    [Fact]
    public void Deactivated_KeepsAVelocitySetWhileAway()
    {
        using var scene = new PhysicsScene();
        var ball = scene.AddBall("ball", new Vector2(0f, 10f));
        var body = ball.GetComponent<RigidBody>()!;
        // Without gravity only the velocity set below can move the ball: 6 m/s for 30 frames, half
        // a second, gives x = 3.
        body.GravityScale = 0f;
        ball.SetActive(false);

        body.LinearVelocity = new Vector2(6f, 0f);
        ball.SetActive(true);
        scene.RunFrames(30);

        Assert.Equal(3f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void MovedTransform_TeleportsTheBodyBeforeTheNextStep()
    {
        using var scene = new PhysicsScene();
        var waiting = scene.AddBall("waiting", new Vector2(0f, 8f), kind: BodyKind.Static);

        // The simulation does not move a static body, so finding it at the new point means the
        // transform's change reached it. The second query rules out a shape left at the old place.
        waiting.Transform.Position = new Vector3(2f, 8f, 0f);
        scene.RunFrames(1);

        Assert.Same(waiting.GetComponent<CircleCollider>(), scene.Physics.OverlapPoint(new Vector2(2f, 8f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0f, 8f)));
    }

    [Fact]
    public void SwitchingStaticToDynamic_StartsItFalling()
    {
        using var scene = new PhysicsScene();
        scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 3f), kind: BodyKind.Static);
        var body = ball.GetComponent<RigidBody>()!;
        scene.RunFrames(30);
        Assert.Equal(3f, ball.Transform.Position.Y);
        // A static body reports a mass of 0; the mass must become positive once the body is
        // dynamic, or impulses and gravity would have nothing to act on.
        Assert.Equal(0f, body.Mass);

        body.Kind = BodyKind.Dynamic;
        scene.RunFrames(30);
        // Thirty frames of fall take the ball from 3 to about 1.73, before it reaches the floor.
        Assert.True(ball.Transform.Position.Y < 2f, $"at {ball.Transform.Position.Y}");
        Assert.True(body.Mass > 0f);

        scene.RunFrames(180);
        Assert.InRange(ball.Transform.Position.Y, 0.5f, 0.5f + RestTolerance);
    }

    [Fact]
    public void Kinematic_MovesAtItsVelocityWithoutFalling()
    {
        using var scene = new PhysicsScene();
        var paddle = scene.AddBall("paddle", Vector2.Zero, kind: BodyKind.Kinematic);
        var body = paddle.GetComponent<RigidBody>()!;
        body.LinearVelocity = new Vector2(2f, 0f);

        scene.RunFrames(60);

        // Sixty frames are one second, so 2 m/s gives x = 2. The height is compared exactly
        // because gravity must not touch a kinematic body at all.
        Assert.Equal(2f, paddle.Transform.Position.X, 3);
        Assert.Equal(0f, paddle.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void GravityScale_ScalesTheFall(float scale)
    {
        using var scene = new PhysicsScene();
        var ball = scene.AddBall("ball", new Vector2(0f, 20f));
        ball.GetComponent<RigidBody>()!.GravityScale = scale;

        scene.RunFrames(60);

        // Semi-implicit Euler over 60 steps of 1/60 s falls g·(61/120) rather than g/2.
        var expected = 20f - scale * PhysicsScene.G * 61f / 120f;
        // For scale 2 the fall is about 9.97 m and y ends near 10.03. The continuous formula would
        // give 10.19, which two decimals tell apart. No floor is built, so nothing cuts the fall
        // short.
        Assert.Equal(expected, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void Gravity_CanBeChangedByTheGame()
    {
        using var scene = new PhysicsScene();
        var ball = scene.AddBall("ball", Vector2.Zero);
        // The vector replaces the default pull rather than adding to it: x reaches 4·61/120, about
        // 2.03, and y stays exactly 0.
        scene.Physics.Gravity = new Vector2(4f, 0f);

        scene.RunFrames(60);

        Assert.True(ball.Transform.Position.X > 1.9f, $"at {ball.Transform.Position}");
        Assert.Equal(0f, ball.Transform.Position.Y);
    }

    [Fact]
    public void AddImpulse_ChangesVelocityByImpulseOverMass()
    {
        using var scene = new PhysicsScene();
        var ball = scene.AddBall("ball", Vector2.Zero);
        var body = ball.GetComponent<RigidBody>()!;
        body.GravityScale = 0f;
        var mass = body.Mass;
        // The default ball has radius 0.5 and area π·0.25, about 0.785; a mass equal to the area
        // means a density of 1.
        Assert.Equal(MathF.PI * 0.25f, mass, 4);

        body.AddImpulse(new Vector2(mass * 3f, 0f));

        // Read without running a frame, so the impulse has to change the velocity within the call:
        // 3·mass / mass = 3.
        Assert.Equal(3f, body.LinearVelocity.X, 4);
    }

    [Fact]
    public void CircleRadius_ChangedAtRunTimeRestsAtTheNewHeightWithoutLosingTheContact()
    {
        using var scene = new PhysicsScene();
        var floor = scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 0.6f));
        scene.RunFrames(60);

        // The ball rests with its centre near 0.5, so growing to radius 1 sinks it about half a
        // metre into the floor. The solver has to lift it to y = 1 while the same contact goes on,
        // hence no exit in the floor's log.
        ball.GetComponent<CircleCollider>()!.Radius = 1f;
        scene.RunFrames(120);

        Assert.InRange(ball.Transform.Position.Y, 1f, 1f + RestTolerance);
        var floorLog = floor.GetComponent<ContactLog>()!;
        Assert.Empty(floorLog.About("ball", "CollisionExit"));
        ContactAssert.WellFormed(floorLog);
    }

    [Fact]
    public void BodyUnderAParent_FollowsWorldPositions()
    {
        using var scene = new PhysicsScene();
        var holder = scene.Scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        // Built by hand because the Build helper makes objects without a parent. It is still
        // created inactive, so body and collider are in place before activation.
        var ball = scene.Scene.CreateInactiveObject("ball", holder.Transform);
        ball.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        ball.AddComponent<RigidBody>().Kind = BodyKind.Static;
        ball.AddComponent<CircleCollider>();
        ball.SetActive(true);

        // Local (1, 2) under a parent at (5, 0) is world (6, 2). Moving only the parent to x = -5
        // must carry the collider to (-4, 2), though the ball's own local position is untouched.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(6f, 2f)));
        holder.Transform.Position = new Vector3(-5f, 0f, 0f);
        scene.RunFrames(1);

        Assert.Null(scene.Physics.OverlapPoint(new Vector2(6f, 2f)));
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(-4f, 2f)));
    }

    [Fact]
    public void SameScene_GivesBitIdenticalPositions()
    {
        var first = RunPile(seed: 7);
        var second = RunPile(seed: 7);

        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Comparing bits is stricter than comparing floats: 0 and -0 count as different, and
            // no rounding tolerance hides a drift between the runs.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
        }
    }

    [Fact]
    public void EmptyScene_StepsWithoutBodies()
    {
        using var scene = new PhysicsScene();

        scene.RunFrames(10);

        // One frame of 1/60 s makes one physics step, even with nothing to simulate.
        Assert.Equal(10, scene.Physics.StepCount);
        Assert.Equal(0, scene.Physics.BodyCount);
    }

    /// <summary>Drops tiles of random sizes into a box, moving and removing some on contact; returns every coordinate.</summary>
    private static float[] RunPile(ulong seed)
    {
        using var scene = new PhysicsScene(seed);
        // The runtime's own generator is seeded, so the same seed repeats the same pile. The
        // position is drawn before the radius for each tile; reordering or adding draws changes
        // all later tiles.
        var random = scene.Runtime.Random;
        scene.AddFloor(width: 8f);
        scene.AddWalls("walls", innerHalfWidth: 4f);
        var tiles = new List<SceneObject>();
        for (var i = 0; i < 30; i++)
        {
            // Start heights climb from 2 to 28.1, so tiles arrive one after another and land on
            // those already there.
            var tile = scene.AddBall("tile" + i, new Vector2(random.Range(-3f, 3f), 2f + i * 0.9f), random.Range(0.3f, 1.2f));
            // The static lambda captures nothing and works only on its arguments, so no outside
            // state can make two runs differ.
            tile.GetComponent<ContactLog>()!.React = static (log, report) =>
            {
                // Stand-in for a merge: some tiles leave when they touch another and come back from the top.
                if (report.Kind == "CollisionEnter" && report.Other.StartsWith("tile", StringComparison.Ordinal) && log.GameObject.Name.EndsWith('3'))
                {
                    // Runs while contacts are being reported. Leaving first means the new position
                    // is set while the tile is out of the world, and it rejoins at y = 15. Only
                    // tile3, tile13 and tile23 match the name test.
                    log.GameObject.SetActive(false);
                    log.Transform.Position = new Vector3(log.Transform.Position.X, 15f, 0f);
                    log.GameObject.SetActive(true);
                }
            };
            tiles.Add(tile);
        }

        scene.RunFrames(300);

        // Each tile takes three slots, x, y and rotation: tile 2 fills 6 to 8.
        var result = new float[tiles.Count * 3];
        for (var i = 0; i < tiles.Count; i++)
        {
            var transform = tiles[i].Transform;
            result[i * 3] = transform.Position.X;
            result[i * 3 + 1] = transform.Position.Y;
            result[i * 3 + 2] = transform.Rotation;
        }
        return result;
    }
}
