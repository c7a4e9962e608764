using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>
/// The window's keyboard and the first gamepad as the game's keys (<see cref="GameKeys"/>). The window polls both
/// once a frame (<see cref="SetReading"/>); it also reports every key press as it happens (<see cref="KeyPressed"/>),
/// so a press shorter than a frame still counts. Enter with Alt held is the window's full-screen switch, never
/// Confirm; Tab with Shift held is <see cref="GameKeys.Previous"/>. A window without focus reads no keys.
/// </summary>
internal sealed class WindowKeys : IKeySource
{
    /// <summary>Stick tilt below which the stick counts as at rest.</summary>
    private const float StickDeadZone = 0.25f;

    private GameKeys held;
    private GameKeys pressedSinceLastFrame;
    private float axis;

    /// <summary>This frame's poll of the keyboard and the pad; without focus nothing is held.</summary>
    public void SetReading(in KeyboardState keyboard, in GamePadState pad, bool active)
    {
        if (!active)
        {
            held = GameKeys.None;
            axis = 0f;
            return;
        }
        var alt = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        var shift = keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift);
        var keys = GameKeys.None;
        if (keyboard.IsKeyDown(Keys.Left) || keyboard.IsKeyDown(Keys.A))
        {
            keys |= GameKeys.Left;
        }
        if (keyboard.IsKeyDown(Keys.Right) || keyboard.IsKeyDown(Keys.D))
        {
            keys |= GameKeys.Right;
        }
        if (keyboard.IsKeyDown(Keys.Up) || keyboard.IsKeyDown(Keys.W))
        {
            keys |= GameKeys.Up;
        }
        if (keyboard.IsKeyDown(Keys.Down) || keyboard.IsKeyDown(Keys.S))
        {
            keys |= GameKeys.Down;
        }
        if (keyboard.IsKeyDown(Keys.Tab))
        {
            keys |= shift ? GameKeys.Previous : GameKeys.Next;
        }
        if (keyboard.IsKeyDown(Keys.Space) || (!alt && keyboard.IsKeyDown(Keys.Enter)))
        {
            keys |= GameKeys.Confirm;
        }
        if (keyboard.IsKeyDown(Keys.Escape))
        {
            keys |= GameKeys.Back;
        }
        var stick = 0f;
        if (pad.IsConnected)
        {
            keys |= PadKeys(pad);
            var x = pad.ThumbSticks.Left.X;
            stick = MathF.Abs(x) < StickDeadZone ? 0f : x;
        }
        held = keys;
        axis = stick;
    }

    /// <summary>
    /// A key went down, as the window's events tell it, whenever that was; <paramref name="alt"/> and
    /// <paramref name="shift"/> are an Alt or a Shift key held with it.
    /// </summary>
    public void KeyPressed(Keys key, bool alt, bool shift = false) => pressedSinceLastFrame |= Map(key, alt, shift);

    public KeySample Read(Runtime runtime)
    {
        var sample = new KeySample(held, pressedSinceLastFrame, axis);
        pressedSinceLastFrame = GameKeys.None;
        return sample;
    }

    /// <summary>The game key a keyboard key stands for, or none.</summary>
    public static GameKeys Map(Keys key, bool alt, bool shift = false) => key switch
    {
        Keys.Left or Keys.A => GameKeys.Left,
        Keys.Right or Keys.D => GameKeys.Right,
        Keys.Up or Keys.W => GameKeys.Up,
        Keys.Down or Keys.S => GameKeys.Down,
        Keys.Tab => shift ? GameKeys.Previous : GameKeys.Next,
        Keys.Space => GameKeys.Confirm,
        Keys.Enter when !alt => GameKeys.Confirm,
        Keys.Escape => GameKeys.Back,
        _ => GameKeys.None,
    };

    private static GameKeys PadKeys(in GamePadState pad)
    {
        var keys = GameKeys.None;
        if (pad.DPad.Left == ButtonState.Pressed)
        {
            keys |= GameKeys.Left;
        }
        if (pad.DPad.Right == ButtonState.Pressed)
        {
            keys |= GameKeys.Right;
        }
        if (pad.DPad.Up == ButtonState.Pressed)
        {
            keys |= GameKeys.Up;
        }
        if (pad.DPad.Down == ButtonState.Pressed)
        {
            keys |= GameKeys.Down;
        }
        if (pad.Buttons.RightShoulder == ButtonState.Pressed)
        {
            keys |= GameKeys.Next;
        }
        if (pad.Buttons.LeftShoulder == ButtonState.Pressed)
        {
            keys |= GameKeys.Previous;
        }
        if (pad.Buttons.A == ButtonState.Pressed)
        {
            keys |= GameKeys.Confirm;
        }
        if (pad.Buttons.B == ButtonState.Pressed)
        {
            keys |= GameKeys.Back;
        }
        if (pad.Buttons.Start == ButtonState.Pressed)
        {
            keys |= GameKeys.Pause;
        }
        return keys;
    }
}
