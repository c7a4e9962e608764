using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>A real runtime with helpers to build the usual bodies: objects are built inactive and then activated, as templates do.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Standard gravity's magnitude, m/s².</summary>
    public const float G = 9.80665f;

    public PhysicsScene(ulong seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
    }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    public Scene Scene => Runtime.Scene;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(FrameSeconds);
        }
    }

    /// <summary>A thick static box whose top is at <paramref name="topY"/>, on an implicit static body.</summary>
    public SceneObject AddFloor(string name = "floor", float topY = 0f, float width = 20f, int layer = PhysicsLayers.Default)
    {
        const float thickness = 1f;
        return Build(name, new Vector2(0f, topY - thickness * 0.5f), layer, obj =>
        {
            obj.AddComponent<BoxCollider>().Size = new Vector2(width, thickness);
        });
    }

    /// <summary>Two thick static walls standing on y = 0, just outside x = ±innerHalfWidth, both on one object.</summary>
    public SceneObject AddWalls(string name, float innerHalfWidth, float height = 20f)
    {
        const float thickness = 1f;
        return Build(name, Vector2.Zero, PhysicsLayers.Default, obj =>
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var wall = obj.AddComponent<BoxCollider>();
                wall.Size = new Vector2(thickness, height);
                wall.Offset = new Vector2(side * (innerHalfWidth + thickness * 0.5f), height * 0.5f);
            }
        });
    }

    public SceneObject AddBall(string name, Vector2 position, float radius = 0.5f, BodyKind kind = BodyKind.Dynamic, int layer = PhysicsLayers.Default)
    {
        return Build(name, position, layer, obj =>
        {
            obj.AddComponent<RigidBody>().Kind = kind;
            obj.AddComponent<CircleCollider>().Radius = radius;
        });
    }

    /// <summary>A horizontal trigger line from x = -halfWidth to +halfWidth at the given height.</summary>
    public SceneObject AddTriggerLine(string name, float y, float halfWidth, BodyKind? kind)
    {
        return Build(name, new Vector2(0f, y), PhysicsLayers.Default, obj =>
        {
            if (kind is { } bodyKind)
            {
                obj.AddComponent<RigidBody>().Kind = bodyKind;
            }
            var edge = obj.AddComponent<EdgeCollider>();
            edge.SetPoints(new Vector2(-halfWidth, 0f), new Vector2(halfWidth, 0f));
            edge.IsTrigger = true;
        });
    }

    public SceneObject Build(string name, Vector2 position, int layer, Action<SceneObject> fill)
    {
        var obj = Scene.CreateInactiveObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(position, 0f);
        fill(obj);
        obj.AddComponent<ContactLog>();
        obj.SetActive(true);
        return obj;
    }

    public void Dispose() => Runtime.Dispose();
}
