namespace Engine;

/// <summary>
/// Named physics layers and which of them collide. A <see cref="SceneObject.Layer"/> is an index 0 to 31; layer 0
/// is "Default", the others are named by the game with <see cref="Define"/> at start-up. By default every layer
/// collides with every layer. Masks are ints with bit <c>1 &lt;&lt; layer</c> set per layer.
/// The registry is process-wide, like a project setting: define names once, before building scenes.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const string DefaultName = "Default";

    /// <summary>A mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    private static readonly object Gate = new();
    private static readonly string[] Names = CreateNames();
    private static readonly int[] CollisionMasks = CreateMasks();
    private static int version;

    /// <summary>Bumped by every change of the collision matrix, so colliders know to refresh their filters.</summary>
    internal static int Version => Volatile.Read(ref version);

    /// <summary>
    /// Names a layer. Naming a layer again with the same name does nothing; giving a name that another layer
    /// has, or renaming a layer, is a mistake and throws.
    /// </summary>
    public static void Define(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name)
            {
                return;
            }
            if (Names[layer].Length != 0)
            {
                throw new InvalidOperationException($"Physics layer {layer} is already named '{Names[layer]}'; it cannot also be '{name}'.");
            }
            var taken = Array.IndexOf(Names, name);
            if (taken >= 0)
            {
                throw new InvalidOperationException($"The physics layer name '{name}' already belongs to layer {taken}.");
            }
            Names[layer] = name;
        }
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : string.Empty;

    /// <summary>
    /// The mask of the named layers. An unknown name throws rather than silently matching nothing.
    /// The arguments make an array: compute masks once (for example in Awake) and keep them.
    /// </summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        for (var i = 0; i < layerNames.Length; i++)
        {
            var layer = NameToLayer(layerNames[i]);
            if (layer < 0)
            {
                throw new ArgumentException($"No physics layer is named '{layerNames[i]}'; name it first with PhysicsLayers.Define.", nameof(layerNames));
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Sets whether colliders on the two layers touch; applies to both directions from the next step on.</summary>
    public static void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        lock (Gate)
        {
            if (collide)
            {
                CollisionMasks[layerA] |= 1 << layerB;
                CollisionMasks[layerB] |= 1 << layerA;
            }
            else
            {
                CollisionMasks[layerA] &= ~(1 << layerB);
                CollisionMasks[layerB] &= ~(1 << layerA);
            }
            Interlocked.Increment(ref version);
        }
    }

    public static bool GetCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (CollisionMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>The mask of layers that colliders on <paramref name="layer"/> touch.</summary>
    public static int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return CollisionMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Physics layers are numbered 0 to {Count - 1}.");
        }
    }

    private static string[] CreateNames()
    {
        var result = new string[Count];
        Array.Fill(result, string.Empty);
        result[Default] = DefaultName;
        return result;
    }

    private static int[] CreateMasks()
    {
        var result = new int[Count];
        Array.Fill(result, AllLayers);
        return result;
    }
}
