using Engine;

namespace PhysicsBench;

/// <summary>Stands in for the game's tile handler: hears every report and only counts, so dispatch cost is measured.</summary>
internal sealed class ReportCounter : Component, ICollisionHandler, ITriggerHandler
{
    public static long Reports { get; private set; }

    public void OnCollisionEnter(in Collision collision) => Reports++;

    public void OnCollisionStay(in Collision collision) => Reports++;

    public void OnCollisionExit(in Collision collision) => Reports++;

    public void OnTriggerEnter(Collider other) => Reports++;

    public void OnTriggerStay(Collider other) => Reports++;

    public void OnTriggerExit(Collider other) => Reports++;
}
