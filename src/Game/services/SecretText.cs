namespace MyGame;

/// <summary>
/// A secret from the build configuration, such as the ad SDK key. Its text comes out only through
/// <see cref="Reveal"/>; printing it, or anything holding it, shows a mask instead, so it cannot reach a log by accident.
/// </summary>
public sealed class SecretText
{
    public const string Mask = "(hidden)";

    private readonly string value;

    public SecretText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        this.value = value;
    }

    public int Length => value.Length;

    /// <summary>The secret itself, for the one SDK call that needs it.</summary>
    public string Reveal() => value;

    public override string ToString() => Mask;
}
