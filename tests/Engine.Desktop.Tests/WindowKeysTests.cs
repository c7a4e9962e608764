/*
 * Checks WindowKeys, which turns keyboard and gamepad state into GameKeys. Map is a plain lookup
 * of one key with its modifiers. The instance path joins two feeds: KeyPressed notes presses as
 * they arrive, SetReading hands over the polled state, and Read combines both into one KeySample
 * for the frame.
 */
using Engine;
using Engine.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop.Tests;

/// <summary>The window's keyboard and gamepad become the game's keys; the full-screen keys never reach the game.</summary>
public sealed class WindowKeysTests
{
    [Theory]
    [InlineData(Keys.Left, false, false, GameKeys.Left)]
    [InlineData(Keys.A, false, false, GameKeys.Left)]
    [InlineData(Keys.Right, false, false, GameKeys.Right)]
    [InlineData(Keys.D, false, false, GameKeys.Right)]
    [InlineData(Keys.Space, false, false, GameKeys.Confirm)]
    [InlineData(Keys.Enter, false, false, GameKeys.Confirm)]
    [InlineData(Keys.Enter, true, false, GameKeys.None)]
    [InlineData(Keys.Escape, false, false, GameKeys.Back)]
    [InlineData(Keys.F11, false, false, GameKeys.None)]
    [InlineData(Keys.Up, false, false, GameKeys.Up)]
    [InlineData(Keys.W, false, false, GameKeys.Up)]
    [InlineData(Keys.Down, false, false, GameKeys.Down)]
    [InlineData(Keys.S, false, false, GameKeys.Down)]
    [InlineData(Keys.Tab, false, false, GameKeys.Next)]
    [InlineData(Keys.Tab, false, true, GameKeys.Previous)]
    [InlineData(Keys.Q, false, false, GameKeys.None)]
    public void Map_GivesEachKeyItsGameKey(Keys key, bool alt, bool shift, GameKeys expected) =>
        Assert.Equal(expected, WindowKeys.Map(key, alt, shift));

    [Fact]
    public void Reading_HoldsPolledKeysAndPadButtons_CountsPressesBetweenFramesOnce_AndReadsNothingUnfocused()
    {
        var keys = new WindowKeys();
        var keyboard = new KeyboardState(Keys.A, Keys.LeftAlt, Keys.Enter);
        // The stick is pushed right while A holds Left: it must show up in Axis only, without
        // adding Right to the held keys.
        var pad = new GamePadState(new GamePadThumbSticks(new Vector2(0.8f, 0f), Vector2.Zero), default,
            new GamePadButtons(Buttons.Start | Buttons.B), default);

        // Space is missing from the polled keyboard, like a key pressed and let go between two
        // frames, so only this call can report it.
        keys.KeyPressed(Keys.Space, alt: false);
        keys.SetReading(keyboard, pad, active: true);
        var first = keys.Read(null!);
        // No new press comes before this read, so it shows whether the first read used up the
        // noted one.
        var second = keys.Read(null!);
        keys.SetReading(keyboard, pad, active: false);
        var unfocused = keys.Read(null!);

        // A gives Left, Start gives Pause and B gives Back. Enter adds no Confirm because Alt is
        // down with it.
        Assert.Equal(GameKeys.Left | GameKeys.Pause | GameKeys.Back, first.Held);
        Assert.Equal(GameKeys.Confirm, first.PressedBetweenFrames);
        Assert.Equal(0.8f, first.Axis, 3);
        Assert.Equal(GameKeys.None, second.PressedBetweenFrames);
        // The same keys and stick are still down, yet without focus the whole sample is empty,
        // axis included.
        Assert.Equal(new KeySample(GameKeys.None), unfocused);
    }

    [Fact]
    public void Reading_MapsTheArrowsTabAndThePadsDpadAndShoulders_ForThePanels()
    {
        var keys = new WindowKeys();
        var keyboard = new KeyboardState(Keys.Up, Keys.Tab, Keys.LeftShift);
        // The arguments run up, down, left, right, so this presses Down.
        var pad = new GamePadState(default, default, new GamePadButtons(Buttons.RightShoulder),
            new GamePadDPad(ButtonState.Released, ButtonState.Pressed, ButtonState.Released, ButtonState.Released));

        keys.KeyPressed(Keys.Tab, alt: false, shift: true);
        keys.SetReading(keyboard, pad, active: true);
        var sample = keys.Read(null!);

        // Up comes from the arrow, Previous from Tab with Shift, Down from the pad and Next from
        // its right shoulder. Opposite directions are both kept; neither cancels the other.
        Assert.Equal(GameKeys.Up | GameKeys.Previous | GameKeys.Down | GameKeys.Next, sample.Held);
        Assert.Equal(GameKeys.Previous, sample.PressedBetweenFrames);
    }
}
