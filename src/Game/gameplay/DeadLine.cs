using Engine;

namespace MyGame;

/// <summary>The overflow line: a trigger across the top of the container. A landed tile in it ends the game at once.</summary>
public sealed class DeadLine : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => Check(other);

    public void OnTriggerStay(Collider other) => Check(other);

    private static void Check(Collider other)
    {
        if (other.GameObject.CompareTag(GameConst.TagDropped))
        {
            GameManager.Instance.GameFail();
        }
    }
}
