using Engine;

namespace MyGame;

/// <summary>
/// Makes the game's sound effects in code at start-up, so the game ships no audio files. Every clip is mono at
/// <see cref="SampleRate"/>, starts and ends at silence (no click when it starts or stops), and comes out the
/// same on every run. The music lives in <see cref="MusicLoop"/>.
/// <para>
/// Loudness: each clip is scaled to a peak of its own, all well under full scale, so that the music, a merge at
/// its loudest and a landing striking their peaks at the same instant still sum below full scale with the
/// game's source volumes. The merge pop is one clip played deeper and louder for bigger animals
/// (<see cref="MergePitchSemitones"/>, <see cref="MergeVolume"/>).
/// </para>
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public const string ButtonClipName = "button";
    public const string MergeClipName = "merge";
    public const string FallClipName = "fall";
    public const string DropClipName = "drop";
    public const string FlourishClipName = "flourish";
    public const string WarningClipName = "warning";
    public const string GameOverClipName = "gameover";

    /// <summary>The volume scale of a merge of the smallest animals; it grows in even steps to <see cref="MergeVolumeLargest"/> at the top level.</summary>
    public const float MergeVolumeSmallest = 0.8f;
    public const float MergeVolumeLargest = 1f;

    // Button: a short soft tick that drops in pitch, with a breath of noise for the click itself.
    private const float ButtonSeconds = 0.05f;
    private const float ButtonStartHz = 1500f;
    private const float ButtonEndHz = 900f;
    private const float ButtonGlideSeconds = 0.01f;
    private const float ButtonDecaySeconds = 0.012f;
    private const float ButtonClickNoise = 0.3f;
    private const float ButtonClickSeconds = 0.0008f;
    private const float ButtonPeak = 0.38f;

    // Merge: two quick bubbles whose pitch rises as they pop; pure tones, so many at once still sound round.
    private const float MergeSeconds = 0.24f;
    private const float MergeStartHz = 320f;
    private const float MergeRise = 1.9f;
    private const float MergeRiseSeconds = 0.035f;
    private const float MergeDecaySeconds = 0.055f;
    private const float SecondBubbleDelaySeconds = 0.05f;
    private const float SecondBubbleStartHz = 480f;
    private const float SecondBubbleLevel = 0.45f;
    private const float MergeAttackSeconds = 0.005f;
    private const float MergePeak = 0.42f;

    // Landing: a low thump falling from 150 Hz to 55 Hz, with a puff of dull noise for the impact.
    private const float FallSeconds = 0.28f;
    private const float FallEndHz = 55f;
    private const float FallDropHz = 95f;
    private const float FallDropSeconds = 0.03f;
    private const float FallDecaySeconds = 0.075f;
    private const float FallNoiseLevel = 0.5f;
    private const float FallNoiseSeconds = 0.02f;
    private const float FallNoiseCutoffHz = 400f;
    private const float FallPeak = 0.46f;

    // Drop: a breath of air whose brightness falls away as the tile leaves the hand, led by a tiny soft tick.
    private const float DropSeconds = 0.14f;
    private const float DropRiseSeconds = 0.012f;
    private const float DropDecaySeconds = 0.035f;
    private const float DropStartCutoffHz = 3000f;
    private const float DropEndCutoffHz = 500f;
    private const float DropSweepSeconds = 0.04f;
    private const float DropTickStartHz = 1100f;
    private const float DropTickEndHz = 700f;
    private const float DropTickGlideSeconds = 0.008f;
    private const float DropTickDecaySeconds = 0.01f;
    private const float DropTickLevel = 0.5f;
    private const float DropPeak = 0.32f;

    // Flourish: G C E G C rising over two octaves on a glockenspiel-like bell, the top note left to ring.
    private const float FlourishSeconds = 0.6f;
    private const float FlourishNoteSpacingSeconds = 0.06f;
    private const float FlourishDecaySeconds = 0.16f;
    private const float FlourishTopDecaySeconds = 0.2f;
    private const float FlourishAttackSeconds = 0.002f;
    private const float FlourishTailSeconds = 0.12f;
    private const float FlourishPeak = 0.5f;

    // Warning: two soft low pulses, a heartbeat's "dum-dum"; the overtones carry it on small speakers.
    private const float WarningSeconds = 0.42f;
    private const float WarningHz = 130.81f;
    private const float WarningSecondPulseSeconds = 0.2f;
    private const float WarningSecondPulseLevel = 0.75f;
    private const float WarningRiseSeconds = 0.025f;
    private const float WarningDecaySeconds = 0.055f;
    private const float WarningPeak = 0.45f;

    // Game over: a soft fall G, E flat, C, then a low G that sags a semitone as it dies away.
    private const float GameOverSeconds = 1.05f;
    private const float GameOverNoteSpacingSeconds = 0.17f;
    private const float GameOverDecaySeconds = 0.22f;
    private const float GameOverLastDecaySeconds = 0.3f;
    private const float GameOverSagSemitones = -1f;
    private const float GameOverSagSeconds = 0.5f;
    private const float GameOverAttackSeconds = 0.006f;
    private const float GameOverTailSeconds = 0.25f;
    private const float GameOverPeak = 0.5f;

    // A partial this close to half the sample rate would fold back as a false, harsh tone.
    private const float HighestPartialShareOfNyquist = 0.9f;

    // MIDI notes of the figures.
    private static readonly int[] FlourishNotes = { 79, 84, 88, 91, 96 };
    private static readonly int[] GameOverNotes = { 67, 63, 60, 55 };

    // Bell partials (ratios of a struck bar), their levels, and how much faster than the note each dies away.
    private static readonly float[] BellRatios = { 1f, 2.76f, 5.4f };
    private static readonly float[] BellLevels = { 1f, 0.3f, 0.1f };
    private static readonly float[] BellDecayShares = { 1f, 0.35f, 0.15f };

    // A warm mallet: harmonic partials that fade into the fundamental.
    private static readonly float[] MalletRatios = { 1f, 2f, 3f };
    private static readonly float[] MalletLevels = { 1f, 0.35f, 0.12f };
    private static readonly float[] MalletDecayShares = { 1f, 0.45f, 0.25f };

    // The warning pulse: its fundamental is below what a laptop speaker gives back, so the overtones carry it.
    private static readonly float[] PulseRatios = { 1f, 2f, 3f };
    private static readonly float[] PulseLevels = { 1f, 0.5f, 0.2f };

    private const float AttackSeconds = 0.002f;
    private const float EndFadeSeconds = 0.005f;
    private const uint NoiseSeed = 0x9E3779B9u;

    /// <summary>The button press: a soft tick of 50 ms.</summary>
    public static AudioClip CreateButtonClick()
    {
        var mix = new float[SampleCount(ButtonSeconds)];
        var noise = NoiseSeed;
        var phase = 0f;
        for (var n = 0; n < mix.Length; n++)
        {
            var t = n / (float)SampleRate;
            var hz = ButtonEndHz + (ButtonStartHz - ButtonEndHz) * MathF.Exp(-t / ButtonGlideSeconds);
            phase = Advance(phase, hz);
            var tone = (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase)) * MathF.Exp(-t / ButtonDecaySeconds);
            var click = ButtonClickNoise * NextNoise(ref noise) * MathF.Exp(-t / ButtonClickSeconds);
            mix[n] = Attack(t) * (tone + click);
        }
        return ToClip(ButtonClipName, mix, ButtonPeak);
    }

    /// <summary>The merge: a bubbly rising pop of about a quarter second.</summary>
    public static AudioClip CreateMergePop()
    {
        var mix = new float[SampleCount(MergeSeconds)];
        AddBubble(mix, 0, MergeStartHz, 1f);
        AddBubble(mix, SampleCount(SecondBubbleDelaySeconds), SecondBubbleStartHz, SecondBubbleLevel);
        return ToClip(MergeClipName, mix, MergePeak);
    }

    /// <summary>A tile's first landing: a soft, low thump.</summary>
    public static AudioClip CreateLandingThud()
    {
        var mix = new float[SampleCount(FallSeconds)];
        var noise = NoiseSeed;
        var smoothing = MathF.Exp(-MathF.Tau * FallNoiseCutoffHz / SampleRate);
        var dull = 0f;
        var phase = 0f;
        for (var n = 0; n < mix.Length; n++)
        {
            var t = n / (float)SampleRate;
            phase = Advance(phase, FallEndHz + FallDropHz * MathF.Exp(-t / FallDropSeconds));
            // A one-pole low-pass turns white noise into the dull puff of something soft landing.
            dull = smoothing * dull + (1f - smoothing) * NextNoise(ref noise);
            var body = MathF.Sin(phase) * MathF.Exp(-t / FallDecaySeconds);
            var puff = FallNoiseLevel * dull * MathF.Exp(-t / FallNoiseSeconds);
            mix[n] = Attack(t) * (body + puff);
        }
        return ToClip(FallClipName, mix, FallPeak);
    }

    /// <summary>A released tile: a soft airy whoosh with a small tick, about 140 ms.</summary>
    public static AudioClip CreateDropWhoosh()
    {
        var mix = new float[SampleCount(DropSeconds)];
        var noise = NoiseSeed;
        var low = 0f;
        var lower = 0f;
        var phase = 0f;
        for (var n = 0; n < mix.Length; n++)
        {
            var t = n / (float)SampleRate;
            // Two one-pole low-passes with a falling cutoff: the air darkens as the tile falls away.
            var cutoff = DropEndCutoffHz + (DropStartCutoffHz - DropEndCutoffHz) * MathF.Exp(-t / DropSweepSeconds);
            var smoothing = MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            low = smoothing * low + (1f - smoothing) * NextNoise(ref noise);
            lower = smoothing * lower + (1f - smoothing) * low;
            var air = lower * Attack(t, DropRiseSeconds) * MathF.Exp(-MathF.Max(0f, t - DropRiseSeconds) / DropDecaySeconds);
            phase = Advance(phase, DropTickEndHz + (DropTickStartHz - DropTickEndHz) * MathF.Exp(-t / DropTickGlideSeconds));
            var tick = DropTickLevel * MathF.Sin(phase) * Attack(t) * MathF.Exp(-t / DropTickDecaySeconds);
            mix[n] = air + tick;
        }
        return ToClip(DropClipName, mix, DropPeak);
    }

    /// <summary>A new highest animal: a bright bell arpeggio rising over two octaves, about 0.6 s.</summary>
    public static AudioClip CreateFlourish()
    {
        var mix = new float[SampleCount(FlourishSeconds)];
        for (var i = 0; i < FlourishNotes.Length; i++)
        {
            var last = i == FlourishNotes.Length - 1;
            AddPartials(mix, SampleCount(i * FlourishNoteSpacingSeconds), MidiHz(FlourishNotes[i]), 1f,
                last ? FlourishTopDecaySeconds : FlourishDecaySeconds, FlourishAttackSeconds, BellRatios, BellLevels, BellDecayShares);
        }
        FadeTail(mix, FlourishTailSeconds);
        return ToClip(FlourishClipName, mix, FlourishPeak);
    }

    /// <summary>The pile nearing the overflow line: two soft low pulses, about 0.4 s.</summary>
    public static AudioClip CreateWarningPulse()
    {
        var mix = new float[SampleCount(WarningSeconds)];
        AddPulse(mix, 0, 1f);
        AddPulse(mix, SampleCount(WarningSecondPulseSeconds), WarningSecondPulseLevel);
        return ToClip(WarningClipName, mix, WarningPeak);
    }

    /// <summary>The game ends: a soft descending figure of four notes, about 1 s.</summary>
    public static AudioClip CreateGameOverSting()
    {
        var mix = new float[SampleCount(GameOverSeconds)];
        for (var i = 0; i < GameOverNotes.Length; i++)
        {
            var last = i == GameOverNotes.Length - 1;
            AddPartials(mix, SampleCount(i * GameOverNoteSpacingSeconds), MidiHz(GameOverNotes[i]), 1f,
                last ? GameOverLastDecaySeconds : GameOverDecaySeconds, GameOverAttackSeconds, MalletRatios, MalletLevels, MalletDecayShares,
                last ? GameOverSagSemitones : 0f, GameOverSagSeconds);
        }
        FadeTail(mix, GameOverTailSeconds);
        return ToClip(GameOverClipName, mix, GameOverPeak);
    }

    /// <summary>
    /// The pitch shift, in semitones, to play <see cref="CreateMergePop"/> at when two tiles of
    /// <paramref name="level"/> merge (or one of that level is smashed): higher for the small animals, an
    /// octave down at the top. Levels outside 0 to 10 count as the nearest end.
    /// </summary>
    public static float MergePitchSemitones(int level) => AnimalLevels.All[Math.Clamp(level, 0, GameConst.TopLevel)].MergeSemitones;

    /// <summary>
    /// The volume scale, <see cref="MergeVolumeSmallest"/> to <see cref="MergeVolumeLargest"/>, for the same merge:
    /// bigger animals land heavier, and the deeper pop needs the extra level to sound as loud.
    /// </summary>
    public static float MergeVolume(int level)
    {
        var share = Math.Clamp(level, 0, GameConst.TopLevel) / (float)GameConst.TopLevel;
        return MergeVolumeSmallest + (MergeVolumeLargest - MergeVolumeSmallest) * share;
    }

    /// <summary>Scales <paramref name="mix"/> so its loudest sample is <paramref name="peak"/> of full scale, fades its end to silence, and makes the clip.</summary>
    internal static AudioClip ToClip(string name, float[] mix, float peak, bool fadeEnd = true)
    {
        if (fadeEnd)
        {
            var fade = Math.Min(mix.Length, SampleCount(EndFadeSeconds));
            for (var i = 0; i < fade; i++)
            {
                // Raised cosine from 1 to exactly 0 on the last sample.
                var x = i / (float)Math.Max(1, fade - 1);
                mix[mix.Length - fade + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * x);
            }
        }
        var loudest = 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Abs(mix[i]));
        }
        var gain = loudest > 0f ? peak * short.MaxValue / loudest : 0f;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    internal static int SampleCount(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>White noise from -1 to 1 out of a xorshift generator, so every run makes the same clip.</summary>
    internal static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static void AddBubble(float[] mix, int start, float startHz, float level)
    {
        var phase = 0f;
        for (var n = start; n < mix.Length; n++)
        {
            var t = (n - start) / (float)SampleRate;
            var hz = startHz * (1f + MergeRise * (1f - MathF.Exp(-t / MergeRiseSeconds)));
            phase = Advance(phase, hz);
            var tone = MathF.Sin(phase) + 0.2f * MathF.Sin(2f * phase);
            mix[n] += level * Attack(t, MergeAttackSeconds) * MathF.Exp(-t / MergeDecaySeconds) * tone;
        }
    }

    /// <summary>
    /// Adds a struck note: damped sine partials at <paramref name="ratios"/> of <paramref name="hz"/>, each at its level
    /// and dying away at its share of <paramref name="decaySeconds"/>, gliding <paramref name="sagSemitones"/> over
    /// <paramref name="sagSeconds"/> when asked; partials too near half the sample rate are left out.
    /// </summary>
    private static void AddPartials(float[] mix, int start, float hz, float level, float decaySeconds, float attackSeconds,
        float[] ratios, float[] levels, float[] decayShares, float sagSemitones = 0f, float sagSeconds = 1f)
    {
        var nyquist = SampleRate * 0.5f;
        for (var p = 0; p < ratios.Length; p++)
        {
            if (hz * ratios[p] >= nyquist * HighestPartialShareOfNyquist)
            {
                continue;
            }
            var decay = decaySeconds * decayShares[p];
            var phase = 0f;
            for (var n = start; n < mix.Length; n++)
            {
                var t = (n - start) / (float)SampleRate;
                var bend = sagSemitones == 0f ? 1f : AudioPitch.ToRatio(sagSemitones * MathF.Min(1f, t / sagSeconds));
                phase = Advance(phase, hz * ratios[p] * bend);
                mix[n] += level * levels[p] * Attack(t, attackSeconds) * MathF.Exp(-t / decay) * MathF.Sin(phase);
            }
        }
    }

    /// <summary>One soft low pulse of the warning: a rounded rise, then a quick fade.</summary>
    private static void AddPulse(float[] mix, int start, float level)
    {
        for (var p = 0; p < PulseRatios.Length; p++)
        {
            var phase = 0f;
            for (var n = start; n < mix.Length; n++)
            {
                var t = (n - start) / (float)SampleRate;
                phase = Advance(phase, WarningHz * PulseRatios[p]);
                var envelope = Attack(t, WarningRiseSeconds) * MathF.Exp(-MathF.Max(0f, t - WarningRiseSeconds) / WarningDecaySeconds);
                mix[n] += level * PulseLevels[p] * envelope * MathF.Sin(phase);
            }
        }
    }

    /// <summary>A long raised-cosine fade over the last <paramref name="seconds"/>, so a ringing note dies away instead of being cut.</summary>
    private static void FadeTail(float[] mix, float seconds)
    {
        var length = Math.Min(mix.Length, SampleCount(seconds));
        var from = mix.Length - length;
        for (var i = 0; i < length; i++)
        {
            mix[from + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * i / length);
        }
    }

    private static float MidiHz(int note) => 440f * MathF.Pow(2f, (note - 69) / AudioPitch.SemitonesPerOctave);

    /// <summary>A raised-cosine rise from silence over <paramref name="seconds"/>, softer on the ear than a straight ramp.</summary>
    private static float Attack(float t, float seconds = AttackSeconds) =>
        t >= seconds ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t / seconds);

    // Wrapped so the phase keeps its precision however long the clip is.
    private static float Advance(float phase, float hz)
    {
        phase += MathF.Tau * hz / SampleRate;
        return phase >= MathF.Tau ? phase - MathF.Tau : phase;
    }
}
