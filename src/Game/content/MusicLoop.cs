using Engine;

namespace MyGame;

/// <summary>
/// Composes and renders the game's three pieces of music, each a stereo loop with no seam (<see cref="MusicRing"/>):
/// <list type="bullet">
/// <item>the menu's: a music-box waltz in F major at 84 beats a minute, sixteen bars of three beats (about
/// 34 s), a celesta tune over a harp's "oom-pah-pah" in a soft room;</item>
/// <item>play's: sixteen bars in C major at 105 beats a minute (about 36.6 s), a marimba tune over a plucked
/// arpeggio, a soft bass and a light shaker;</item>
/// <item>play's with the pile near the line: the same band a step faster, at 126, in eight bars (about 15 s)
/// that lean on A minor and turn on E, a bass pumping in eighths and a ticking clock on top.</item>
/// </list>
/// Every part sits at its own place between the speakers, so the two channels differ. Rendered once at
/// <see cref="SoundSynth.SampleRate"/>; under 0.2 s for all three in an optimized build.
/// </summary>
public static class MusicLoop
{
    public const string ClipName = "music";
    public const string PlayClipName = "music-play";
    public const string DangerClipName = "music-danger";

    public const int BeatsPerMinute = 105;
    public const int BarCount = 16;
    public const int MenuBeatsPerMinute = 84;
    public const int MenuBarCount = 16;
    public const int DangerBeatsPerMinute = 126;
    public const int DangerBarCount = 8;

    private const int EighthsPerBar = 8;
    private const int MenuEighthsPerBar = 6;
    private const int SamplesPerEighth = SoundSynth.SampleRate * 60 / BeatsPerMinute / 2;
    private const int MenuSamplesPerEighth = SoundSynth.SampleRate * 60 / MenuBeatsPerMinute / 2;
    private const int DangerSamplesPerEighth = SoundSynth.SampleRate * 60 / DangerBeatsPerMinute / 2;

    /// <summary>Length of play's loop in samples; a whole number of eighth notes, each a whole number of samples.</summary>
    public const int LoopSamples = BarCount * EighthsPerBar * SamplesPerEighth;
    public const int MenuLoopSamples = MenuBarCount * MenuEighthsPerBar * MenuSamplesPerEighth;
    public const int DangerLoopSamples = DangerBarCount * EighthsPerBar * DangerSamplesPerEighth;

    /// <summary>Seconds of one bar of each piece, on which play's music changes.</summary>
    public const float MenuBarSeconds = MenuEighthsPerBar * MenuSamplesPerEighth / (float)SoundSynth.SampleRate;
    public const float PlayBarSeconds = EighthsPerBar * SamplesPerEighth / (float)SoundSynth.SampleRate;
    public const float DangerBarSeconds = EighthsPerBar * DangerSamplesPerEighth / (float)SoundSynth.SampleRate;

    /// <summary>Every piece peaks here, so a crossfade between two (whose shares sum to one) peaks no higher.</summary>
    public const float MusicPeak = 0.5f;

    private const float MelodyLevel = 0.5f;
    private const float ArpeggioLevel = 0.2f;
    private const float BassLevel = 0.55f;
    private const float ShakerLevel = 0.05f;
    private const float ShakerOnBeatLevel = 0.5f;
    private const float ShakerSeconds = 0.04f;
    private const float ShakerDecaySeconds = 0.012f;

    // Places between the speakers, -1 left to +1 right.
    private const float MelodyPan = -0.2f;
    private const float ArpeggioPan = 0.35f;
    private const float BassPan = 0f;
    private const float ShakerPan = 0.4f;

    private const float MenuBellLevel = 0.45f;
    private const float MenuHarpLevel = 0.16f;
    private const float MenuBassLevel = 0.4f;
    private const float MenuBellPan = 0.25f;
    private const float MenuHarpPan = -0.35f;
    // Short enough to read as the room the box plays in rather than as notes of their own.
    private const float MenuEchoSeconds = 0.09f;
    private const float MenuEchoShare = 0.3f;
    private const int MenuEchoRepeats = 3;

