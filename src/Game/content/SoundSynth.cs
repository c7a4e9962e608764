using Engine;

namespace MyGame;

/// <summary>
/// Makes the game's sound effects in code at start-up, so the game ships no audio files. Every clip is mono at
/// <see cref="SampleRate"/>, starts and ends at silence (no click when it starts or stops), and comes out the
/// same on every run. The music lives in <see cref="MusicLoop"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public const string ButtonClipName = "button";
    public const string MergeClipName = "merge";
    public const string FallClipName = "fall";

    // Button: a short soft tick that drops in pitch, with a breath of noise for the click itself.
    private const float ButtonSeconds = 0.05f;
    private const float ButtonStartHz = 1500f;
    private const float ButtonEndHz = 900f;
    private const float ButtonGlideSeconds = 0.01f;
    private const float ButtonDecaySeconds = 0.012f;
    private const float ButtonClickNoise = 0.3f;
    private const float ButtonClickSeconds = 0.0008f;
    private const float ButtonPeak = 0.5f;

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
    private const float MergePeak = 0.55f;

    // Landing: a low thump falling from 150 Hz to 55 Hz, with a puff of dull noise for the impact.
    private const float FallSeconds = 0.28f;
    private const float FallEndHz = 55f;
    private const float FallDropHz = 95f;
    private const float FallDropSeconds = 0.03f;
    private const float FallDecaySeconds = 0.075f;
    private const float FallNoiseLevel = 0.5f;
    private const float FallNoiseSeconds = 0.02f;
    private const float FallNoiseCutoffHz = 400f;
    private const float FallPeak = 0.7f;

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
