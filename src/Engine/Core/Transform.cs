using System.Numerics;

namespace Engine;

/// <summary>
/// Place of a <see cref="SceneObject"/> relative to its parent: position (x, y in world units, z only orders
/// drawing), rotation in degrees counter-clockwise, and per-axis scale. World values are computed from the
/// parent chain on demand, so a moved parent moves its children with no bookkeeping.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform(SceneObject owner)
    {
        GameObject = owner;
    }

    public SceneObject GameObject { get; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Maps local coordinates (x, y) to world coordinates.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = Matrix3x2.CreateScale(LocalScale)
                * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null)
            {
                return LocalPosition;
            }
            var xy = Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), parent.LocalToWorld);
            return new Vector3(xy, LocalPosition.Z + parent.Position.Z);
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.LocalToWorld, out var toLocal);
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), toLocal);
            LocalPosition = new Vector3(xy, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => parent is null ? LocalRotation : LocalRotation + parent.Rotation;
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>World scale per axis, ignoring any skew a rotated parent with uneven scale would add.</summary>
    public Vector2 LossyScale => parent is null ? LocalScale : LocalScale * parent.LossyScale;

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the scene root when null).
    /// With <paramref name="worldPositionStays"/> the world position and rotation are kept; otherwise the
    /// local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot put '{GameObject.Name}' under its own descendant '{newParent!.GameObject.Name}'.");
            }
        }

        var wasActive = GameObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var lossy = LossyScale;

        parent?.children.Remove(this);
        GameObject.Scene.OnReparent(GameObject, parent, newParent);
        parent = newParent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(
                parentScale.X == 0 ? lossy.X : lossy.X / parentScale.X,
                parentScale.Y == 0 ? lossy.Y : lossy.Y / parentScale.Y);
        }
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Places this transform last among its siblings, which draws it on top of them.</summary>
    public void SetAsLastSibling()
    {
        if (parent is null)
        {
            GameObject.Scene.MoveRootToEnd(GameObject);
            return;
        }
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public int GetSiblingIndex() => parent is null ? GameObject.Scene.RootIndexOf(GameObject) : parent.children.IndexOf(this);

    /// <summary>The first direct or indirect child with the given name, depth first; null when none.</summary>
    public Transform? Find(string name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.Name == name)
            {
                return child;
            }
            var deeper = child.Find(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    internal List<Transform> ChildList => children;
}
