/*
 * Adds one to a single counter for each of the six contact reports, collisions and triggers alike,
 * so only their total can be read. Raising an int touches no heap memory, which keeps the handler
 * out of allocation measurements.
 */
namespace Engine.Tests.Physics;

/// <summary>Counts every report without allocating, for measuring steady play.</summary>
internal sealed class CountingHandler : Component, ICollisionHandler, ITriggerHandler
{
    public int Reports { get; private set; }

    public void OnCollisionEnter(in Collision collision) => Reports++;

    public void OnCollisionStay(in Collision collision) => Reports++;

    public void OnCollisionExit(in Collision collision) => Reports++;

    public void OnTriggerEnter(Collider other) => Reports++;

    public void OnTriggerStay(Collider other) => Reports++;

    public void OnTriggerExit(Collider other) => Reports++;
}
