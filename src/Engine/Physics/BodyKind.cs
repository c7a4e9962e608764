namespace Engine;

/// <summary>How a <see cref="RigidBody"/> takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, impulses and contacts.</summary>
    Dynamic,

    /// <summary>Never moves by itself; moved only by placing its transform.</summary>
    Static,

    /// <summary>Moves at the velocity it is given, ignores gravity and pushes dynamic bodies without being pushed.</summary>
    Kinematic,
}
