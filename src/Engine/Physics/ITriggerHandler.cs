namespace Engine;

/// <summary>
/// Components implementing this hear about overlaps of pairs in which either collider is a trigger. Same rhythm
/// as <see cref="ICollisionHandler"/>: Enter on the first step of an overlap, Stay on every later step while it
/// lasts, Exit once when it ends. Each method has an empty default.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
