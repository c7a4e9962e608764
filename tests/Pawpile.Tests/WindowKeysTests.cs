/*
 * Checks the key mapping on its own through Map, then a whole reading, where KeyPressed and
 * SetReading feed a WindowKeys and Read takes the sample out, all without a window.
 */
using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pawpile.Tests;

/// <summary>The window's keyboard and gamepad become the game's keys; the full-screen keys never reach the game.</summary>
public sealed class WindowKeysTests
{
    [Theory]
    [InlineData(Keys.Left, false, GameKeys.Left)]
    [InlineData(Keys.A, false, GameKeys.Left)]
    [InlineData(Keys.Right, false, GameKeys.Right)]
    [InlineData(Keys.D, false, GameKeys.Right)]
    [InlineData(Keys.Space, false, GameKeys.Confirm)]
    [InlineData(Keys.Enter, false, GameKeys.Confirm)]
    [InlineData(Keys.Enter, true, GameKeys.None)]
    [InlineData(Keys.Escape, false, GameKeys.Back)]
    [InlineData(Keys.F11, false, GameKeys.None)]
    [InlineData(Keys.Up, false, GameKeys.None)]
    public void Map_GivesEachKeyItsGameKey(Keys key, bool alt, GameKeys expected) =>
        Assert.Equal(expected, WindowKeys.Map(key, alt));

    [Fact]
    public void Reading_HoldsPolledKeysAndPadButtons_CountsPressesBetweenFramesOnce_AndReadsNothingUnfocused()
    {
        var keys = new WindowKeys();
        // Left Alt is down with Enter, so Enter adds no Confirm to the held keys; only A counts,
        // as Left.
        var keyboard = new KeyboardState(Keys.A, Keys.LeftAlt, Keys.Enter);
        var pad = new GamePadState(new GamePadThumbSticks(new Vector2(0.8f, 0f), Vector2.Zero), default,
            new GamePadButtons(Buttons.Start | Buttons.B), default);

        // Space is absent from the polled keyboard, so this event is the sole source of the
        // Confirm expected below.
        keys.KeyPressed(Keys.Space, alt: false);
        keys.SetReading(keyboard, pad, active: true);
        var first = keys.Read(null!);
        // No SetReading comes between the two reads, so the first one must itself use up the
        // press.
        var second = keys.Read(null!);
        keys.SetReading(keyboard, pad, active: false);
        var unfocused = keys.Read(null!);

        Assert.Equal(GameKeys.Left | GameKeys.Pause | GameKeys.Back, first.Held);
        Assert.Equal(GameKeys.Confirm, first.PressedBetweenFrames);
        Assert.Equal(0.8f, first.Axis, 3);
        Assert.Equal(GameKeys.None, second.PressedBetweenFrames);
        // Keyboard and pad are unchanged here; active: false alone empties the sample.
        Assert.Equal(new KeySample(GameKeys.None), unfocused);
    }
}
