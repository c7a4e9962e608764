using Engine;

namespace MyGame;

/// <summary>
/// One piece of music being rendered: two channels of samples laid round a ring exactly one loop long, on a grid
/// of eighth notes that are each a whole number of samples. A note still sounding at the end carries on at the
/// start, so the last sample leads into the first as if the piece went on forever, and looping it has no seam.
/// Each part is placed on the stereo field by a pan from -1 (left) to +1 (right), with equal power, so a part in
/// the middle keeps its level.
/// </summary>
internal sealed class MusicRing
{
    // A partial this close to half the sample rate would fold back as a false, harsh tone.
    private const double HighestPartialShareOfNyquist = 0.9;

    private readonly float[] left;
    private readonly float[] right;
    // A piece repeats its notes a great deal, so each distinct note is rendered once and added wherever it plays.
    private readonly Dictionary<(SynthVoice, int, int), float[]> rendered = new();

    public MusicRing(int samplesPerEighth, int eighthsPerBar, int barCount)
    {
        SamplesPerEighth = samplesPerEighth;
        EighthsPerBar = eighthsPerBar;
        left = new float[samplesPerEighth * eighthsPerBar * barCount];
        right = new float[left.Length];
    }

    public int SamplesPerEighth { get; }

    public int EighthsPerBar { get; }

    public int Length => left.Length;

    /// <summary>Adds one note at <paramref name="startEighth"/> counted from the loop's start, wrapping past the end.</summary>
    public void AddNote(int startEighth, int lengthEighths, int midiNote, SynthVoice voice, float level, float pan)
    {
        if (!rendered.TryGetValue((voice, midiNote, lengthEighths), out var note))
        {
            note = Render(voice, midiNote, lengthEighths);
            rendered.Add((voice, midiNote, lengthEighths), note);
        }
        var (toLeft, toRight) = PanGains(pan);
        var index = startEighth * SamplesPerEighth % left.Length;
        for (var n = 0; n < note.Length; n++)
        {
            left[index] += toLeft * level * note[n];
            right[index] += toRight * level * note[n];
            if (++index == left.Length)
            {
                index = 0;
            }
        }
    }

    /// <summary>Adds a mono sound, already at its level, at <paramref name="start"/> samples, wrapping past the end.</summary>
    public void AddSamples(int start, ReadOnlySpan<float> sound, float pan)
    {
        var (toLeft, toRight) = PanGains(pan);
        var index = start % left.Length;
        for (var n = 0; n < sound.Length; n++)
        {
            left[index] += toLeft * sound[n];
            right[index] += toRight * sound[n];
            if (++index == left.Length)
            {
                index = 0;
            }
        }
    }

    /// <summary>
    /// A soft room: the piece heard again after <paramref name="delaySeconds"/> from the other side, and again from
    /// its own, each <paramref name="share"/> of the one before. Round the ring, so the echo of the end falls on the start.
    /// </summary>
    public void AddEcho(float delaySeconds, float share, int repeats)
    {
        var delay = SoundSynth.SampleCount(delaySeconds);
        // Worked from the end back, so every earlier sample an echo reads is still dry; only the few the start's
        // echoes read round the ring from the end are kept aside before they change.
        var tailLength = Math.Min(left.Length, repeats * delay);
        var tailStart = left.Length - tailLength;
        var dryLeftTail = left.AsSpan(tailStart).ToArray();
        var dryRightTail = right.AsSpan(tailStart).ToArray();
        for (var i = left.Length - 1; i >= 0; i--)
        {
            var gain = 1f;
            float addLeft = 0f, addRight = 0f;
            for (var r = 1; r <= repeats; r++)
            {
                gain *= share;
                var from = i - r * delay;
                float dryLeft, dryRight;
                if (from >= 0)
                {
                    dryLeft = left[from];
                    dryRight = right[from];
                }
                else
                {
                    var wrapped = ((from % left.Length) + left.Length) % left.Length - tailStart;
                    dryLeft = dryLeftTail[wrapped];
                    dryRight = dryRightTail[wrapped];
                }
                // Odd repeats come from the other side, so the room bounces between the speakers.
                addLeft += gain * (r % 2 == 1 ? dryRight : dryLeft);
                addRight += gain * (r % 2 == 1 ? dryLeft : dryRight);
            }
            left[i] += addLeft;
            right[i] += addRight;
        }
    }

    /// <summary>Takes out any constant offset, which would thump when the music starts or stops.</summary>
    public void RemoveOffset()
    {
        RemoveOffset(left);
        RemoveOffset(right);
    }

    /// <summary>The loop as a stereo clip whose loudest sample, in either channel, is <paramref name="peak"/> of full scale.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var loudest = 0f;
        for (var i = 0; i < left.Length; i++)
        {
            loudest = MathF.Max(loudest, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }
        var gain = loudest > 0f ? peak * short.MaxValue / loudest : 0f;
        var samples = new short[2 * left.Length];
        for (var i = 0; i < left.Length; i++)
        {
            samples[2 * i] = ToSample(left[i] * gain);
            samples[2 * i + 1] = ToSample(right[i] * gain);
        }
        return new AudioClip(name, samples, SoundSynth.SampleRate, channelCount: 2);
    }

    /// <summary>Equal-power gains for <paramref name="pan"/>, scaled so the middle gives each side the full level.</summary>
    internal static (float Left, float Right) PanGains(float pan)
    {
        var angle = (AudioPan.Clamp(pan) + 1f) * MathF.PI / 4f;
        return (MathF.Sqrt(2f) * MathF.Cos(angle), MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    private static short ToSample(float value) => (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);

    private static void RemoveOffset(float[] channel)
    {
        var sum = 0.0;
        for (var i = 0; i < channel.Length; i++)
        {
            sum += channel[i];
        }
        var mean = (float)(sum / channel.Length);
        for (var i = 0; i < channel.Length; i++)
        {
            channel[i] -= mean;
        }
    }

    /// <summary>One note at full level: the voice's partials under its envelope, ending in exact silence.</summary>
    private float[] Render(SynthVoice voice, int midiNote, int lengthEighths)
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
}
