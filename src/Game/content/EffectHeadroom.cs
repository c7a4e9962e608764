using Engine;

namespace MyGame;

/// <summary>
/// Keeps the effects that sound at once from adding up past a peak. Each clip is known by its loudness over time,
/// in steps of <see cref="StepSeconds"/> (the loudest sample in each step and its neighbours); every play is
/// counted by that, at the volume it plays at in each channel, until its clip ends. A new effect is checked
/// against the others step by step over its whole length: where the sum would pass the budget, it plays only as
/// loud as fits, and not at all when that would be under <see cref="QuietestShare"/> of its volume. A chain of
/// merges therefore stays full while each pop's loud start passes before the next, and a pile of them at one
/// instant is held down instead of clipping.
/// <para>
/// Time is real seconds, since effects sound on while the game is paused. The sound device starts a sound up to
/// <see cref="StartJitterSeconds"/> earlier or later against another than the game asked, so each step counts the
/// loudest of its neighbours within that. Allocates nothing once every clip has been registered.
/// </para>
/// </summary>
internal sealed class EffectHeadroom
{
    /// <summary>At most this many effects are counted at once; one more is not played.</summary>
    public const int Capacity = 48;

    public const float QuietestShare = 0.25f;
    public const float StepSeconds = 0.01f;
    public const float StartJitterSeconds = 0.03f;

    private const int JitterSteps = 3;

    private readonly Dictionary<AudioClip, float[]> loudness = new(ReferenceEqualityComparer.Instance);
    private readonly float[][] playingLoudness = new float[Capacity][];
    private readonly float[] playingLeftGains = new float[Capacity];
    private readonly float[] playingRightGains = new float[Capacity];
    private readonly float[] playingStarts = new float[Capacity];
    private readonly float[] playingRates = new float[Capacity];
    private int playingCount;

    /// <summary>Works out once how loud <paramref name="clip"/> is over its length.</summary>
    public void Register(AudioClip? clip)
    {
        if (clip is null || loudness.ContainsKey(clip))
        {
            return;
        }
        var samples = clip.Samples;
        var framesPerStep = Math.Max(1, (int)(StepSeconds * clip.SampleRate));
        var steps = (clip.FrameCount + framesPerStep - 1) / framesPerStep;
        var peaks = new float[steps];
        for (var i = 0; i < samples.Length; i++)
        {
            var step = i / clip.ChannelCount / framesPerStep;
            peaks[step] = MathF.Max(peaks[step], Math.Abs((int)samples[i]) / (float)short.MaxValue);
        }
        // Widened by the device's start jitter, and by a step more at the end, where the clip may start late.
        var widened = new float[steps + JitterSteps];
        for (var step = 0; step < widened.Length; step++)
        {
            var from = Math.Max(0, step - JitterSteps);
            var to = Math.Min(steps - 1, step + JitterSteps);
            for (var k = from; k <= to; k++)
            {
                widened[step] = MathF.Max(widened[step], peaks[k]);
            }
        }
        loudness.Add(clip, widened);
    }

    /// <summary>The loudest the effects counted now reach together in either channel at <paramref name="atSeconds"/>, as a share of full scale.</summary>
    public float Load(float atSeconds)
    {
        var (left, right) = Loads(atSeconds);
        return MathF.Max(left, right);
    }

    /// <summary>The loudest <see cref="Load"/> gets from <paramref name="fromSeconds"/> over the next <paramref name="seconds"/>.</summary>
    public float LoudestAhead(float fromSeconds, float seconds)
    {
        var loudest = 0f;
        for (var t = 0f; t <= seconds; t += StepSeconds / 2f)
        {
            loudest = MathF.Max(loudest, Load(fromSeconds + t));
        }
        return loudest;
    }

    /// <summary>
    /// Counts a play of <paramref name="clip"/> reaching the left channel at <paramref name="leftGain"/> and the
    /// right at <paramref name="rightGain"/> (shares of the clip as made) and shifted by
    /// <paramref name="pitchSemitones"/>, asked for at <paramref name="nowSeconds"/>, and returns the share of its
    /// volume it may play at: 1 when it fits under <paramref name="budget"/> in both channels all along, less when
    /// it must be held down, 0 when it is better left out. A clip never registered is not counted and plays as asked.
    /// </summary>
    public float Admit(AudioClip clip, float leftGain, float rightGain, float pitchSemitones, float nowSeconds, float budget)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!loudness.TryGetValue(clip, out var steps) || !(leftGain > 0f || rightGain > 0f))
        {
            return 1f;
        }
        ForgetEnded(nowSeconds);
        if (playingCount == Capacity)
        {
            return 0f;
        }
        var rate = AudioPitch.ToRatio(pitchSemitones);
        var share = 1f;
        for (var step = 0; step < steps.Length; step++)
        {
            var (left, right) = Loads(nowSeconds + step * StepSeconds / rate);
            share = MathF.Min(share, MathF.Min(Fit(budget - left, leftGain * steps[step]), Fit(budget - right, rightGain * steps[step])));
        }
        if (share < QuietestShare)
        {
            return 0f;
        }
        playingLoudness[playingCount] = steps;
        playingLeftGains[playingCount] = leftGain * share;
        playingRightGains[playingCount] = rightGain * share;
        playingStarts[playingCount] = nowSeconds;
        playingRates[playingCount] = rate;
        playingCount++;
        return share;
    }

    private static float Fit(float room, float loudest) => loudest <= room ? 1f : MathF.Max(0f, room) / loudest;

    private (float Left, float Right) Loads(float atSeconds)
    {
        float left = 0f, right = 0f;
        for (var i = 0; i < playingCount; i++)
        {
            var level = LevelAt(i, atSeconds);
            left += playingLeftGains[i] * level;
            right += playingRightGains[i] * level;
        }
        return (left, right);
    }

    private float LevelAt(int index, float atSeconds)
    {
        var steps = playingLoudness[index];
        var clipSeconds = (atSeconds - playingStarts[index]) * playingRates[index];
        if (clipSeconds < 0f)
        {
            return 0f;
        }
        var step = (int)(clipSeconds / StepSeconds);
        return step < steps.Length ? steps[step] : 0f;
    }

    private void ForgetEnded(float nowSeconds)
    {
        for (var i = playingCount - 1; i >= 0; i--)
        {
            var clipSeconds = (nowSeconds - playingStarts[i]) * playingRates[i];
            if (clipSeconds < playingLoudness[i].Length * StepSeconds)
            {
                continue;
            }
            playingCount--;
            playingLoudness[i] = playingLoudness[playingCount];
            playingLeftGains[i] = playingLeftGains[playingCount];
            playingRightGains[i] = playingRightGains[playingCount];
            playingStarts[i] = playingStarts[playingCount];
            playingRates[i] = playingRates[playingCount];
            playingLoudness[playingCount] = null!;
        }
    }
}
