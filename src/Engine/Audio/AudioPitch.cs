namespace Engine;

/// <summary>
/// The one rule for pitch: a shift in semitones, 0 playing the clip as made, at most an octave either way (what
/// every back end can resample); not a number counts as no shift. Shifting a clip also changes its length.
/// </summary>
public static class AudioPitch
{
    public const float SemitonesPerOctave = 12f;
    public const float MaxSemitones = SemitonesPerOctave;

    public static float Clamp(float semitones) => float.IsNaN(semitones) ? 0f : Math.Clamp(semitones, -MaxSemitones, MaxSemitones);

    /// <summary>How much faster the clip plays: 2 an octave up, 0.5 an octave down.</summary>
    public static float ToRatio(float semitones) => MathF.Pow(2f, Clamp(semitones) / SemitonesPerOctave);
}
