/*
 * Plays short scripts of pointer, touch, key and stick actions through a HeadlessHost, one frame
 * per action, and checks which kind of input the runtime names at the end. With no action at all
 * the answer is the mouse.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>The input the player used last follows whichever of the pointer and the keys moved last.</summary>
public sealed class LastInputTests
{
    /// <summary>
    /// KeepStickTilted and Nothing make no call in the switch below; the scripted stick simply
    /// stays where an earlier TiltStick put it.
    /// </summary>
    public enum Act
    {
        MoveMouse,
        PressMouse,
        Touch,
        Key,
        TiltStick,
        KeepStickTilted,
        Nothing,
    }

    public static TheoryData<Act[], InputKind> Cases => new()
    {
        { [Act.Nothing], InputKind.Mouse },
        { [Act.Key], InputKind.Keys },
        { [Act.Key, Act.Nothing], InputKind.Keys },
        { [Act.Key, Act.MoveMouse], InputKind.Mouse },
        { [Act.Key, Act.PressMouse], InputKind.Mouse },
        { [Act.Key, Act.Touch], InputKind.Touch },
        { [Act.Touch, Act.Key], InputKind.Keys },
        { [Act.MoveMouse, Act.TiltStick], InputKind.Keys },
        // A stick resting tilted does not take the input back from the mouse that moved after it.
        { [Act.TiltStick, Act.MoveMouse, Act.KeepStickTilted], InputKind.Mouse },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LastInput_IsWhicheverInputActedLast(Act[] acts, InputKind expected)
    {
        using var host = new HeadlessHost();
        var x = 10f;
        for (var i = 0; i < acts.Length; i++)
        {
            // Set anew for each action, before the frame runs. Touch and PressMouse share the same
            // Tap call, so this flag is what tells them apart.
            host.Script.Touch = acts[i] == Act.Touch;
            switch (acts[i])
            {
                case Act.MoveMouse:
                    // x grows by 5 each time, from 10 to 15 and on, so that the pointer really
                    // changes place.
                    host.MovePointer(new Vector2(x += 5f, 40f));
                    break;
                case Act.PressMouse:
                case Act.Touch:
                    host.Tap(new Vector2(x, 40f));
                    break;
                case Act.Key:
                    host.Keys.Tap(GameKeys.Right);
                    break;
                case Act.TiltStick:
                    host.Keys.SetAxis(0.6f);
                    break;
            }
            host.Step();
        }
        Assert.Equal(expected, host.Runtime.LastInput);
    }
}
