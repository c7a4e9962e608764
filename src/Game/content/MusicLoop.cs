using Engine;

namespace MyGame;

/// <summary>
/// Composes and renders the background music: sixteen bars in C major at 105 beats a minute (about 36.6 s), a
/// Marimba-like tune over a plucked arpeggio, a soft bass and a light shaker. The loop is exactly
/// <see cref="LoopSamples"/> long and is rendered round a ring: a note still sounding at the end carries on at the
/// start, so the last sample leads into the first as if the tune went on forever, and looping it has no seam.
/// </summary>
public static class MusicLoop
{
    public const string ClipName = "music";
    public const int BeatsPerMinute = 105;
    public const int BarCount = 16;

    private const int EighthsPerBar = 8;
    private const int SamplesPerEighth = SoundSynth.SampleRate * 60 / BeatsPerMinute / 2;

    /// <summary>Length of the loop in samples; a whole number of eighth notes, each a whole number of samples.</summary>
    public const int LoopSamples = BarCount * EighthsPerBar * SamplesPerEighth;

    private const float MusicPeak = 0.6f;
    private const int ArpeggioEighths = 1;
    private const float MelodyLevel = 0.5f;
    private const float ArpeggioLevel = 0.2f;
    private const float BassLevel = 0.55f;
    private const float ShakerLevel = 0.05f;
    private const float ShakerOnBeatLevel = 0.5f;
    private const float ShakerSeconds = 0.04f;
    private const float ShakerDecaySeconds = 0.012f;
    // A partial this close to half the sample rate would fold back as a false, harsh tone.
    private const double HighestPartialShareOfNyquist = 0.9;

