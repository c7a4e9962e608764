/*
 * Decodes a byte tape into one reused frame, forward only. The constructor reads the first skip
 * count, and each Advance clears the one-frame values, decodes a record if one is due at this
 * index, then reads the skip count that places the next record. Values that last, such as
 * position, held keys and view size, stay in the frame between records, so an unchanged frame
 * costs no bytes. The private read methods share one position in the tape, so values must be read
 * in exactly the order they were written.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Reads an input tape written by <see cref="InputRecorder"/> back, one frame at a time, into <see cref="Frame"/>.
/// A tape that is damaged, cut short or holds values no recorder writes throws <see cref="InputTapeException"/>;
/// <see cref="Validate"/> reads a whole tape once, so a bad one is refused before a game is played from it.
/// </summary>
public sealed class InputTapeReader
{
    /// <summary>
    /// Whole numbers stay below 2^28 in size, so their ZigZag form stays below 2^29 and leaves room
    /// for the low marker bit that ReadCoordinate tests.
    /// </summary>
    private const int LargestWhole = 1 << 28;

    private readonly byte[] tape;
    private readonly int totalFrames;
    private int position;
    /// <summary>
    /// Index of the next frame that has a record; int.MaxValue once the bytes run out, which no
    /// frame index reaches.
    /// </summary>
    private int nextRecordFrame;
    private int frameIndex = -1;
    /// <summary>
    /// Button state carried across records, because a record says only that it toggled, not which
    /// way.
    /// </summary>
    private bool lastHeld;

    public InputTapeReader(byte[] tape, int totalFrames)
    {
        ArgumentNullException.ThrowIfNull(tape);
        ArgumentOutOfRangeException.ThrowIfNegative(totalFrames);
        this.tape = tape;
        this.totalFrames = totalFrames;
        // This read can already throw on a damaged tape, while frameIndex is still -1.
        nextRecordFrame = ReadNextRecordFrame(0);
    }

    /// <summary>The frame read last; its lists are refilled by every <see cref="Advance"/>.</summary>
    public InputTapeFrame Frame { get; } = new();

    /// <summary>The index of <see cref="Frame"/>, from 0; -1 before the first <see cref="Advance"/>.</summary>
    public int FrameIndex => frameIndex;

    public int TotalFrames => totalFrames;

    public bool AtEnd => frameIndex + 1 >= totalFrames;

    /// <summary>Reads the next frame; false when the tape has no more.</summary>
    public bool Advance()
    {
        if (AtEnd)
        {
            // Frame is left untouched here, so the last frame's values remain readable after the
            // end.
            return false;
        }
        frameIndex++;
        Frame.ClearOneFrameValues();
        // An empty tape also lands here, since its next record is at int.MaxValue; with zero total
        // frames AtEnd returns first.
        if (frameIndex == 0 && nextRecordFrame != 0)
        {
            throw new InputTapeException("the tape's first frame does not give the view's size");
        }
        if (frameIndex == nextRecordFrame)
        {
            ReadRecord();
            // Counting starts at the frame after this one: a record at frame 0 followed by a skip
            // of 4 puts the next at frame 5. Bytes left over after the last frame's record fail
            // here too.
            nextRecordFrame = ReadNextRecordFrame(frameIndex + 1);
        }
        return true;
    }

    /// <summary>Reads every frame of a tape, throwing <see cref="InputTapeException"/> at the first thing wrong.</summary>
    public static void Validate(byte[] tape, int totalFrames)
    {
        var reader = new InputTapeReader(tape, totalFrames);
        while (reader.Advance())
        {
        }
    }

    /// <summary>True when <paramref name="value"/> is a whole number small enough to write short, with the same bits back.</summary>
    public static bool IsSmallWhole(float value, out int whole)
    {
        whole = 0;
        // Written as a negated "less than" so that NaN is refused as well.
        if (!(MathF.Abs(value) < LargestWhole))
        {
            return false;
        }
        whole = (int)value;
        // Comparing bits refuses fractions (2.5 becomes 2) and also negative zero, which equals 0
        // but would lose its sign.
        return BitConverter.SingleToInt32Bits(whole) == BitConverter.SingleToInt32Bits(value);
    }

    /// <summary>
    /// Folds the sign into the low bit so that small negatives stay short: 0, -1, 1, -2 become 0,
    /// 1, 2, 3.
    /// </summary>
    public static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    private static int UnZigZag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);

    /// <summary>Where the next written frame is, from the count of unchanged frames before it; past the end when none is.</summary>
    private int ReadNextRecordFrame(int after)
    {
        if (position >= tape.Length)
        {
            return int.MaxValue;
        }
        var skipped = ReadVarint();
        // Added as long because the skip can be as large as a uint and would overflow an int.
        var frame = (long)after + skipped;
        if (frame >= totalFrames)
        {
            throw new InputTapeException($"the tape holds input for frame {frame}, past its last frame {totalFrames - 1}");
        }
        return (int)frame;
    }

    /// <summary>
    /// Decodes one record over the previous frame's values; a field whose flag is clear keeps what
    /// it had, or what the clearing left.
    /// </summary>
    private void ReadRecord()
    {
        var frame = Frame;
        var flags = ReadByte();
        if (flags == 0)
        {
            throw new InputTapeException($"frame {frameIndex} is written but nothing in it changed");
        }
        byte more = 0;
        if ((flags & InputTapeCodes.MoreFlags) != 0)
        {
            more = ReadByte();
            // An unknown flag would announce bytes this method cannot step over, and everything
            // after them would be misread.
            if (more == 0 || (more & ~InputTapeCodes.KnownMoreFlags) != 0)
            {
                throw new InputTapeException($"frame {frameIndex} has flags no recorder writes");
            }
        }
        var x = frame.Position.X;
        var y = frame.Position.Y;
        if ((flags & InputTapeCodes.PointerX) != 0)
        {
            x = ReadCoordinate();
        }
        if ((flags & InputTapeCodes.PointerY) != 0)
        {
            y = ReadCoordinate();
        }
        frame.Position = new Vector2(x, y);
        if ((flags & InputTapeCodes.HeldToggled) != 0)
        {
            lastHeld = !lastHeld;
        }
        frame.Held = lastHeld;
        frame.Tapped = (flags & InputTapeCodes.Tapped) != 0;
        if ((flags & InputTapeCodes.KeysHeld) != 0)
        {
            frame.KeysHeld = (GameKeys)ReadVarint();
        }
        if ((flags & InputTapeCodes.KeysPressed) != 0)
        {
            frame.KeysPressed = (GameKeys)ReadVarint();
            // Zero is refused here but accepted for held keys, where it means that all were
            // released.
            if (frame.KeysPressed == GameKeys.None)
            {
                throw new InputTapeException($"frame {frameIndex} names a key press without keys");
            }
        }
        if ((flags & InputTapeCodes.Axis) != 0)
        {
            var axis = ReadFloat();
            if (!float.IsFinite(axis) || axis < -1f || axis > 1f)
            {
                throw new InputTapeException($"frame {frameIndex} has a stick tilt out of range");
            }
            frame.Axis = axis;
        }
        if ((more & InputTapeCodes.FrameSeconds) != 0)
        {
            var seconds = ReadFloat();
            // The negated test also refuses NaN, which fails both comparisons.
            if (!(seconds > 0f && seconds <= InputTapeCodes.LongestFrameSeconds))
            {
                throw new InputTapeException($"frame {frameIndex} has a frame time out of range");
            }
            frame.FrameSeconds = seconds;
        }
        if ((more & InputTapeCodes.ScreenSize) != 0)
        {
            var width = ReadVarint();
            var height = ReadVarint();
            // Checked while still unsigned, so a huge value cannot turn negative in the casts
            // below.
            if (width < 1 || height < 1 || width > InputTapeCodes.LargestScreenSide || height > InputTapeCodes.LargestScreenSide)
            {
                throw new InputTapeException($"frame {frameIndex} has a view size out of range");
            }
            frame.ScreenWidth = (int)width;
            frame.ScreenHeight = (int)height;
        }
        if ((more & InputTapeCodes.Focus) != 0)
        {
            var count = ReadCount();
            for (var i = 0; i < count; i++)
            {
                var value = ReadByte();
                if (value > 1)
                {
                    throw new InputTapeException($"frame {frameIndex} has a focus change that is neither on nor off");
                }
                frame.FocusChanges.Add(value == 1);
            }
        }
        if ((more & InputTapeCodes.Outside) != 0)
        {
            var count = ReadCount();
            for (var i = 0; i < count; i++)
            {
                var source = ReadByte();
                var code = ReadVarint();
                if (code > int.MaxValue)
                {
                    throw new InputTapeException($"frame {frameIndex} has an outside event out of range");
                }
                frame.OutsideEvents.Add(new OutsideEvent(source, (int)code));
            }
        }
        if ((more & InputTapeCodes.Check) != 0)
        {
            frame.HasCheck = true;
            frame.Check = ReadUInt();
        }
        // Catches a first record that exists but leaves out the size; Advance catches a missing
        // first record.
        if (frameIndex == 0 && frame.ScreenWidth == 0)
        {
            throw new InputTapeException("the tape's first frame does not give the view's size");
        }
    }

    /// <summary>
    /// The upper limit of 64 also matches the 64-bit mask in which InputReplay marks the events it
    /// has taken.
    /// </summary>
    private int ReadCount()
    {
        var count = ReadVarint();
        if (count < 1 || count > InputTapeCodes.MostEventsPerFrame)
        {
            throw new InputTapeException($"frame {frameIndex} claims {count} events, more than a frame can hear");
        }
        return (int)count;
    }

    private byte ReadByte()
    {
        if (position >= tape.Length)
        {
            throw new InputTapeException($"the tape is cut short in frame {Math.Max(frameIndex, 0)}");
        }
        return tape[position++];
    }

    /// <summary>
    /// Seven bits per byte, lowest first, with the high bit set while more follow: 0xAC 0x02 gives
    /// 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private uint ReadVarint()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            // The fifth byte has room for only four bits of a uint; anything above 0x0F would
            // overflow or continue into a sixth byte.
            if (shift == 28 && b > 0x0F)
            {
                break;
            }
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return value;
            }
        }
        throw new InputTapeException($"the tape has a number too long to be one in frame {Math.Max(frameIndex, 0)}");
    }

    /// <summary>
    /// Four bytes, lowest first, at fixed length.
    /// </summary>
    private uint ReadUInt()
    {
        uint value = ReadByte();
        value |= (uint)ReadByte() << 8;
        value |= (uint)ReadByte() << 16;
        value |= (uint)ReadByte() << 24;
        return value;
    }

    private float ReadFloat() => BitConverter.Int32BitsToSingle((int)ReadUInt());

    /// <summary>
    /// The low bit picks the form: even codes hold a ZigZag whole number, and exactly 1 means a raw
    /// float follows. Code 20 gives 20 &gt;&gt; 1 = 10, which unfolds to 5.
    /// </summary>
    private float ReadCoordinate()
    {
        var code = ReadVarint();
        if ((code & 1) == 0)
        {
            return UnZigZag(code >> 1);
        }
        if (code != 1)
        {
            throw new InputTapeException($"frame {frameIndex} has a pointer position no recorder writes");
        }
        var value = ReadFloat();
        if (!float.IsFinite(value))
        {
            throw new InputTapeException($"frame {frameIndex} has a pointer position that is not a number");
        }
        return value;
    }
}
