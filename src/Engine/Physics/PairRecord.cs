namespace Engine;

/// <summary>
/// What the reporter remembers about one touching pair between steps: whether each side has heard Enter (a side
/// hears Exit only after Enter, and never Stay before it), the colliders' generations when the pair began (an
/// Exit is not delivered to a later activation of a pooled collider), and whether the pair was already ended
/// because one side left the simulation.
/// </summary>
internal struct PairRecord
{
    public ColliderPair Pair;
    public int FirstGeneration;
    public int SecondGeneration;
    public bool IsTrigger;
    public bool FirstHeardEnter;
    public bool SecondHeardEnter;
    public bool Ended;
}
