using System.Numerics;

namespace Engine;

/// <summary>A tween of a <see cref="Vector3"/>, such as a position.</summary>
internal sealed class Vector3TweenCore : ValueTweenCore<Vector3>
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float eased) => from * (1f - eased) + to * eased;

    internal override void ReturnToPool() => Runner.Return(this);
}
