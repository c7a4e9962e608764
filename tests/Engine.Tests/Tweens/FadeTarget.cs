namespace Engine.Tests.Tweens;

/// <summary>A component with one animated float, as a fading panel would have.</summary>
public sealed class FadeTarget : Component, IFloatTweenable
{
    public float Alpha { get; set; }

    float IFloatTweenable.TweenValue
    {
        get => Alpha;
        set => Alpha = value;
    }
}
