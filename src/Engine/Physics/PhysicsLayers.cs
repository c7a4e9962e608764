namespace Engine;

/// <summary>
/// Named physics layers and which of them collide. A <see cref="SceneObject.Layer"/> is an index 0 to 31; layer 0
/// is "Default", the others are named by the game with <see cref="Define"/> at start-up. By default every layer
/// collides with every layer. Masks are ints with bit <c>1 &lt;&lt; layer</c> set per layer.
/// Each <see cref="Runtime"/> has its own registry (<see cref="Runtime.Layers"/>), like a project setting of that
/// game: define names once, while loading the scene.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const string DefaultName = "Default";

    /// <summary>A mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    private readonly string[] names = CreateNames();
    private readonly int[] collisionMasks = CreateMasks();

    /// <summary>Bumped by every change of the collision matrix, so colliders know to refresh their filters.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Names a layer. Naming a layer again with the same name does nothing; giving a name that another layer
    /// has, or renaming a layer, is a mistake and throws.
    /// </summary>
    public void Define(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (names[layer] == name)
        {
            return;
        }
        if (names[layer].Length != 0)
        {
            throw new InvalidOperationException($"Physics layer {layer} is already named '{names[layer]}'; it cannot also be '{name}'.");
        }
        var taken = Array.IndexOf(names, name);
        if (taken >= 0)
        {
            throw new InvalidOperationException($"The physics layer name '{name}' already belongs to layer {taken}.");
        }
        names[layer] = name;
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    /// <summary>
    /// The mask of the named layers. An unknown name throws rather than silently matching nothing.
    /// The arguments make an array: compute masks once (for example in Awake) and keep them.
    /// </summary>
    public int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        for (var i = 0; i < layerNames.Length; i++)
        {
            var layer = NameToLayer(layerNames[i]);
            if (layer < 0)
            {
                throw new ArgumentException($"No physics layer is named '{layerNames[i]}'; name it first with Runtime.Layers.Define.", nameof(layerNames));
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Sets whether colliders on the two layers touch; applies to both directions from the next step on.</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
        else
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
        Version++;
    }

    public bool GetCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (collisionMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>The mask of layers that colliders on <paramref name="layer"/> touch.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer);
        return collisionMasks[layer];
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
