using System.Numerics;

namespace Engine;

/// <summary>A tween of a <see cref="Vector2"/>, such as a scale.</summary>
internal sealed class Vector2TweenCore : ValueTweenCore<Vector2>
{
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float eased) => from * (1f - eased) + to * eased;

    internal override void ReturnToPool() => Runner.Return(this);
}
