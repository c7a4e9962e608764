/*
 * Renderers join and leave this list as they are enabled and disabled, and DrawAll re-sorts it
 * before drawing, so a changed sorting order or depth shows at the next draw.
 */
namespace Engine;

/// <summary>The renderers that draw this frame, in drawing order. Sorting reuses one buffer and one comparer.</summary>
public sealed class RenderList
{
    private static readonly Comparison<Renderer> DrawOrder = CompareDrawOrder;
    private readonly List<Renderer> renderers = new();
    private int nextSerial;

    public int Count => renderers.Count;

    /// <summary>
    /// Follows drawing order only as of the last DrawAll; later additions sit at the end.
    /// </summary>
    public Renderer this[int index] => renderers[index];

    internal void Add(Renderer renderer)
    {
        renderer.EnableSerial = nextSerial++;
        renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    /// <summary>Draws every renderer in order.</summary>
    public void DrawAll(IDrawContext context)
    {
        renderers.Sort(DrawOrder);
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].Draw(context);
        }
    }

    private static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }
        var byDepth = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        // List.Sort is unstable, so the unique serial keeps full ties from swapping between
        // frames.
        return byDepth != 0 ? byDepth : a.EnableSerial.CompareTo(b.EnableSerial);
    }
}
