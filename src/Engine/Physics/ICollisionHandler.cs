namespace Engine;

/// <summary>
/// Components implementing this hear about solid contacts of the colliders on their object. Reports go out
/// after each fixed step, in the world's contact order, to both objects of a pair: Enter on the first step a
/// pair touches, Stay on every later step while it does (never in the Enter step), Exit once when it stops or
/// one side leaves the simulation. Handlers may change, move, switch off or destroy bodies.
/// Each method has an empty default, so a handler implements only the ones it needs.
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
