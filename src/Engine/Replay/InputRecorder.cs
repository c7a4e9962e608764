using System.Numerics;

namespace Engine;

/// <summary>
/// Writes down everything that reaches a game from outside, frame by frame, where it enters the frame loop: the
/// pointer and keys a host feeds, the frame's length and the view's size, the focus changes, and the outside events
/// the game reports (<see cref="Outside"/>). Every <see cref="InputTapeCodes.CheckEveryFrames"/> frames it adds a
/// check of the game's state, so a replay can tell where it went another way. Played back into the same place
/// with the same seed, the tape gives the same game. The tape is kept in a buffer that grows by doubling, so steady
/// play writes into memory it already has; once it would pass <see cref="MaxLengthBytes"/> the recorder is
/// <see cref="IsFull"/> and stops, so a session left running for days cannot use up the memory.
/// </summary>
public sealed class InputRecorder
{
    /// <summary>The longest tape kept: days of a person's play, hours of a program's that moves every frame.</summary>
    public const int DefaultMaxLengthBytes = 24 * 1024 * 1024;

    /// <summary>The most frames a tape holds: a day of frames at 60 a second. The reader takes no longer tape.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    private const int InitialCapacityBytes = 64 * 1024;
    private const int LongestRecordBytes = 64 + 8 * InputTapeCodes.MostEventsPerFrame;

    private byte[] buffer = new byte[InitialCapacityBytes];
    private int length;
    private int framesWritten;
    private int lastWrittenFrame = -1;

    private PointerSample pointer;
    private KeySample keys;
    private float frameSeconds;
    private int screenWidth;
    private int screenHeight;
    private int focusCount;
    private readonly bool[] focus = new bool[InputTapeCodes.MostEventsPerFrame];
    private int outsideCount;
    private readonly OutsideEvent[] outside = new OutsideEvent[InputTapeCodes.MostEventsPerFrame];
    private bool hasCheck;
    private uint check;

    private Vector2 lastPosition;
    private bool lastHeld;
    private GameKeys lastKeysHeld;
    private float lastAxis;
    private float lastFrameSeconds = 1f / 60f;
    private int lastScreenWidth;
    private int lastScreenHeight;
    private bool cutRequested;