    // Each voice: frequency ratios of its partials, their levels, how fast each dies away (s), and its attack,
    // ring after the written length and release (s).
    private static readonly SynthVoice Marimba = new(new[] { 1.0, 4.0, 10.0 }, new[] { 1.0, 0.3, 0.08 }, new[] { 0.55, 0.08, 0.025 }, 0.003, 0.3, 0.04);
    private static readonly SynthVoice Pluck = new(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.35, 0.12 }, new[] { 0.4, 0.15, 0.07 }, 0.004, 0.4, 0.05);
    private static readonly SynthVoice Bass = new(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.3, 0.1 }, new[] { 0.9, 0.5, 0.25 }, 0.008, 0.15, 0.06);

    // One chord a bar: C G Am F | C G F G | F G Em Am | Dm G C G. The last G leads back into the first C.
    // Three tones voiced around middle C (MIDI numbers) for the arpeggio, and the bass root.
    private static readonly int[][] ChordTones =
    {
        new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 },
        new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 65, 69 }, new[] { 59, 62, 67 },
        new[] { 60, 65, 69 }, new[] { 59, 62, 67 }, new[] { 59, 64, 67 }, new[] { 60, 64, 69 },
        new[] { 62, 65, 69 }, new[] { 59, 62, 67 }, new[] { 60, 64, 67 }, new[] { 59, 62, 67 },
    };

    private static readonly int[] BassRoots = { 36, 43, 45, 41, 36, 43, 41, 43, 41, 43, 40, 45, 38, 43, 36, 43 };

    // Which chord tone each eighth of a bar plays; 3 is the lowest tone an octave up.
    private static readonly int[] ArpeggioPattern = { 0, 2, 1, 2, 3, 2, 1, 2 };

    // Bass per bar: eighth it starts on, semitones above the root, length in eighths.
    private static readonly int[] BassPattern = { 0, 0, 3, 3, 0, 1, 4, 7, 3, 7, 12, 1 };

    // The tune: bar, eighth within the bar, MIDI note, length in eighths.
    private static readonly int[] Melody =
    {
        0, 0, 76, 2, 0, 2, 79, 2, 0, 4, 81, 1, 0, 5, 79, 1, 0, 6, 76, 2,
        1, 0, 74, 2, 1, 2, 79, 2, 1, 4, 71, 1, 1, 5, 74, 1, 1, 6, 79, 2,
        2, 0, 72, 2, 2, 2, 76, 2, 2, 4, 81, 3, 2, 7, 79, 1,
        3, 0, 77, 2, 3, 2, 81, 2, 3, 4, 84, 2, 3, 6, 81, 2,
        4, 0, 79, 2, 4, 2, 76, 1, 4, 3, 79, 1, 4, 4, 84, 2, 4, 6, 79, 2,
        5, 0, 83, 2, 5, 2, 81, 1, 5, 3, 79, 1, 5, 4, 74, 4,
        6, 0, 81, 2, 6, 2, 77, 2, 6, 4, 72, 2, 6, 6, 77, 2,
        7, 0, 79, 3, 7, 3, 81, 1, 7, 4, 79, 2, 7, 6, 74, 2,
        8, 0, 84, 2, 8, 2, 81, 2, 8, 4, 77, 1, 8, 5, 79, 1, 8, 6, 81, 2,
        9, 0, 83, 2, 9, 2, 79, 2, 9, 4, 74, 2, 9, 6, 79, 2,
        10, 0, 76, 2, 10, 2, 79, 2, 10, 4, 83, 3, 10, 7, 81, 1,
        11, 0, 84, 2, 11, 2, 83, 1, 11, 3, 81, 1, 11, 4, 76, 4,
        12, 0, 74, 2, 12, 2, 77, 2, 12, 4, 81, 2, 12, 6, 77, 2,
        13, 0, 79, 2, 13, 2, 83, 2, 13, 4, 86, 2, 13, 6, 83, 2,
        14, 0, 84, 3, 14, 3, 79, 1, 14, 4, 76, 2, 14, 6, 79, 2,
        15, 0, 79, 2, 15, 2, 74, 2, 15, 4, 71, 4,
    };

    /// <summary>Renders the loop: under 100 ms in an optimized build.</summary>
    public static AudioClip Create()
    {
        var ring = new float[LoopSamples];
        // The tune repeats its notes a great deal, so each distinct note is rendered once and added wherever it plays.
        var rendered = new Dictionary<(SynthVoice, int, int), float[]>();
        for (var bar = 0; bar < BarCount; bar++)
        {
            var barStart = bar * EighthsPerBar;
            var tones = ChordTones[bar];
            for (var eighth = 0; eighth < EighthsPerBar; eighth++)
            {
                var tone = ArpeggioPattern[eighth];
                var note = tone < tones.Length ? tones[tone] : tones[0] + 12;
                AddNote(ring, rendered, barStart + eighth, ArpeggioEighths, note, Pluck, ArpeggioLevel);
            }
            for (var i = 0; i < BassPattern.Length; i += 3)
            {
                AddNote(ring, rendered, barStart + BassPattern[i], BassPattern[i + 2], BassRoots[bar] + BassPattern[i + 1], Bass, BassLevel);
            }
        }
        for (var i = 0; i < Melody.Length; i += 4)
        {
            AddNote(ring, rendered, Melody[i] * EighthsPerBar + Melody[i + 1], Melody[i + 3], Melody[i + 2], Marimba, MelodyLevel);
        }
        AddShaker(ring);
        RemoveOffset(ring);
        return SoundSynth.ToClip(ClipName, ring, MusicPeak, fadeEnd: false);
    }

    /// <summary>Adds one note to the ring at an eighth, wrapping past the end.</summary>
    private static void AddNote(float[] ring, Dictionary<(SynthVoice, int, int), float[]> rendered, int startEighth, int lengthEighths,
        int midiNote, SynthVoice voice, float level)
    {
        if (!rendered.TryGetValue((voice, midiNote, lengthEighths), out var note))
        {
            note = Render(voice, midiNote, lengthEighths);
            rendered.Add((voice, midiNote, lengthEighths), note);
        }
        var index = startEighth * SamplesPerEighth % ring.Length;
        for (var n = 0; n < note.Length; n++)
        {
            ring[index] += level * note[n];
            if (++index == ring.Length)
            {
                index = 0;
            }
        }
    }

    /// <summary>One note at full level: the voice's partials under its envelope, ending in exact silence.</summary>
    private static float[] Render(SynthVoice voice, int midiNote, int lengthEighths)
    {
        var hz = 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);
        var attack = Math.Max(1, (int)(voice.AttackSeconds * SoundSynth.SampleRate));
        var release = Math.Max(1, (int)(voice.ReleaseSeconds * SoundSynth.SampleRate));
        var note = new float[lengthEighths * SamplesPerEighth + (int)(voice.RingSeconds * SoundSynth.SampleRate) + release];
        var nyquist = SoundSynth.SampleRate * 0.5;

        for (var p = 0; p < voice.Ratios.Length; p++)
        {
            var partialHz = hz * voice.Ratios[p];
            if (partialHz >= nyquist * HighestPartialShareOfNyquist)
            {
                continue;
            }
            // A decaying phasor turned by one sample's angle per step: a damped sine for a few multiplies a sample.
            var step = Math.Tau * partialHz / SoundSynth.SampleRate;
            var cos = Math.Cos(step);
            var sin = Math.Sin(step);
            var decay = Math.Exp(-1.0 / (voice.DecaySeconds[p] * SoundSynth.SampleRate));
            var re = voice.Levels[p];
            var im = 0.0;
            for (var n = 0; n < note.Length; n++)
            {
                note[n] += (float)im;
                var nextRe = (re * cos - im * sin) * decay;
                im = (re * sin + im * cos) * decay;
                re = nextRe;
            }
        }

        for (var n = 0; n < attack; n++)
        {
            note[n] *= n / (float)attack;
        }
        var releaseFrom = note.Length - release;
        for (var n = 0; n < release; n++)
        {
            // Raised cosine down to exactly 0 on the last sample.
            note[releaseFrom + n] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (n + 1) / release);
        }
        return note;
    }

    /// <summary>A soft tick of bright noise on every eighth, lighter on the beat than off it.</summary>
    private static void AddShaker(float[] ring)
    {
        var noise = 0x2545F491u;
        var length = SoundSynth.SampleCount(ShakerSeconds);
        for (var eighth = 0; eighth < BarCount * EighthsPerBar; eighth++)
        {
            var level = ShakerLevel * (eighth % 2 == 0 ? ShakerOnBeatLevel : 1f);
            var start = eighth * SamplesPerEighth;
            var previous = 0f;
            for (var n = 0; n < length; n++)
            {
                var white = SoundSynth.NextNoise(ref noise);
                // The difference of successive samples keeps only the hiss, leaving the low end to the bass.
                var bright = 0.5f * (white - previous);
                previous = white;
                var t = n / (float)SoundSynth.SampleRate;
                var fadeOut = 1f - n / (float)length;
                ring[(start + n) % ring.Length] += level * bright * MathF.Exp(-t / ShakerDecaySeconds) * fadeOut;
            }
        }
    }

    /// <summary>Takes out any constant offset, which would thump when the music starts or stops.</summary>
    private static void RemoveOffset(float[] ring)
    {
        var sum = 0.0;
        for (var i = 0; i < ring.Length; i++)
        {
            sum += ring[i];
        }
        var mean = (float)(sum / ring.Length);
        for (var i = 0; i < ring.Length; i++)
        {
            ring[i] -= mean;
        }
    }
}
