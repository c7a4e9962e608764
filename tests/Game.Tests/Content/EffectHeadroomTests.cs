/*
 * Checks that EffectHeadroom keeps overlapping sound effects within a loudness budget. Admit takes
 * a clip, two gains, a pitch in semitones, the time and the budget, and returns the share of its
 * volume the sound may have: 1 for full, 0 for left out. Admitted sounds count towards later calls
 * until they end, so the order and times of the calls decide the results. Most tests drive a fresh
 * EffectHeadroom with made-up times; the last one goes through AudioManager and adds up what was
 * really played.
 */
using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class EffectHeadroomTests
{
    private const float Budget = 0.6f;
    /// <summary>
    /// The two clips are made once and shared by the tests, which just read them; the admitted
    /// sounds live in the EffectHeadroom that each test creates.
    /// </summary>
    private static readonly AudioClip Merge = SoundSynth.CreateMergePop();
    private static readonly AudioClip Fall = SoundSynth.CreateLandingThud();

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(10, 0f)]
    [InlineData(40, 0f)]
    [InlineData(40, 1f / 60f)]
    [InlineData(100, 1f / 120f)]
    public void ManySounds_NeverAddUpPastTheBudget(int count, float spacingSeconds)
    {
        var headroom = Registered();
        for (var i = 0; i < count; i++)
        {
            var now = i * spacingSeconds;
            // The clip alternates while the second gain runs through 0, 0.3 and 0.6 and the pitch
            // through -1, 0 and 1, so the mix repeats after six sounds and covers uneven gains and
            // changed lengths.
            headroom.Admit(i % 2 == 0 ? Merge : Fall, 0.6f, 0.3f * (i % 3), i % 3 - 1, now, Budget);

            // The check runs after each sound and looks two seconds ahead, because a new sound can
            // push a later moment over the budget, not just the present one. The 1e-5 allows for
            // float rounding in the sum.
            var loudest = headroom.LoudestAhead(now, 2f);
            Assert.True(loudest <= Budget + 1e-5f, $"after {i + 1} sounds the effects can reach {loudest:0.000}");
        }
    }

    [Fact]
    public void AMergeAndALandingTogether_PlayAtFullVolume()
    {
        var headroom = Registered();
        var gain = AudioManager.EffectsVolume * AudioManager.LoudestChannelShare;
        // Effects may use what the music leaves at its loudest: the mix's peak minus the music's
        // volume times its own peak.
        var budget = AudioManager.MixPeak - AudioManager.MusicVolume * MusicLoop.MusicPeak;

        Assert.Equal(1f, headroom.Admit(Merge, gain, gain, 0f, 0f, budget));
        Assert.Equal(1f, headroom.Admit(Fall, gain, gain, 0f, 0f, budget));
    }

    [Fact]
    public void AChainOfMerges_EachPastTheLastOnesLoudStart_StaysFull()
    {
        var headroom = Registered();
        var gain = AudioManager.EffectsVolume * AudioManager.LoudestChannelShare;
        var budget = AudioManager.MixPeak - AudioManager.MusicVolume * MusicLoop.MusicPeak;

        for (var i = 0; i < 8; i++)
        {
            // Eight merges start 0.2 s apart, from 0 to 1.4 s, each a semitone lower than the
            // last. Lower ones last longer and overlap more, and still none may be turned down.
            Assert.Equal(1f, headroom.Admit(Merge, gain, gain, -i, i * 0.2f, budget));
        }
    }

    [Fact]
    public void ASoundTooLoudForTheRoomLeft_IsHeldDownOrLeftOut()
    {
        var headroom = Registered();
        Assert.Equal(1f, headroom.Admit(Fall, 1f, 0.5f, 0f, 0f, Budget));

        var share = headroom.Admit(Merge, 1f, 0.5f, 0f, 0f, Budget);
        // The upper bound below 1 proves the merge really was reduced. It then takes up room
        // itself, so the same request again gets 0.
        Assert.InRange(share, EffectHeadroom.QuietestShare, 0.999f);
        Assert.Equal(0f, headroom.Admit(Merge, 1f, 0.5f, 0f, 0f, Budget));
    }

    [Fact]
    public void AnEndedSound_GivesItsRoomBack()
    {
        var headroom = Registered();
        headroom.Admit(Fall, 1f, 0.5f, 0f, 0f, Budget);
        // The sound counts until its length plus the start jitter has passed; the extra 0.02 s
        // steps clear of that edge.
        var ended = Fall.LengthSeconds + EffectHeadroom.StartJitterSeconds + 0.02f;

        Assert.True(headroom.Load(0f) > 0.4f);
        Assert.Equal(0f, headroom.Load(ended));
        Assert.Equal(1f, headroom.Admit(Fall, 1f, 0.5f, 0f, ended, Budget));
    }

    [Fact]
    public void AClipPlayedLower_SoundsLongerAndIsCountedLonger()
    {
        var headroom = Registered();
        headroom.Admit(Fall, 1f, 1f, -AudioPitch.MaxSemitones, 0f, Budget);
        var asMade = Fall.LengthSeconds + EffectHeadroom.StartJitterSeconds + 0.02f;

        Assert.True(headroom.Load(asMade) > 0f, "an octave down the clip lasts twice as long");
        // At double length the jitter is doubled as well, so the sound must be gone just after
        // twice the sum.
        Assert.Equal(0f, headroom.Load(2f * (Fall.LengthSeconds + EffectHeadroom.StartJitterSeconds) + 0.03f));
    }

    [Fact]
    public void AudioManager_ManyMergesInOneFrameStayUnderTheMixPeak()
    {
        using var scene = new SoundTestScene(soundOn: true, musicOn: true).Started();
        for (var i = 0; i < 30; i++)
        {
            // No frame runs between the calls, so the thirty merges compete for the same moment.
            scene.Manager.PlayMerge(GameConst.TopLevel, 0.3f);
        }

        var peak = MusicLoop.MusicPeak * AudioManager.MusicVolume;
        var played = 0;
        foreach (var play in scene.Output.Plays)
        {
            if (play.IsOneShot)
            {
                played++;
                // Adds the peaks as if they fell on the same sample in the right channel, on top
                // of the music's peak: the worst case, whatever the real timing.
                peak += play.Volume * AudioManager.ChannelShares(play.Pan).Right * PeakOf(Merge);
            }
        }
        // The lower bound rules out passing by silence, the upper one shows that most of the
        // thirty were left out.
        Assert.InRange(played, 2, 5);
        Assert.True(peak <= AudioManager.MixPeak + 1e-4f, $"the mix can reach {peak:0.000}");
    }

    private static EffectHeadroom Registered()
    {
        var headroom = new EffectHeadroom();
        // Both clips are registered before a test admits them, and the new instance keeps one
        // test's sounds out of the next.
        headroom.Register(Merge);
        headroom.Register(Fall);
        return headroom;
    }

    private static float PeakOf(AudioClip clip)
    {
        var peak = 0;
        foreach (var sample in clip.Samples)
        {
            // The cast to int matters: Math.Abs on the short -32768 throws, since +32768 does not
            // fit. Such a sample gives a peak slightly above 1.
            peak = Math.Max(peak, Math.Abs((int)sample));
        }
        return peak / (float)short.MaxValue;
    }
}