    public InputRecorder(int maxLengthBytes = DefaultMaxLengthBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLengthBytes, LongestRecordBytes);
        MaxLengthBytes = maxLengthBytes;
    }

    public int MaxLengthBytes { get; }

    /// <summary>The tape reached <see cref="MaxLengthBytes"/>: nothing more is recorded, and no more of it can be played.</summary>
    public bool IsFull { get; private set; }

    /// <summary>Frames on the tape so far.</summary>
    public int FramesRecorded => framesWritten;

    /// <summary>Bytes on the tape so far.</summary>
    public int LengthBytes => length;

    /// <summary>
    /// Runs at the end of the frame in which <see cref="RequestCut"/> was called, once that frame is on the tape: the
    /// place to copy the tape of a game that has just ended.
    /// </summary>
    public Action? Cut { get; set; }

    /// <summary>
    /// Stops recording for good, as if the tape were full, and lets go of it: for a session whose tape could no
    /// longer be kept in a recording anyone can play.
    /// </summary>
    public void Stop()
    {
        IsFull = true;
        buffer = [];
        length = 0;
        ClearFrame();
    }

    /// <summary>Asks for <see cref="Cut"/> at the end of this frame.</summary>
    public void RequestCut() => cutRequested = true;

    /// <summary>The tape so far, as a copy.</summary>
    public byte[] CopyTape() => buffer.AsSpan(0, length).ToArray();

    public void Pointer(PointerSample sample) => pointer = sample;

    public void Keys(KeySample sample) => keys = sample;

    public void BeginFrame(float seconds, int width, int height)
    {
        frameSeconds = seconds;
        screenWidth = width;
        screenHeight = height;
    }

    public void Focus(bool hasFocus)
    {
        if (focusCount < focus.Length)
        {
            focus[focusCount++] = hasFocus;
        }
    }

    /// <summary>An outside event this frame heard; past <see cref="InputTapeCodes.MostEventsPerFrame"/> in a frame the rest are dropped.</summary>
    public void Outside(byte source, int code)
    {
        if (outsideCount < outside.Length)
        {
            outside[outsideCount++] = new OutsideEvent(source, code);
        }
    }

    public void Check(uint value)
    {
        hasCheck = true;
        check = value;
    }

    /// <summary>Puts the frame on the tape, writing only what changed; a frame where nothing did costs nothing.</summary>
    public void EndFrame()
    {
        if (IsFull || length + LongestRecordBytes > MaxLengthBytes || framesWritten >= MaxFrames)
        {
            IsFull = true;
            ClearFrame();
            return;
        }

        byte flags = 0;
        byte more = 0;
        var sameX = SameBits(pointer.Position.X, lastPosition.X);
        var sameY = SameBits(pointer.Position.Y, lastPosition.Y);
        var axis = keys.Axis;
        if (!sameX)
        {
            flags |= InputTapeCodes.PointerX;
        }
        if (!sameY)
        {
            flags |= InputTapeCodes.PointerY;
        }
        if (pointer.Held != lastHeld)
        {
            flags |= InputTapeCodes.HeldToggled;
        }
        if (pointer.TappedBetweenFrames)
        {
            flags |= InputTapeCodes.Tapped;
        }
        if (keys.Held != lastKeysHeld)
        {
            flags |= InputTapeCodes.KeysHeld;
        }
        if (keys.PressedBetweenFrames != GameKeys.None)
        {
            flags |= InputTapeCodes.KeysPressed;
        }
        if (!SameBits(axis, lastAxis))
        {
            flags |= InputTapeCodes.Axis;
        }
        if (!SameBits(frameSeconds, lastFrameSeconds))
        {
            more |= InputTapeCodes.FrameSeconds;
        }
        if (screenWidth != lastScreenWidth || screenHeight != lastScreenHeight)
        {
            more |= InputTapeCodes.ScreenSize;
        }
        if (focusCount > 0)
        {
            more |= InputTapeCodes.Focus;
        }
        if (outsideCount > 0)
        {
            more |= InputTapeCodes.Outside;
        }
        if (hasCheck)
        {
            more |= InputTapeCodes.Check;
        }
        if (more != 0)
        {
            flags |= InputTapeCodes.MoreFlags;
        }
        var frame = framesWritten;
        framesWritten++;
        if (flags != 0)
        {
            EnsureRoom();
            WriteVarint((uint)(frame - lastWrittenFrame - 1));
            lastWrittenFrame = frame;
            Write(flags);
            if (more != 0)
            {
                Write(more);
            }
            if (!sameX)
            {
                WriteCoordinate(pointer.Position.X);
            }
            if (!sameY)
            {
                WriteCoordinate(pointer.Position.Y);
            }
            if (keys.Held != lastKeysHeld)
            {
                WriteVarint((uint)keys.Held);
            }
            if (keys.PressedBetweenFrames != GameKeys.None)
            {
                WriteVarint((uint)keys.PressedBetweenFrames);
            }
            if ((flags & InputTapeCodes.Axis) != 0)
            {
                WriteFloat(axis);
            }
            if ((more & InputTapeCodes.FrameSeconds) != 0)
            {
                WriteFloat(frameSeconds);
            }
            if ((more & InputTapeCodes.ScreenSize) != 0)
            {
                WriteVarint((uint)screenWidth);
                WriteVarint((uint)screenHeight);
            }
            if (focusCount > 0)
            {
                WriteVarint((uint)focusCount);
                for (var i = 0; i < focusCount; i++)
                {
                    Write(focus[i] ? (byte)1 : (byte)0);
                }
            }
            if (outsideCount > 0)
            {
                WriteVarint((uint)outsideCount);
                for (var i = 0; i < outsideCount; i++)
                {
                    Write(outside[i].Source);
                    WriteVarint((uint)outside[i].Code);
                }
            }
            if (hasCheck)
            {
                WriteUInt(check);
            }
        }

        lastPosition = pointer.Position;
        lastHeld = pointer.Held;
        lastKeysHeld = keys.Held;
        lastAxis = axis;
        lastFrameSeconds = frameSeconds;
        lastScreenWidth = screenWidth;
        lastScreenHeight = screenHeight;
        ClearFrame();

        if (cutRequested)
        {
            cutRequested = false;
            Cut?.Invoke();
        }
    }

    private void ClearFrame()
    {
        focusCount = 0;
        outsideCount = 0;
        hasCheck = false;
    }

    /// <summary>Same bits, not merely equal: 0 and -0 differ, and a NaN is the same as itself.</summary>
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private void EnsureRoom()
    {
        if (length + LongestRecordBytes > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxLengthBytes));
        }
    }

    private void Write(byte value) => buffer[length++] = value;

    private void WriteVarint(uint value)
    {
        while (value >= 0x80)
        {
            buffer[length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[length++] = (byte)value;
    }

    private void WriteUInt(uint value)
    {
        buffer[length++] = (byte)value;
        buffer[length++] = (byte)(value >> 8);
        buffer[length++] = (byte)(value >> 16);
        buffer[length++] = (byte)(value >> 24);
    }

    private void WriteFloat(float value) => WriteUInt((uint)BitConverter.SingleToInt32Bits(value));

    /// <summary>
    /// A whole number of pixels (what a mouse gives) in a byte or two; any other value as its four bytes, so it
    /// reads back to the same bits.
    /// </summary>
    private void WriteCoordinate(float value)
    {
        if (InputTapeReader.IsSmallWhole(value, out var whole))
        {
            WriteVarint(InputTapeReader.ZigZag(whole) << 1);
            return;
        }
        Write(1);
        WriteFloat(value);
    }
}
