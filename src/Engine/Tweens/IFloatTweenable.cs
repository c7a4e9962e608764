namespace Engine;

/// <summary>
/// A component with one float worth animating (a fade's alpha, a fill amount) implements this so
/// <see cref="Tween.To(IFloatTweenable, float, float)"/> can drive it without a delegate per call.
/// </summary>
public interface IFloatTweenable
{
    float TweenValue { get; set; }
}
