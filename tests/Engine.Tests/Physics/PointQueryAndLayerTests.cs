/*
 * Checks point queries and the layer table against a real runtime: which collider a point finds
 * under a mask, how layer names and indices resolve, and how a layer pair stops colliding. Tests
 * take their scene from CreateScene, which defines three layers before any object is built,
 * because a collider on an undefined layer is refused. The query tests use static bodies and ask
 * without running a frame, so the points stay valid; only the falling test steps the simulation.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class PointQueryAndLayerTests
{
    private const int ItemLayer = 8;
    private const int GhostLayer = 29;
    private const int GroundLayer = 30;

    private static PhysicsScene CreateScene()
    {
        var scene = new PhysicsScene();
        scene.Runtime.Layers.Define(ItemLayer, "GameItem");
        scene.Runtime.Layers.Define(GhostLayer, "TestGhost");
        scene.Runtime.Layers.Define(GroundLayer, "TestGround");
        return scene;
    }

    [Fact]
    public void OverlapPoint_HonoursTheLayerMask()
    {
        using var scene = CreateScene();
        var plain = scene.AddBall("plain", new Vector2(0f, 0f), radius: 1f, kind: BodyKind.Static);
        var item = scene.AddBall("item", new Vector2(0.5f, 0f), radius: 1f, kind: BodyKind.Static, layer: ItemLayer);
        // The circles have radius 1 and centres at x = 0 and x = 0.5, so x = 0.25 lies in both.
        // The later point x = 1.3 lies only in the item, which reaches 1.5 while the plain ball
        // ends at 1.
        var both = new Vector2(0.25f, 0f);
        var hits = new List<Collider>();

        Assert.Same(item.GetComponent<CircleCollider>(), scene.Physics.OverlapPoint(both, scene.Runtime.Layers.GetMask("GameItem")));
        Assert.Same(plain.GetComponent<CircleCollider>(), scene.Physics.OverlapPoint(both, scene.Runtime.Layers.GetMask(PhysicsLayers.DefaultName)));
        // A mask of 0 selects no layer, so nothing is found although two colliders cover the
        // point.
        Assert.Null(scene.Physics.OverlapPoint(both, 0));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.3f, 0f), scene.Runtime.Layers.GetMask(PhysicsLayers.DefaultName)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(5f, 5f)));

        Assert.Equal(2, scene.Physics.OverlapPointAll(both, PhysicsLayers.AllLayers, hits));
        // The list still holds the previous call's two colliders, and this result is read at index
        // 0, so the call has to fill the list from the start.
        Assert.Equal(1, scene.Physics.OverlapPointAll(new Vector2(1.3f, 0f), PhysicsLayers.AllLayers, hits));
        Assert.Same(item.GetComponent<CircleCollider>(), hits[0]);
    }

    [Fact]
    public void OverlapPoint_MissesInactiveObjectsAndFindsBoxes()
    {
        using var scene = CreateScene();
        var floor = scene.AddFloor();
        var ball = scene.AddBall("ball", new Vector2(0f, 3f), kind: BodyKind.Static);

        // The default floor spans x from -10 to 10 and y from -1 to 0, so this point sits just
        // inside a lower corner.
        Assert.Same(floor.GetComponent<BoxCollider>(), scene.Physics.OverlapPoint(new Vector2(9f, -0.9f)));
        ball.SetActive(false);
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0f, 3f)));
        ball.SetActive(true);
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(0f, 3f)));
    }

    [Fact]
    public void LayerChange_AppliesToQueriesAtOnce()
    {
        using var scene = CreateScene();
        var ball = scene.AddBall("ball", Vector2.Zero, kind: BodyKind.Static);
        var itemMask = scene.Runtime.Layers.GetMask("GameItem");
        // The null result here shows that the layer change below, with no frame in between, is
        // what makes the ball visible to the mask.
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero, itemMask));

        ball.Layer = ItemLayer;

        Assert.NotNull(scene.Physics.OverlapPoint(Vector2.Zero, itemMask));
    }

    [Fact]
    public void Layers_ResolveNamesAndRejectMistakes()
    {
        using var scene = CreateScene();
        Assert.Equal(0, scene.Runtime.Layers.NameToLayer("Default"));
        Assert.Equal(ItemLayer, scene.Runtime.Layers.NameToLayer("GameItem"));
        Assert.Equal(-1, scene.Runtime.Layers.NameToLayer("NoSuchLayer"));
        Assert.Equal(-1, scene.Runtime.Layers.NameToLayer(""));
        Assert.Equal("GameItem", scene.Runtime.Layers.LayerToName(ItemLayer));
        // Each layer index is a bit position: layers 0 and 8 give 1 + 256 = 257.
        Assert.Equal((1 << 0) | (1 << ItemLayer), scene.Runtime.Layers.GetMask("Default", "GameItem"));

        // An unknown name throws here, whereas NameToLayer answers -1.
        Assert.Throws<ArgumentException>(() => scene.Runtime.Layers.GetMask("NoSuchLayer"));
        Assert.Throws<InvalidOperationException>(() => scene.Runtime.Layers.Define(ItemLayer, "Renamed"));
        // Names are unique as well as slots: 9 is free, but the name already belongs to layer 8.
        Assert.Throws<InvalidOperationException>(() => scene.Runtime.Layers.Define(9, "GameItem"));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Runtime.Layers.Define(32, "TooFar"));
    }

    [Fact]
    public void ObjectOnAnUndefinedLayer_IsRefusedWhenItsColliderJoins()
    {
        using var scene = CreateScene();

        // NameToLayer turns the unknown name into -1, and AddBall passes that on as the object's
        // layer.
        var refused = Assert.Throws<InvalidOperationException>(
            () => scene.AddBall("stray", Vector2.Zero, layer: scene.Runtime.Layers.NameToLayer("NeverDefined")));

        Assert.Contains("Define", refused.Message);
    }

    [Fact]
    public void LayersThatDoNotCollide_LetABallFallThroughTheFloor()
    {
        using var scene = CreateScene();
        scene.Runtime.Layers.SetCollision(GhostLayer, GroundLayer, false);
        scene.AddFloor(layer: GroundLayer);
        var ghost = scene.AddBall("ghost", new Vector2(-1f, 2f), layer: GhostLayer);
        // The control: its layer still collides with the ground. It starts 2 away from the ghost,
        // so the two balls do not touch.
        var solid = scene.AddBall("solid", new Vector2(1f, 2f), layer: ItemLayer);

        scene.RunFrames(90);

        // In 90 frames, 1.5 s, free fall covers about 11 m, which puts the ghost near y = -9. The
        // solid ball rests at its radius, 0.5, plus a small skin.
        Assert.True(ghost.Transform.Position.Y < -3f, $"ghost at {ghost.Transform.Position.Y}");
        Assert.InRange(solid.Transform.Position.Y, 0.5f, 0.52f);
        Assert.Empty(ghost.GetComponent<ContactLog>()!.Events);
    }
}
