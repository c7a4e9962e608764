namespace MyGame;

/// <summary>
/// The player's volume levels: 0 (silent) to 1 (full), changed in tenths. The store may hold anything a hand edit or a
/// damaged file left there, so a stored level is read through <see cref="FromStored"/>.
/// </summary>
public static class VolumeLevel
{
    public const float Full = 1f;

    /// <summary>Steps from silent to full.</summary>
    public const int StepCount = 10;

    /// <summary>
    /// The level a stored value stands for: held between 0 and 1. Something that is no number at all is no choice
    /// the player made, so it reads as full rather than as silence.
    /// </summary>
    public static float FromStored(float stored) => float.IsNaN(stored) ? Full : Math.Clamp(stored, 0f, Full);

    /// <summary>
    /// The level <paramref name="steps"/> tenths above (below, when negative) the tenth nearest <paramref name="level"/>,
    /// held between 0 and 1; a level between two tenths first goes to the nearer one.
    /// </summary>
    public static float Step(float level, int steps)
    {
        var tenth = (int)MathF.Round(FromStored(level) * StepCount) + steps;
        return Math.Clamp(tenth, 0, StepCount) / (float)StepCount;
    }

    /// <summary>The level as a whole percentage, 0 to 100.</summary>
    public static int Percent(float level) => (int)MathF.Round(FromStored(level) * 100f);
}
