namespace Engine;

/// <summary>
/// Components implementing this hear about solid contacts of the colliders on their object. Reports go out
/// after each fixed step, in the world's contact order, to both objects of a pair: Enter on the first step a
/// pair touches, Stay on every later step while it does (never in the Enter step; resting and sleeping pairs
/// included), Exit once when it stops or one side leaves the simulation (switched off, deactivated, destroyed).
/// Handlers may change, move, switch off or destroy bodies; a report whose pair an earlier handler broke up is
/// not delivered, a side hears Exit only after it heard Enter, and a collider that left hears nothing more of
/// its old pairs, even once it is back. Each method has an empty default, so a handler implements only what it needs.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(in Collision collision)
    {
    }

    void OnCollisionStay(in Collision collision)
    {
    }

    void OnCollisionExit(in Collision collision)
    {
    }
}
