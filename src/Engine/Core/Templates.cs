using System.Numerics;

namespace Engine;

/// <summary>Fills a fresh, inactive root object with the components and children of a template.</summary>
public delegate void TemplateBuilder(SceneObject root);

/// <summary>
/// Named factories of object trees, our stand-in for prefabs and the resource folder. A template's tree is
/// built inactive, so every editor-set field is in place before any component of it wakes; it is then placed
/// and activated in one go.
/// </summary>
public sealed class Templates
{
    // The root's name is worked out once here, so instantiating (a smoke puff at every merge) builds no string.
    private readonly Dictionary<string, (TemplateBuilder Build, bool StartsActive, string RootName)> builders = new(StringComparer.Ordinal);
    private readonly Scene scene;

    public Templates(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>
    /// Registers or replaces the template under <paramref name="name"/> (for example "UI/UIMain").
    /// A template whose root does not start active is instantiated inactive and left for the caller to show.
    /// </summary>
    public void Register(string name, TemplateBuilder builder, bool startsActive = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = (builder, startsActive, LeafName(name));
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Builds the template under <paramref name="parent"/> at a local position and rotation (degrees), and activates it
    /// when the template starts active. Returns null when no template has the name.
    /// </summary>
    public SceneObject? Instantiate(string name, Transform? parent = null, Vector3 localPosition = default, float localRotation = 0f)
    {
        if (!builders.TryGetValue(name, out var template))
        {
            return null;
        }
        var root = scene.CreateInactiveObject(template.RootName, parent);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = localRotation;
        template.Build(root);
        if (template.StartsActive)
        {
            root.SetActive(true);
        }
        return root;
    }

    private static string LeafName(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
