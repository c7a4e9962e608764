namespace Engine;

/// <summary>The easing functions behind <see cref="Ease"/>. Each maps progress 0..1 to eased progress, with 0 → 0 and 1 → 1 exactly.</summary>
public static class Easing
{
    /// <summary>How far <see cref="Ease.OutBack"/> pulls past the end; this value gives the familiar 10% overshoot.</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float progress)
    {
        var t = progress;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f)
                {
                    return 2f * t * t;
                }
                var fromEnd = 2f - 2f * t;
                return 1f - fromEnd * fromEnd * 0.5f;
            case Ease.OutBack:
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
