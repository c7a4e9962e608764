/*
 * Measures the synthesised effects and music as 16-bit samples, without playing them: length,
 * peak, pitch, stereo spread, loop seam and repeatability. Effects are built afresh by name
 * through Create, while the three music pieces are built once and shared through Pieces. The mix
 * tests scale the extremes of several clips by the volumes in AudioManager and add them up, to
 * bound what can sound together. Peaks go through Level, which turns a sample into a share of full
 * scale.
 */
using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class SoundSynthTests
{
    /// <summary>
    /// As a share of full scale: a first or last sample of up to 327 steps out of 32767 counts as
    /// quiet.
    /// </summary>
    private const float QuietAtEdges = 0.01f;

    // Every clip leaves headroom, so that sounds striking together do not clip.
    private const float LoudestClipPeak = 0.8f;

    // What the sound card may be handed when the music, a merge and a landing coincide: under -1 dBFS.
    private const float LoudestMixPeak = AudioManager.MixPeak;

    /// <summary>
    /// Each row runs the theory once. Its name must be one that Create knows, or the case fails
    /// with an exception.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        // Clip, shortest and longest length in seconds.
        { SoundSynth.ButtonClipName, 0.02f, 0.1f },
        { SoundSynth.MergeClipName, 0.1f, 0.4f },
        { SoundSynth.FallClipName, 0.1f, 0.4f },
        { SoundSynth.DropClipName, 0.05f, 0.25f },
        { SoundSynth.FlourishClipName, 0.4f, 0.8f },
        { SoundSynth.WarningClipName, 0.3f, 0.5f },
        { SoundSynth.GameOverClipName, 0.8f, 1.3f },
    };

    /// <summary>
    /// The same clips as in Effects, without the lengths, for theories that take a name alone. A
    /// new effect belongs in both lists and in Create.
    /// </summary>
    public static TheoryData<string> EffectNames => new()
    {
        SoundSynth.ButtonClipName, SoundSynth.MergeClipName, SoundSynth.FallClipName, SoundSynth.DropClipName,
        SoundSynth.FlourishClipName, SoundSynth.WarningClipName, SoundSynth.GameOverClipName,
    };

    /// <summary>
    /// The loop length counts frames, one sample per channel, so the interleaved stereo array holds
    /// twice as many values.
    /// </summary>
    public static TheoryData<string, int> MusicPieces => new()
    {
        // Clip, length of its loop in samples.
        { MusicLoop.ClipName, MusicLoop.MenuLoopSamples },
        { MusicLoop.PlayClipName, MusicLoop.LoopSamples },
        { MusicLoop.DangerClipName, MusicLoop.DangerLoopSamples },
    };

    /// <summary>
    /// Each piece is synthesised on first use and then shared by the tests, which only read it.
    /// Lazy runs its factory once even when threads race for it, and if the factory throws, it
    /// rethrows the same exception to later callers.
    /// </summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> Pieces = new()
    {
        [MusicLoop.ClipName] = new(MusicLoop.CreateMenu),
        [MusicLoop.PlayClipName] = new(MusicLoop.CreatePlay),
        [MusicLoop.DangerClipName] = new(MusicLoop.CreateDanger),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_IsShortMonoAudibleAndStartsAndEndsInSilence(string name, float shortest, float longest)
    {
        var clip = Create(name);
        var samples = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal((SoundSynth.SampleRate, 1), (clip.SampleRate, clip.ChannelCount));
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        // The lower bound is what makes the clip audible. The upper one is looser than
        // LoudestClipPeak, which Clip_PeaksAtMostEightTenthsOfFullScale enforces.
        Assert.InRange(Peak(samples), 0.3f, 0.95f);
        Assert.True(Level(samples[0]) < QuietAtEdges && Level(samples[^1]) < QuietAtEdges, "a clip must not click as it starts or ends");
    }

    [Theory]
    [MemberData(nameof(MusicPieces))]
    public void Music_IsAStereoLoopOfWholeBarsAtTheGameRate(string name, int loopSamples)
    {
        var clip = Piece(name);

        Assert.True(clip.LengthSeconds >= 14f, $"{clip.LengthSeconds} s");
        Assert.Equal(loopSamples, clip.FrameCount);
        Assert.Equal((SoundSynth.SampleRate, 2), (clip.SampleRate, clip.ChannelCount));
        // The extra 0.001 is about 33 steps of a 16-bit sample, room for rounding to whole
        // samples.
        Assert.InRange(Peak(clip.Samples), 0.4f, MusicLoop.MusicPeak + 0.001f);
    }

    [Theory]
    [MemberData(nameof(MusicPieces))]
    public void Music_PlacesItsPartsApartSoTheTwoChannelsDiffer(string name, int loopSamples)
    {
        var samples = Piece(name).Samples;
        // Energy of the channels' difference and of their sum. Identical channels give a ratio of
        // 0 and sound in one channel alone gives 1; a single part at 0.625 left and 0.375 right
        // gives 0.25 / 1 = 0.25.
        double side = 0, mid = 0;
        for (var i = 0; i < loopSamples; i++)
        {
            double left = samples[2 * i], right = samples[2 * i + 1];
            side += (left - right) * (left - right);
            mid += (left + right) * (left + right);
        }

        // Parts sit a quarter to a third of the way to a side: the difference is clear but the middle still leads.
        var ratio = Math.Sqrt(side / mid);
        Assert.InRange(ratio, 0.1, 0.6);
    }

    [Theory]
    [InlineData(MusicLoop.ClipName, MusicLoop.PlayClipName)]
    [InlineData(MusicLoop.ClipName, MusicLoop.DangerClipName)]
    [InlineData(MusicLoop.PlayClipName, MusicLoop.DangerClipName)]
    public void Music_EachPieceIsItsOwn(string first, string second)
    {
        var a = Piece(first).Samples;
        var b = Piece(second).Samples;
        // The pieces differ in length, so only their common start is compared. Both are
        // interleaved stereo, so equal indexes are the same channel at the same moment.
        var length = Math.Min(a.Length, b.Length);
        // Sums for a normalised correlation: 1 for the same wave, near 0 for unrelated ones, -1
        // for an inverted one. Dividing by both energies cancels loudness, so a piece merely
        // played at half volume would still give 1 and fail.
        double product = 0, aa = 0, bb = 0;
        for (var i = 0; i < length; i++)
        {
            product += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }

        // Two different tunes at different tempos hardly correlate; a piece played with a small change would.
        Assert.InRange(product / Math.Sqrt(aa * bb), -0.2, 0.2);
        Assert.NotEqual(Piece(first).FrameCount, Piece(second).FrameCount);
    }

    [Theory]
    [MemberData(nameof(MusicPieces))]
    public void Music_LoopsWithoutAJumpAtTheSeam(string name, int loopSamples)
    {
        var samples = Piece(name).Samples;
        for (var channel = 0; channel < 2; channel++)
        {
            // The steps inside the loop, one fewer than its frames; the missing one is the seam,
            // which is judged against them. Differences of two shorts are computed as int, so they
            // cannot overflow.
            var steps = new int[loopSamples - 1];
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i] = Math.Abs(At(samples, i + 1, channel) - At(samples, i, channel));
            }
            Array.Sort(steps);
            // The 99th percentile, not the maximum, so that a few stray jumps inside the tune do
            // not loosen the limit. Of 1000 sorted steps it takes the one at index 990.
            var typicalLargeStep = steps[(int)(steps.Length * 0.99)];

            // From the last sample back to the first must look like any other step of the tune, slope included.
            var seamStep = Math.Abs(At(samples, 0, channel) - At(samples, loopSamples - 1, channel));
            // The step just after the seam minus the step just before it. An end of 80, 90
            // followed by a start of 100, 110 gives 10 - 10 = 0; followed by 100, 90 it gives a
            // change of 20, a kink that the seam step of 10 would not show.
            var slopeChange = Math.Abs((At(samples, 1, channel) - At(samples, 0, channel)) - (At(samples, loopSamples - 1, channel) - At(samples, loopSamples - 2, channel)));
            Assert.True(seamStep <= typicalLargeStep, $"channel {channel}: seam step {seamStep}, 99th percentile {typicalLargeStep}");
            Assert.True(slopeChange <= typicalLargeStep, $"channel {channel}: slope change {slopeChange} at the seam");
        }
    }

    [Theory]
    [MemberData(nameof(MusicPieces))]
    public void Music_HasNoConstantOffset(string name, int loopSamples)
    {
        var samples = Piece(name).Samples;
        for (var channel = 0; channel < 2; channel++)
        {
            // A long, because an int could overflow after some 65,000 samples near full scale.
            long sum = 0;
            for (var i = 0; i < loopSamples; i++)
            {
                sum += At(samples, i, channel);
            }

            // The mean may stray from zero by less than about 33 steps of a 16-bit sample.
            Assert.True(Math.Abs(sum / (double)loopSamples) < 0.001 * short.MaxValue);
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    [InlineData(MusicLoop.ClipName)]
    [InlineData(MusicLoop.PlayClipName)]
    [InlineData(MusicLoop.DangerClipName)]
    public void Clip_PeaksAtMostEightTenthsOfFullScale(string name)
    {
        // Music has to be looked up first, as Create knows only the effects and throws for other
        // names.
        var clip = Pieces.TryGetValue(name, out var piece) ? piece.Value : Create(name);

        Assert.True(Peak(clip.Samples) <= LoudestClipPeak, $"{name} peaks at {Peak(clip.Samples):0.000} of full scale");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Synthesis_IsTheSameEveryTime(string name)
    {
        // Compares two separate builds sample by sample, so any noise in a clip has to come out
        // the same on each run.
        Assert.True(Create(name).Samples.SequenceEqual(Create(name).Samples));
    }

    [Fact]
    public void Music_IsTheSameEveryTime()
    {
        // A fresh build against the shared one; comparing Piece with itself would prove nothing.
        Assert.True(MusicLoop.CreateMenu().Samples.SequenceEqual(Piece(MusicLoop.ClipName).Samples));
        Assert.True(MusicLoop.CreatePlay().Samples.SequenceEqual(Piece(MusicLoop.PlayClipName).Samples));
        Assert.True(MusicLoop.CreateDanger().Samples.SequenceEqual(Piece(MusicLoop.DangerClipName).Samples));
    }

    [Fact]
    public void Mix_MusicALoudestMergeAndALandingStrikingTogetherStayBelowFullScale()
    {
        // Searched over all levels, so this bound does not depend on the top level being the
        // loudest.
        var loudestMerge = 0f;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            loudestMerge = MathF.Max(loudestMerge, SoundSynth.MergeVolume(level));
        }
        var music = LoudestMusic();
        var merge = Extremes(SoundSynth.CreateMergePop().Samples);
        var fall = Extremes(SoundSynth.CreateLandingThud().Samples);

        // The worst instant: all three at their loudest sample of one sign, at the volumes the game plays them
        // with. A gentle pan gives no channel more than its share of an effect.
        const float effects = AudioManager.EffectsVolume * AudioManager.LoudestChannelShare;
        // Up and down are bounded apart, because a wave may reach further to one side and peaks of
        // opposite sign partly cancel. Timing is ignored: the sum holds for the worst alignment of
        // the three clips.
        var up = AudioManager.MusicVolume * music.Up + effects * (loudestMerge * merge.Up + fall.Up);
        var down = AudioManager.MusicVolume * music.Down + effects * (loudestMerge * merge.Down + fall.Down);

        Assert.True(MathF.Max(up, down) < LoudestMixPeak, $"the mix can reach {up:0.000} above and {down:0.000} below zero");
    }

    [Fact]
    public void Mix_AFlourishOnTopOfALoudestMergeALandingAndTheDippedMusicStaysBelowFullScale()
    {
        var music = LoudestMusic();
        var merge = Extremes(SoundSynth.CreateMergePop().Samples);
        var fall = Extremes(SoundSynth.CreateLandingThud().Samples);
        var flourish = Extremes(SoundSynth.CreateFlourish().Samples);
        // Taking the top level as the loudest rests on
        // MergePitchAndVolume_GoDeeperAndLouderWithEveryLevelWithinWhatTheDeviceCanPlay, which
        // checks that volume rises with level.
        var loudestMerge = SoundSynth.MergeVolume(GameConst.TopLevel);

        // The flourish waits until the music has dipped under it; the pop and a landing may still strike with it.
        Assert.True(AudioManager.FlourishDelaySeconds >= AudioManager.DuckFadeSeconds + 1f / 30f);
        var musicShare = AudioManager.MusicVolume * AudioManager.FlourishDuckFactor;
        const float effects = AudioManager.EffectsVolume * AudioManager.LoudestChannelShare;
        // The flourish is scaled twice, by its own volume and by the effects volume shared with
        // the merge and the landing.
        var up = musicShare * music.Up + effects * (loudestMerge * merge.Up + fall.Up + AudioManager.FlourishVolume * flourish.Up);
        var down = musicShare * music.Down + effects * (loudestMerge * merge.Down + fall.Down + AudioManager.FlourishVolume * flourish.Down);

        Assert.True(MathF.Max(up, down) < LoudestMixPeak, $"the mix can reach {up:0.000} above and {down:0.000} below zero");
    }

    [Fact]
    public void MergePitchAndVolume_GoDeeperAndLouderWithEveryLevelWithinWhatTheDeviceCanPlay()
    {
        // Starts at 1 because each level is compared with the one below it. A lower semitone value
        // means a deeper sound.
        for (var level = 1; level < GameConst.LevelCount; level++)
        {
            Assert.True(SoundSynth.MergePitchSemitones(level) < SoundSynth.MergePitchSemitones(level - 1), $"level {level} is not deeper");
            Assert.True(SoundSynth.MergeVolume(level) > SoundSynth.MergeVolume(level - 1), $"level {level} is not louder");
        }
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            Assert.InRange(SoundSynth.MergePitchSemitones(level), -AudioPitch.MaxSemitones, AudioPitch.MaxSemitones);
            Assert.InRange(SoundSynth.MergeVolume(level), 0.5f, 1f);
        }
        // Exact equality, so the top level must give the constant itself and not a value rounded
        // close to it.
        Assert.Equal(SoundSynth.MergeVolumeLargest, SoundSynth.MergeVolume(GameConst.TopLevel));
    }

    /// <summary>
    /// Each row is a level and the valid level it must behave like. The int extremes catch
    /// arithmetic done before clamping, where the value could wrap round to the other end.
    /// </summary>
    public static TheoryData<int, int> LevelsOutsideTheRange => new()
    {
        { -1, 0 },
        { int.MinValue, 0 },
        { GameConst.TopLevel + 1, GameConst.TopLevel },
        { int.MaxValue, GameConst.TopLevel },
    };

    [Theory]
    [MemberData(nameof(LevelsOutsideTheRange))]
    public void MergePitchAndVolume_TakeALevelOutsideTheRangeAsTheNearestEnd(int level, int nearest)
    {
        Assert.Equal(SoundSynth.MergePitchSemitones(nearest), SoundSynth.MergePitchSemitones(level));
        Assert.Equal(SoundSynth.MergeVolume(nearest), SoundSynth.MergeVolume(level));
    }

    [Fact]
    public void Flourish_RisesAndGameOverFalls()
    {
        var flourish = SoundSynth.CreateFlourish().Samples;
        var gameOver = SoundSynth.CreateGameOverSting().Samples;

        // Heard pitch from how often the wave crosses zero: the first note alone, against the last one.
        var flourishFirst = CrossingHz(flourish, 0.005f, 0.055f);
        var flourishLast = CrossingHz(flourish, 0.3f, 0.45f);
        var gameOverFirst = CrossingHz(gameOver, 0.01f, 0.16f);
        var gameOverLast = CrossingHz(gameOver, 0.6f, 0.8f);

        // A factor of 1.5 is a musical fifth, so the last note must lie more than a fifth above
        // the first. The 0.75 for game over asks for a drop of more than a fourth.
        Assert.True(flourishLast > 1.5f * flourishFirst, $"flourish from {flourishFirst:0} Hz to {flourishLast:0} Hz");
        Assert.True(flourishFirst > 500f, $"the flourish starts at {flourishFirst:0} Hz, which is not bright");
        Assert.True(gameOverLast < 0.75f * gameOverFirst, $"game over from {gameOverFirst:0} Hz to {gameOverLast:0} Hz");
    }

    [Fact]
    public void Warning_IsLowAndSofterThanTheMerge()
    {
        var warning = SoundSynth.CreateWarningPulse().Samples;

        // Over this window of 0.09 s, 80 to 400 Hz means roughly 15 to 72 zero crossings.
        Assert.InRange(CrossingHz(warning, 0.03f, 0.12f), 80f, 400f);
        // Compares the raw clips; the volumes they are played at do not enter into it.
        Assert.True(Peak(warning) <= Peak(SoundSynth.CreateMergePop().Samples) + 0.05f);
    }

    /// <summary>
    /// Synthesises a new clip on each call, which Synthesis_IsTheSameEveryTime needs. Music names
    /// are not handled here and throw; those go through Piece.
    /// </summary>
    private static AudioClip Create(string name) => name switch
    {
        SoundSynth.ButtonClipName => SoundSynth.CreateButtonClick(),
        SoundSynth.MergeClipName => SoundSynth.CreateMergePop(),
        SoundSynth.FallClipName => SoundSynth.CreateLandingThud(),
        SoundSynth.DropClipName => SoundSynth.CreateDropWhoosh(),
        SoundSynth.FlourishClipName => SoundSynth.CreateFlourish(),
        SoundSynth.WarningClipName => SoundSynth.CreateWarningPulse(),
        SoundSynth.GameOverClipName => SoundSynth.CreateGameOverSting(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such clip"),
    };

    /// <summary>
    /// Returns the shared clip, building it on first use. A name that is not in Pieces throws
    /// KeyNotFoundException.
    /// </summary>
    private static AudioClip Piece(string name) => Pieces[name].Value;

    /// <summary>
    /// Left and right alternate, with channel 0 on the left: frame 3, channel 1 is index 7.
    /// </summary>
    private static short At(ReadOnlySpan<short> stereo, int frame, int channel) => stereo[2 * frame + channel];

    /// <summary>The extremes of the loudest piece, in either channel: a crossfade never goes above it.</summary>
    private static (float Up, float Down) LoudestMusic()
    {
        (float Up, float Down) loudest = (0f, 0f);
        foreach (var piece in Pieces.Values)
        {
            var extremes = Extremes(piece.Value.Samples);
            // The two maxima are kept apart and may come from different pieces, so the pair bounds
            // all of them at once.
            loudest = (MathF.Max(loudest.Up, extremes.Up), MathF.Max(loudest.Down, extremes.Down));
        }
        return loudest;
    }

    /// <summary>The loudest sample above zero and the loudest below it, both as positive shares of full scale.</summary>
    private static (float Up, float Down) Extremes(ReadOnlySpan<short> samples)
    {
        // Both start at zero, so a clip that never goes below zero gives a Down of 0, and an empty
        // one gives 0 for both.
        int up = 0, down = 0;
        foreach (var sample in samples)
        {
            up = Math.Max(up, (int)sample);
            // Negating a short yields an int, so the lowest sample, -32768, becomes 32768 instead
            // of wrapping.
            down = Math.Max(down, -sample);
        }
        return (Level(up), Level(down));
    }

    /// <summary>
    /// Estimates pitch by counting sign changes, two to a cycle: 44 crossings in 0.05 s give 44 / 2
    /// / 0.05 = 440 Hz. The window must lie inside the clip, or indexing throws, and should cover a
    /// single note, since a mix of notes gives a figure that belongs to none of them.
    /// </summary>
    private static float CrossingHz(ReadOnlySpan<short> samples, float fromSeconds, float toSeconds)
    {
        var from = (int)(fromSeconds * SoundSynth.SampleRate);
        var to = (int)(toSeconds * SoundSynth.SampleRate);
        var crossings = 0;
        // Starts one sample in, because each sample is compared with the one before it.
        for (var i = from + 1; i < to; i++)
        {
            // Zero counts as positive, so a wave that touches zero from above and rises again adds
            // no crossing.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }
        return crossings / 2f / (toSeconds - fromSeconds);
    }

    private static float Peak(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var sample in samples)
        {
            // The cast picks the int overload; Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)sample));
        }
        return Level(peak);
    }

    /// <summary>
    /// Divides by 32767, so the lowest sample, -32768, comes out a hair above 1. The sign is
    /// dropped, which lets callers pass raw samples as well as peaks.
    /// </summary>
    private static float Level(int sample) => Math.Abs(sample) / (float)short.MaxValue;
}
