namespace Engine;

/// <summary>The part of a value tween that does not depend on the value's type: how progress is eased.</summary>
internal abstract class EasedTweenCore : TweenCore
{
    internal Ease Ease { get; set; }

    /// <summary>When set, replaces <see cref="Ease"/>.</summary>
    internal AnimationCurve? Curve { get; set; }

    protected float Eased(float progress) => Curve is not null ? Curve.Evaluate(progress) : Easing.Evaluate(Ease, progress);
}
