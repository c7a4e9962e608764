/*
 * Tests how key readings become per-frame down, held and up states, and how a reader can hide keys
 * from others. The first test scripts a HeadlessHost's keys and steps frames, while the rest feed
 * KeySample values straight into a KeyInput, one Feed standing for one frame. The samples carry
 * the held keys, then the keys pressed since the last reading, then the stick.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Keys reach the frame as the pointer does: edges last one frame, and a press between frames is never lost.</summary>
public sealed class KeyInputTests
{
    /// <summary>
    /// What the script does to Confirm before a frame; Nothing leaves the key as it was.
    /// </summary>
    public enum Step
    {
        Hold,
        Release,
        Tap,
        Nothing,
    }

    /// <summary>A step on Confirm before a frame, and what that frame sees: down, held, up.</summary>
    public static TheoryData<Step[], bool[]> Frames => new()
    {
        { new[] { Step.Hold, Step.Nothing, Step.Release, Step.Nothing }, new[] { true, false, false, false } },
        { new[] { Step.Tap, Step.Nothing }, new[] { true, false } },
        { new[] { Step.Hold, Step.Tap, Step.Release }, new[] { true, false, false } },
        { new[] { Step.Release, Step.Nothing }, new[] { false, false } },
    };

    /// <summary>
    /// The bools say only whether Confirm is down in each frame; held and up are checked in the
    /// body. In the third case the key is already held when it is tapped, so no second down is
    /// expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Down_LastsOneFrame_AndATapBetweenFramesIsDownHeldAndUpAtOnce(Step[] steps, bool[] downs)
    {
        using var host = new HeadlessHost();
        var keys = host.Runtime.Keys;
        // Follows what the script left held before the current step, since a tap or a release
        // means something different on a key already held.
        var heldBefore = false;
        for (var i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case Step.Hold:
                    host.Keys.Hold(GameKeys.Confirm);
                    break;
                case Step.Release:
                    host.Keys.Release(GameKeys.Confirm);
                    break;
                case Step.Tap:
                    host.Keys.Tap(GameKeys.Confirm);
                    break;
            }
            host.Step();
            Assert.Equal(downs[i], keys.Down(GameKeys.Confirm));
            if (steps[i] == Step.Tap && !heldBefore)
            {
                Assert.True(keys.Held(GameKeys.Confirm) && keys.Up(GameKeys.Confirm), $"frame {i}: a tap is held and up in its frame");
            }
            if (steps[i] == Step.Release && heldBefore)
            {
                Assert.True(keys.Up(GameKeys.Confirm), $"frame {i}: the release is an up");
            }
            // A tap leaves this unchanged: a key held before it still counts as held, and a free
            // one is free again.
            heldBefore = steps[i] == Step.Hold || (heldBefore && steps[i] != Step.Release);
            Assert.False(keys.Down(GameKeys.Back | GameKeys.Left), "no other key went down");
        }
    }

    [Fact]
    public void IgnoreHeldUntilReleased_HidesTheKeysHeldNow_UntilReleased_AndNoOthers()
    {
        var keys = new KeyInput();
        keys.Feed(new KeySample(GameKeys.Confirm, GameKeys.Confirm));

        // Called after the Feed, it hides Confirm in the current frame at once as well as in the
        // later ones.
        keys.IgnoreHeldUntilReleased();

        Assert.False(keys.Down(GameKeys.Confirm) || keys.Held(GameKeys.Confirm));
        // Held on, released and pressed again between frames, it is still the same hold.
        keys.Feed(new KeySample(GameKeys.Confirm | GameKeys.Left, GameKeys.Confirm | GameKeys.Left));
        Assert.False(keys.Down(GameKeys.Confirm) || keys.Held(GameKeys.Confirm));
        Assert.True(keys.Down(GameKeys.Left) && keys.Held(GameKeys.Left));
        // Up for one reading only, as a key repeat can read between two of its presses: still the same hold.
        keys.Feed(new KeySample(GameKeys.Left));
        keys.Feed(new KeySample(GameKeys.Confirm | GameKeys.Left));
        Assert.False(keys.Down(GameKeys.Confirm) || keys.Held(GameKeys.Confirm));
        // Up twice running: released; the next press is a press.
        keys.Feed(new KeySample(GameKeys.Left));
        keys.Feed(new KeySample(GameKeys.Left));
        Assert.False(keys.Held(GameKeys.Confirm));
        keys.Feed(new KeySample(GameKeys.Confirm | GameKeys.Left));
        Assert.True(keys.Down(GameKeys.Confirm) && keys.Held(GameKeys.Confirm));
    }

    [Fact]
    public void Consume_HidesThisFramesPressFromLaterReaders_AndTheNextFrameReadsAfresh()
    {
        var keys = new KeyInput();
        // No key is listed as pressed here, yet both read as down, because they are held now and
        // were not before.
        keys.Feed(new KeySample(GameKeys.Confirm | GameKeys.Left));

        // Consuming one key leaves the others readable, and it lasts for this frame alone. The
        // next Feed shows Confirm held again, but not down, since the press itself has been used
        // up.
        keys.Consume(GameKeys.Confirm);

        Assert.False(keys.Down(GameKeys.Confirm) || keys.Held(GameKeys.Confirm));
        Assert.True(keys.Down(GameKeys.Left) && keys.Held(GameKeys.Left));
        // Still held: held again, but the same press.
        keys.Feed(new KeySample(GameKeys.Confirm));
        Assert.True(keys.Held(GameKeys.Confirm));
        Assert.False(keys.Down(GameKeys.Confirm));
        keys.Feed(new KeySample(GameKeys.None));
        // The key is not held at the time of this reading; the pressed field alone is enough to
        // report a down.
        keys.Feed(new KeySample(GameKeys.None, GameKeys.Confirm));
        Assert.True(keys.Down(GameKeys.Confirm));
    }

    /// <summary>
    /// Arrows count as -1 and 1, the stick is added, and the sum is held within -1 to 1. Right with
    /// 0.5 gives 1.5, cut to 1; Left with 0.25 gives -0.75. A NaN stick counts as 0.
    /// </summary>
    [Theory]
    [InlineData(GameKeys.Left, 0f, -1f)]
    [InlineData(GameKeys.Right, 0f, 1f)]
    [InlineData(GameKeys.Left | GameKeys.Right, 0f, 0f)]
    [InlineData(GameKeys.None, -0.4f, -0.4f)]
    [InlineData(GameKeys.Right, 0.5f, 1f)]
    [InlineData(GameKeys.Left, 0.25f, -0.75f)]
    [InlineData(GameKeys.None, float.NaN, 0f)]
    public void Horizontal_AddsArrowsAndStick_WithinOneEachWay(GameKeys held, float stick, float expected)
    {
        var keys = new KeyInput();
        keys.Feed(new KeySample(held, GameKeys.None, stick));
        Assert.Equal(expected, keys.Horizontal, 5);
    }
}
