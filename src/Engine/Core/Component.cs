namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Steps run in this order, each at most once
/// except enable/disable:
/// <list type="number">
/// <item><see cref="Awake"/> — creation: when the component is added to an object that is active in
/// the hierarchy, at once; otherwise when the object first becomes active.</item>
/// <item><see cref="OnEnable"/> — right after <see cref="Awake"/>, and each time the component or its
/// object becomes active again.</item>
/// <item><see cref="Start"/> — first frame: at the start of the next frame's first-frame phase, after
/// every creation step of the previous frame, and always before the first <see cref="IUpdatable.Update"/>.</item>
/// <item><see cref="IUpdatable.Update"/> — per frame, only for components that implement it and are
/// active and enabled; in the order they started.</item>
/// <item><see cref="OnDisable"/> — when the component or its object stops being active.</item>
/// <item><see cref="OnDestroy"/> — at the end of the frame in which destruction was requested, if
/// <see cref="Awake"/> ran.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component lives on; set by <see cref="SceneObject.AddComponent{T}()"/>.</summary>
    public SceneObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    /// <summary>True once the component has been destroyed at the end of a frame; a destroyed component counts as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False once the component is destroyed. Use this where a reference may outlive its object.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool PendingDestroy { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            GameObject?.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The scene runs the steps; derived components only override them.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Requests destruction of this component alone, at the end of the frame.</summary>
    public void Destroy() => GameObject.Scene.Destroy(this);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
