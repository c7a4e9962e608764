using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>One report a <see cref="ContactLog"/> heard: what, about which object, at which fixed step.</summary>
internal readonly record struct ContactEvent(string Kind, string Other, long Step, Vector2 RelativeVelocity, Vector2 Normal);
