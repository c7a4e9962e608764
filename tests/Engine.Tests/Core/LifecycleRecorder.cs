/*
 * Turns lifecycle calls into text entries, so a test can check their order by reading one list.
 * Recorders given the same Journal interleave their entries in call order. Awake, Start and Update
 * write their entry before running the optional callback, so anything the callback records follows
 * it.
 */
namespace Engine.Tests.Core;

/// <summary>A component that writes each of its steps into a shared journal as "name.Step".</summary>
internal class LifecycleRecorder : Component, IUpdatable
{
    /// <summary>
    /// Entries made before another list is assigned stay in the old one.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "c";
    public Action<LifecycleRecorder>? OnAwake { get; set; }
    public Action<LifecycleRecorder>? OnStart { get; set; }
    public Action<LifecycleRecorder>? OnUpdate { get; set; }

    protected override void Awake()
    {
        Journal.Add(Label + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start()
    {
        Journal.Add(Label + ".Start");
        OnStart?.Invoke(this);
    }

    public void Update()
    {
        Journal.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}
