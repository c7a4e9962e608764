namespace Engine;

/// <summary>
/// How a frame of outside input is written on an input tape. A frame in which nothing changed is not written at
/// all; a written frame starts with the number of unchanged frames before it, then a byte of flags naming what
/// changed (and a second byte for the rarer changes), then the new values in the order of the flags. Both the
/// recorder and the reader follow this one table.
/// </summary>
public static class InputTapeCodes
{
    public const byte PointerX = 0x01;
    public const byte PointerY = 0x02;
    public const byte HeldToggled = 0x04;
    public const byte Tapped = 0x08;
    public const byte KeysHeld = 0x10;
    public const byte KeysPressed = 0x20;
    public const byte Axis = 0x40;
    public const byte MoreFlags = 0x80;

    public const byte FrameSeconds = 0x01;
    public const byte ScreenSize = 0x02;
    public const byte Focus = 0x04;
    public const byte Outside = 0x08;
    public const byte Check = 0x10;
    public const byte KnownMoreFlags = FrameSeconds | ScreenSize | Focus | Outside | Check;

    /// <summary>Frames between two state checks written on the tape.</summary>
    public const int CheckEveryFrames = 60;

    /// <summary>A frame hears at most this many focus changes or outside events; a tape claiming more is damaged.</summary>
    public const int MostEventsPerFrame = 64;

    /// <summary>Largest view side a tape may name, in pixels.</summary>
    public const int LargestScreenSide = 16384;

    /// <summary>Longest frame a tape may hold, in seconds.</summary>
    public const float LongestFrameSeconds = 1f;
}