    private const float DangerTickLevel = 0.06f;
    private const float DangerTickOnBeatLevel = 1.6f;
    private const float DangerTickHz = 1800f;
    private const float DangerTickSeconds = 0.03f;
    private const float DangerTickDecaySeconds = 0.008f;
    private const float DangerBassLevel = 0.45f;
    private const float DangerMelodyLevel = 0.45f;

    // Each voice: frequency ratios of its partials, their levels, how fast each dies away (s), and its attack,
    // ring after the written length and release (s).
    private static readonly SynthVoice Marimba = new(new[] { 1.0, 4.0, 10.0 }, new[] { 1.0, 0.3, 0.08 }, new[] { 0.55, 0.08, 0.025 }, 0.003, 0.3, 0.04);
    private static readonly SynthVoice Pluck = new(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.35, 0.12 }, new[] { 0.4, 0.15, 0.07 }, 0.004, 0.4, 0.05);
    private static readonly SynthVoice Bass = new(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.3, 0.1 }, new[] { 0.9, 0.5, 0.25 }, 0.008, 0.15, 0.06);
    private static readonly SynthVoice ShortBass = new(new[] { 1.0, 2.0, 3.0 }, new[] { 1.0, 0.35, 0.12 }, new[] { 0.25, 0.12, 0.06 }, 0.006, 0.05, 0.04);
    // A music box's comb: a bright, long-ringing fundamental with a faint inharmonic shimmer.
    private static readonly SynthVoice MusicBox = new(new[] { 1.0, 3.0, 5.98 }, new[] { 1.0, 0.22, 0.07 }, new[] { 0.9, 0.18, 0.06 }, 0.002, 0.6, 0.08);
    private static readonly SynthVoice Harp = new(new[] { 1.0, 2.0, 3.0, 4.0 }, new[] { 1.0, 0.4, 0.15, 0.06 }, new[] { 0.7, 0.3, 0.15, 0.08 }, 0.005, 0.5, 0.08);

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

    // The menu's waltz, one chord a bar: F C Dm Bb | F Gm C C7 | Dm Bb F C | Bb C F C.
    private static readonly int[][] MenuChordTones =
    {
        new[] { 60, 65, 69 }, new[] { 60, 64, 67 }, new[] { 62, 65, 69 }, new[] { 62, 65, 70 },
        new[] { 60, 65, 69 }, new[] { 62, 67, 70 }, new[] { 60, 64, 67 }, new[] { 58, 64, 67 },
        new[] { 62, 65, 69 }, new[] { 62, 65, 70 }, new[] { 60, 65, 69 }, new[] { 60, 64, 67 },
        new[] { 62, 65, 70 }, new[] { 60, 64, 67 }, new[] { 60, 65, 69 }, new[] { 60, 64, 67 },
    };

    private static readonly int[] MenuBassRoots = { 41, 36, 38, 46, 41, 43, 36, 36, 38, 46, 41, 36, 46, 36, 41, 36 };

    // A lullaby over the waltz: bar, eighth within the bar (six to a bar), MIDI note, length in eighths.
    private static readonly int[] MenuMelody =
    {
        0, 0, 77, 2, 0, 2, 81, 2, 0, 4, 84, 2,
        1, 0, 79, 4, 1, 4, 76, 2,
        2, 0, 77, 2, 2, 2, 74, 2, 2, 4, 77, 2,
        3, 0, 74, 6,
        4, 0, 72, 2, 4, 2, 77, 2, 4, 4, 81, 2,
        5, 0, 79, 4, 5, 4, 82, 2,
        6, 0, 79, 2, 6, 2, 76, 2, 6, 4, 72, 2,
        7, 0, 79, 6,
        8, 0, 81, 2, 8, 2, 77, 2, 8, 4, 74, 2,
        9, 0, 82, 4, 9, 4, 81, 2,
        10, 0, 81, 2, 10, 2, 84, 4,
        11, 0, 79, 6,
        12, 0, 77, 2, 12, 2, 74, 2, 12, 4, 70, 2,
        13, 0, 72, 2, 13, 2, 76, 2, 13, 4, 79, 2,
        14, 0, 77, 6,
        15, 0, 79, 2, 15, 2, 76, 2, 15, 4, 74, 1, 15, 5, 76, 1,
    };

    // Near the line, one chord a bar: Am F C G | Am F Dm E. The E turns back into the first A minor.
    private static readonly int[][] DangerChordTones =
    {
        new[] { 60, 64, 69 }, new[] { 60, 65, 69 }, new[] { 60, 64, 67 }, new[] { 59, 62, 67 },
        new[] { 60, 64, 69 }, new[] { 60, 65, 69 }, new[] { 62, 65, 69 }, new[] { 59, 64, 68 },
    };

    private static readonly int[] DangerBassRoots = { 45, 41, 36, 43, 45, 41, 38, 40 };

    private static readonly int[] DangerMelody =
    {
        0, 0, 76, 1, 0, 1, 76, 1, 0, 2, 72, 1, 0, 3, 76, 1, 0, 4, 79, 2, 0, 6, 76, 2,
        1, 0, 77, 1, 1, 1, 77, 1, 1, 2, 72, 1, 1, 3, 77, 1, 1, 4, 81, 2, 1, 6, 77, 2,
        2, 0, 79, 2, 2, 2, 76, 2, 2, 4, 72, 2, 2, 6, 76, 2,
        3, 0, 74, 2, 3, 2, 79, 2, 3, 4, 83, 3, 3, 7, 81, 1,
        4, 0, 76, 1, 4, 1, 76, 1, 4, 2, 72, 1, 4, 3, 76, 1, 4, 4, 79, 2, 4, 6, 76, 2,
        5, 0, 77, 1, 5, 1, 77, 1, 5, 2, 72, 1, 5, 3, 77, 1, 5, 4, 81, 2, 5, 6, 77, 2,
        6, 0, 81, 1, 6, 1, 81, 1, 6, 2, 77, 1, 6, 3, 74, 1, 6, 4, 77, 2, 6, 6, 74, 2,
        7, 0, 76, 2, 7, 2, 80, 2, 7, 4, 83, 2, 7, 6, 80, 2,
    };

    /// <summary>The menu's waltz.</summary>
    public static AudioClip CreateMenu()
    {
        var ring = new MusicRing(MenuSamplesPerEighth, MenuEighthsPerBar, MenuBarCount);
        for (var bar = 0; bar < MenuBarCount; bar++)
        {
            var barStart = bar * MenuEighthsPerBar;
            ring.AddNote(barStart, 2, MenuBassRoots[bar], Bass, MenuBassLevel, BassPan);
            var tones = MenuChordTones[bar];
            // "Pah, pah" on the second and third beats, the chord's tones spread over the left like a harp's strings.
            for (var beat = 1; beat < 3; beat++)
            {
                for (var t = 0; t < tones.Length; t++)
                {
                    ring.AddNote(barStart + 2 * beat, 1, tones[t], Harp, MenuHarpLevel, MenuHarpPan + 0.15f * t);
                }
            }
        }
        AddTune(ring, MenuMelody, MusicBox, MenuBellLevel, MenuBellPan);
        ring.AddEcho(MenuEchoSeconds, MenuEchoShare, MenuEchoRepeats);
        ring.RemoveOffset();
        return ring.ToClip(ClipName, MusicPeak);
    }

    /// <summary>Play's music while the pile is clear of the line.</summary>
    public static AudioClip CreatePlay()
    {
        var ring = new MusicRing(SamplesPerEighth, EighthsPerBar, BarCount);
        for (var bar = 0; bar < BarCount; bar++)
        {
            var barStart = bar * EighthsPerBar;
            AddArpeggio(ring, barStart, ChordTones[bar]);
            for (var i = 0; i < BassPattern.Length; i += 3)
            {
                ring.AddNote(barStart + BassPattern[i], BassPattern[i + 2], BassRoots[bar] + BassPattern[i + 1], Bass, BassLevel, BassPan);
            }
        }
        AddTune(ring, Melody, Marimba, MelodyLevel, MelodyPan);
        AddShaker(ring);
        ring.RemoveOffset();
        return ring.ToClip(PlayClipName, MusicPeak);
    }

    /// <summary>Play's music while the pile is near the line: a step faster, a pumping bass and a ticking clock.</summary>
    public static AudioClip CreateDanger()
    {
        var ring = new MusicRing(DangerSamplesPerEighth, EighthsPerBar, DangerBarCount);
        for (var bar = 0; bar < DangerBarCount; bar++)
        {
            var barStart = bar * EighthsPerBar;
            AddArpeggio(ring, barStart, DangerChordTones[bar]);
            for (var eighth = 0; eighth < EighthsPerBar; eighth++)
            {
                // Root and octave in turn, every eighth: the pulse that says hurry.
                var note = DangerBassRoots[bar] + (eighth % 2 == 0 ? 0 : 12);
                ring.AddNote(barStart + eighth, 1, note, ShortBass, DangerBassLevel, BassPan);
            }
        }
        AddTune(ring, DangerMelody, Marimba, DangerMelodyLevel, MelodyPan);
        AddTicks(ring);
        ring.RemoveOffset();
        return ring.ToClip(DangerClipName, MusicPeak);
    }

    private static void AddArpeggio(MusicRing ring, int barStart, int[] tones)
    {
        for (var eighth = 0; eighth < ring.EighthsPerBar; eighth++)
        {
            var tone = ArpeggioPattern[eighth];
            var note = tone < tones.Length ? tones[tone] : tones[0] + 12;
            ring.AddNote(barStart + eighth, 1, note, Pluck, ArpeggioLevel, ArpeggioPan);
        }
    }

    private static void AddTune(MusicRing ring, int[] tune, SynthVoice voice, float level, float pan)
    {
        for (var i = 0; i < tune.Length; i += 4)
        {
            ring.AddNote(tune[i] * ring.EighthsPerBar + tune[i + 1], tune[i + 3], tune[i + 2], voice, level, pan);
        }
    }

    /// <summary>A soft tick of bright noise on every eighth, lighter on the beat than off it, swinging between the sides.</summary>
    private static void AddShaker(MusicRing ring)
    {
        var noise = 0x2545F491u;
        var sound = new float[SoundSynth.SampleCount(ShakerSeconds)];
        var eighths = ring.Length / ring.SamplesPerEighth;
        for (var eighth = 0; eighth < eighths; eighth++)
        {
            var level = ShakerLevel * (eighth % 2 == 0 ? ShakerOnBeatLevel : 1f);
            var previous = 0f;
            for (var n = 0; n < sound.Length; n++)
            {
                var white = SoundSynth.NextNoise(ref noise);
                // The difference of successive samples keeps only the hiss, leaving the low end to the bass.
                var bright = 0.5f * (white - previous);
                previous = white;
                var t = n / (float)SoundSynth.SampleRate;
                var fadeOut = 1f - n / (float)sound.Length;
                sound[n] = level * bright * MathF.Exp(-t / ShakerDecaySeconds) * fadeOut;
            }
            ring.AddSamples(eighth * ring.SamplesPerEighth, sound, eighth % 2 == 0 ? -ShakerPan : ShakerPan);
        }
    }

    /// <summary>A clock's tick-tock on every eighth, the beat a little louder, from one side and then the other.</summary>
    private static void AddTicks(MusicRing ring)
    {
        var tick = new float[SoundSynth.SampleCount(DangerTickSeconds)];
        for (var n = 0; n < tick.Length; n++)
        {
            var t = n / (float)SoundSynth.SampleRate;
            var fadeOut = 1f - n / (float)tick.Length;
            tick[n] = MathF.Sin(MathF.Tau * DangerTickHz * t) * MathF.Exp(-t / DangerTickDecaySeconds) * fadeOut * MathF.Min(1f, n / 8f);
        }
        var accented = new float[tick.Length];
        for (var n = 0; n < tick.Length; n++)
        {
            accented[n] = tick[n] * DangerTickLevel * DangerTickOnBeatLevel;
            tick[n] *= DangerTickLevel;
        }
        var eighths = ring.Length / ring.SamplesPerEighth;
        for (var eighth = 0; eighth < eighths; eighth++)
        {
            ring.AddSamples(eighth * ring.SamplesPerEighth, eighth % 2 == 0 ? accented : tick, eighth % 2 == 0 ? -ShakerPan : ShakerPan);
        }
    }
}
