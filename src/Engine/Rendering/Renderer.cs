namespace Engine;

/// <summary>
/// Base of everything that draws. Renderers are drawn after the frame, lowest <see cref="SortingOrder"/> first,
/// then by world z (lower first), then in the order they were enabled. Only active, enabled renderers draw.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Order of enabling, the last tie-breaker of the drawing order.</summary>
    internal int EnableSerial { get; set; }

    public int SortingOrder { get; set; }

    public abstract void Draw(IDrawContext context);

    protected override void OnEnable() => Scene.Runtime.Renderers.Add(this);

    protected override void OnDisable() => Scene.Runtime.Renderers.Remove(this);
}
