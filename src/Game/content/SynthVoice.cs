namespace MyGame;

/// <summary>
/// The sound of one instrument in <see cref="MusicLoop"/>: damped sine partials, each with a frequency ratio to
/// the note, a level and a decay time constant in seconds, under an envelope of attack, ring after the written
/// length, and release to silence (seconds).
/// </summary>
internal sealed record SynthVoice(
    double[] Ratios,
    double[] Levels,
    double[] DecaySeconds,
    double AttackSeconds,
    double RingSeconds,
    double ReleaseSeconds);
