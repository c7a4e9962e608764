namespace Engine;

/// <summary>A tween of a float: an alpha, a fill, one axis of a position.</summary>
internal sealed class FloatTweenCore : ValueTweenCore<float>
{
    // Weighted this way, eased 0 and 1 give the start and end exactly; a + (b - a) * t can miss b by a rounding.
    protected override float Lerp(float from, float to, float eased) => from * (1f - eased) + to * eased;

    internal override void ReturnToPool() => Runner.Return(this);
}
