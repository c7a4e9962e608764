namespace MyGame;

/// <summary>
/// Base of the game states. <see cref="Enter"/> runs <see cref="Init"/> at every entry, so derived states
/// that override it call the base first to refresh what <see cref="Init"/> gathers.
/// </summary>
public abstract class FsmState
{
    public virtual void Init() { }

    public virtual void Enter() => Init();

    public virtual void Tick() { }

    public virtual void Exit() { }
}
