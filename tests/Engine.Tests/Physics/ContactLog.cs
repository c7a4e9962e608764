namespace Engine.Tests.Physics;

/// <summary>
/// Records every collision and trigger report its object hears, and runs an optional reaction inside the
/// dispatch, so tests can change bodies exactly where game handlers would.
/// </summary>
internal sealed class ContactLog : Component, ICollisionHandler, ITriggerHandler
{
    public List<ContactEvent> Events { get; } = new();

    /// <summary>Runs after each report is recorded, with the report.</summary>
    public Action<ContactLog, ContactEvent>? React { get; set; }

    public void OnCollisionEnter(in Collision collision) => Add("CollisionEnter", collision.Collider, collision);

    public void OnCollisionStay(in Collision collision) => Add("CollisionStay", collision.Collider, collision);

    public void OnCollisionExit(in Collision collision) => Add("CollisionExit", collision.Collider, collision);

    public void OnTriggerEnter(Collider other) => Add("TriggerEnter", other, default);

    public void OnTriggerStay(Collider other) => Add("TriggerStay", other, default);

    public void OnTriggerExit(Collider other) => Add("TriggerExit", other, default);

    public List<ContactEvent> About(string other, string kind) => Events.FindAll(e => e.Other == other && e.Kind == kind);

    private void Add(string kind, Collider other, in Collision collision)
    {
        var entry = new ContactEvent(kind, other.GameObject.Name, Scene.Runtime.Physics.StepCount, collision.RelativeVelocity, collision.Normal);
        Events.Add(entry);
        React?.Invoke(this, entry);
    }
}
