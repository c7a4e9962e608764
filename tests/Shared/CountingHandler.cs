using Engine;

namespace Pawpile.Testing;

/// <summary>
/// Hears every collision and trigger report and only counts, without allocating: for measuring steady play and the
/// cost of dispatching reports.
/// </summary>
public sealed class CountingHandler : Component, ICollisionHandler, ITriggerHandler
{
    public int Reports { get; private set; }

    public void OnCollisionEnter(in Collision collision) => Reports++;

    public void OnCollisionStay(in Collision collision) => Reports++;

    public void OnCollisionExit(in Collision collision) => Reports++;

    public void OnTriggerEnter(Collider other) => Reports++;

    public void OnTriggerStay(Collider other) => Reports++;

    public void OnTriggerExit(Collider other) => Reports++;

    /// <summary>Reports heard by all of <paramref name="handlers"/> together.</summary>
    public static long Sum(List<CountingHandler> handlers)
    {
        var total = 0L;
        for (var i = 0; i < handlers.Count; i++)
        {
            total += handlers[i].Reports;
        }
        return total;
    }
}
