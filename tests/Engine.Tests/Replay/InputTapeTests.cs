/*
 * Runs input through InputRecorder and back through InputTapeReader or InputReplay, and compares
 * both ends. Mixed and Plain build model frames, and Record plays them into a recorder in the call
 * order it expects, giving the tape that the round-trip and mutation tests use. A tape does not
 * carry its own frame count, so the count travels beside the bytes to whatever reads them. The
 * last test closes the loop with a live headless game whose recording drives a second one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Replay;

/// <summary>
/// What the recorder writes, the reader gives back bit for bit, frame by frame; a damaged tape is refused with an
/// <see cref="InputTapeException"/> and never anything else; recording costs no allocation in steady play.
/// </summary>
public sealed class InputTapeTests
{
    /// <summary>
    /// One frame as a test states it; a null Check means that none was recorded. Record equality
    /// compares the arrays by reference, so the tests compare frames field by field.
    /// </summary>
    private sealed record RecordedFrame(PointerSample Pointer, KeySample Keys, float Seconds, int Width, int Height,
        bool[] Focus, OutsideEvent[] Outside, uint? Check);

    /// <summary>
    /// A frame of 1/60 s in a 540x960 view with no keys, focus changes, outside events or check.
    /// Callers use "with" to change just what they are testing.
    /// </summary>
    private static RecordedFrame Plain(float x, float y, bool held = false) =>
        new(new PointerSample(new Vector2(x, y), held), default, 1f / 60f, 540, 960, [], [], null);

    /// <summary>Frames of every kind the recorder meets: still ones, whole and fractional pixels, -0, edges, keys, focus, events, resizes.</summary>
    private static List<RecordedFrame> Mixed()
    {
        var frames = new List<RecordedFrame>
        {
            Plain(0f, 0f),
            Plain(0f, 0f),
            Plain(12f, 700f, held: true),
            Plain(12.25f, 701.5f, held: true),
            Plain(-0f, float.Epsilon, held: true),
            Plain(-3f, 123456.78f),
            Plain(-3f, 123456.78f) with { Pointer = new PointerSample(new Vector2(-3f, 123456.78f), false, TappedBetweenFrames: true) },
            Plain(5f, 5f) with { Keys = new KeySample(GameKeys.Left | GameKeys.Confirm, GameKeys.Next, -0.35f) },
            Plain(5f, 5f) with { Keys = new KeySample(GameKeys.Left, GameKeys.None, -0.35f) },
            Plain(5f, 5f) with { Seconds = 1f / 144f, Width = 777, Height = 1001 },
            Plain(5f, 5f) with { Focus = [false, true, false] },
            Plain(5f, 5f) with { Outside = [new OutsideEvent(1, 0x31), new OutsideEvent(2, int.MaxValue)] },
            Plain(5f, 5f) with { Check = 0xDEADBEEFu },
            Plain(5f, 5f) with { Seconds = 1f / 144f, Width = 777, Height = 1001 },
        };
        // Fifty frames that repeat the last one, including its 777x1001 view and 1/144 s step. The
        // reader has to hand these values out again through a run in which nothing changes.
        for (var i = 0; i < 50; i++)
        {
            frames.Add(frames[^1] with { Focus = [], Outside = [], Check = null });
        }
        // Ends the still run with a change to the pointer, view and frame time at once, so a
        // reader that miscounts the run applies it at the wrong frame.
        frames.Add(Plain(1e9f, -1e9f));
        return frames;
    }

    /// <summary>
    /// Pointer and keys are sampled before BeginFrame; focus changes, outside events and the check
    /// go between BeginFrame and EndFrame. FramesRecorded must count still frames too, because
    /// readers rely on that number to know where the tape ends.
    /// </summary>
    private static byte[] Record(IReadOnlyList<RecordedFrame> frames)
    {
        var recorder = new InputRecorder();
        foreach (var frame in frames)
        {
            recorder.Pointer(frame.Pointer);
            recorder.Keys(frame.Keys);
            recorder.BeginFrame(frame.Seconds, frame.Width, frame.Height);
            foreach (var focus in frame.Focus)
            {
                recorder.Focus(focus);
            }
            foreach (var e in frame.Outside)
            {
                recorder.Outside(e.Source, e.Code);
            }
            if (frame.Check is { } check)
            {
                recorder.Check(check);
            }
            recorder.EndFrame();
        }
        Assert.Equal(frames.Count, recorder.FramesRecorded);
        return recorder.CopyTape();
    }

    /// <summary>
    /// Comparing bits tells -0 from 0, which float equality treats as the same.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    [Fact]
    public void Tape_ReadsBackEveryFrame_BitForBit()
    {
        var frames = Mixed();
        // The reader is told how many frames to expect, since frames without a change leave no
        // bytes behind.
        var reader = new InputTapeReader(Record(frames), frames.Count);

        for (var i = 0; i < frames.Count; i++)
        {
            Assert.True(reader.Advance(), $"frame {i}");
            var got = reader.Frame;
            var want = frames[i];
            Assert.Equal(Bits(want.Pointer.Position.X), Bits(got.Position.X));
            Assert.Equal(Bits(want.Pointer.Position.Y), Bits(got.Position.Y));
            Assert.Equal(want.Pointer.Held, got.Held);
            Assert.Equal(want.Pointer.TappedBetweenFrames, got.Tapped);
            Assert.Equal(want.Keys.Held, got.KeysHeld);
            Assert.Equal(want.Keys.PressedBetweenFrames, got.KeysPressed);
            Assert.Equal(Bits(want.Keys.Axis), Bits(got.Axis));
            Assert.Equal(Bits(want.Seconds), Bits(got.FrameSeconds));
            Assert.Equal((want.Width, want.Height), (got.ScreenWidth, got.ScreenHeight));
            Assert.Equal(want.Focus, got.FocusChanges);
            Assert.Equal(want.Outside, got.OutsideEvents);
            // Check means something only when HasCheck is set; otherwise the frame is expected to
            // have had none.
            Assert.Equal(want.Check, got.HasCheck ? got.Check : null);
        }
        // After the last expected frame Advance returns false and does not throw.
        Assert.False(reader.Advance());
    }

    [Fact]
    public void Tape_OfStillFrames_CostsNothingPerFrame()
    {
        var frames = new List<RecordedFrame>();
        for (var i = 0; i < 10_000; i++)
        {
            frames.Add(Plain(100f, 200f));
        }

        // The first frame names the view and the pointer; the other 9,999 change nothing and are not written.
        Assert.True(Record(frames).Length < 16);
    }

    /// <summary>Tapes no recorder writes, each with what is wrong with it.</summary>
    public static TheoryData<string, byte[], int> DamagedTapes => new()
    {
        { "empty tape for frames", [], 3 },
        { "first frame missing", [1, 0x01, 4], 3 },
        { "cut short in a value", [0, 0x81, 0x02, 0x8C], 3 },
        { "frame past the end", [0, 0x80, 0x02, 8, 8, 200, 1, 0x01, 2], 3 },
        { "nothing changed", [0, 0x80, 0x02, 8, 8, 0, 0x00], 3 },
        { "unknown flags", [0, 0x80, 0x42, 8, 8], 3 },
        { "too many events", [0, 0x80, 0x06, 8, 8, 200, 1], 3 },
        { "view of no size", [0, 0x80, 0x02, 0, 8], 3 },
        { "number too long", [0, 0x80, 0x02, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 8], 3 },
        { "focus neither on nor off", [0, 0x80, 0x06, 8, 8, 1, 7], 3 },
        { "trailing bytes", [0, 0x80, 0x02, 8, 8, 0], 1 },
        { "frame time of NaN", [0, 0x80, 0x03, 0x00, 0x00, 0xC0, 0x7F, 8, 8], 3 },
    };

    /// <summary>
    /// The first value only labels a failing row. The error text must be a single line that is not
    /// blank.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedTapes))]
    public void Validate_RefusesADamagedTape(string what, byte[] tape, int frames)
    {
        var error = Assert.Throws<InputTapeException>(() => InputTapeReader.Validate(tape, frames));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// The test passes when each mutated tape is either accepted or refused with
    /// InputTapeException; any other exception escapes the catch and fails it. The seed fixes the
    /// sequence of mutations, but the two-second budget decides how many of them are tried.
    /// </summary>
    [Fact]
    public void Validate_OnMutatedTapes_OnlyEverRefusesOrAccepts()
    {
        var frames = Mixed();
        var tape = Record(frames);
        var random = new Random(21);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        var tries = 0;
        while (DateTime.UtcNow < deadline)
        {
            var mutated = Mutate(tape, random);
            // About one time in four the frame count is wrong as well, anywhere from 0 to 199, so
            // that tape and count disagree. Otherwise it is the true count.
            var count = random.Next(4) == 0 ? random.Next(0, 200) : frames.Count;
            try
            {
                InputTapeReader.Validate(mutated, count);
            }
            catch (InputTapeException)
            {
            }
            tries++;
        }
        // A validator that grew very slow on some tape would leave too few tries, and this catches
        // it.
        Assert.True(tries > 100, $"only {tries} tapes were tried");
    }

    /// <summary>
    /// Returns a damaged copy and leaves the original untouched. The original must not be empty, as
    /// two of the cases index into it. The result can equal the original, for instance when a byte
    /// is overwritten with its own value.
    /// </summary>
    internal static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                // The length is drawn below the full one, so at least one byte is cut, and
                // possibly all of them.
                return bytes.AsSpan(0, random.Next(bytes.Length)).ToArray();
            case 1:
                // Flips one to three bits; the count is drawn once, before the loop starts.
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
                return bytes;
            case 2:
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            default:
                // Appends 1 to 63 random bytes after an otherwise intact tape.
                var extra = new byte[random.Next(1, 64)];
                random.NextBytes(extra);
                return [.. bytes, .. extra];
        }
    }

    [Fact]
    public void Recorder_InSteadyPlay_AllocatesNothing()
    {
        var recorder = new InputRecorder();
        var frame = 0;
        // The frame counter is captured and runs on between calls, so a later call continues the
        // motion instead of repeating it. The pointer moves each frame, the button toggles every
        // 16 frames and the key every 32, so the recorder always has changes to write.
        void Frames()
        {
            for (var i = 0; i < 2_000; i++, frame++)
            {
                recorder.Pointer(new PointerSample(new Vector2(frame * 0.37f, 400f), (frame & 16) != 0));
                recorder.Keys(new KeySample((frame & 32) != 0 ? GameKeys.Left : GameKeys.None));
                recorder.BeginFrame(1f / 60f, 540, 960);
                // Once in 60 frames, a second of play, a check and an outside event are added, so
                // these paths are measured too.
                if (frame % 60 == 0)
                {
                    recorder.Check((uint)frame);
                    recorder.Outside(1, frame & 0x7F);
                }
                recorder.EndFrame();
            }
        }
        // A first run of 2,000 frames happens outside the measurement, so start-up costs do not
        // count as steady play.
        Frames();

        Assert.Equal(0, Allocations.LeastOver(Frames));
    }

    /// <summary>
    /// The 5,000 frames cannot fit in 4,096 bytes, because each one moves the pointer and toggles
    /// the button, so none can be left out as still.
    /// </summary>
    [Fact]
    public void Recorder_AtItsLongestTape_StopsWithATapeThatStillReads()
    {
        var recorder = new InputRecorder(maxLengthBytes: 4096);
        for (var i = 0; i < 5_000; i++)
        {
            recorder.Pointer(new PointerSample(new Vector2(i * 0.37f, i * 0.11f), (i & 1) != 0));
            recorder.BeginFrame(1f / 60f, 540, 960);
            recorder.EndFrame();
        }

        Assert.True(recorder.IsFull);
        Assert.True(recorder.LengthBytes <= 4096);
        // The upper bound shows that recording stopped before the last frame. The count has to
        // match what is on the tape, or Validate would refuse the pair.
        Assert.InRange(recorder.FramesRecorded, 100, 4_999);
        InputTapeReader.Validate(recorder.CopyTape(), recorder.FramesRecorded);
    }

    /// <summary>
    /// Plays four steps live while recording, then replays the tape in a second game and expects
    /// the same pointer and key state after each step. The recorder is created outside the live
    /// host, so its tape can still be copied once the host is disposed.
    /// </summary>
    [Fact]
    public void Replay_InAHeadlessGame_FeedsTheRecordedInputAndFocusBack()
    {
        var recorder = new InputRecorder();
        var focusSeen = new List<bool>();
        var liveSeen = new List<(Vector2, bool, bool)>();
        using (var live = new HeadlessHost(new RuntimeOptions { Recorder = recorder }))
        {
            // State is read after the step, the same point at which the replay loop below reads
            // it, so the two lists line up by index.
            void Step()
            {
                live.Step();
                liveSeen.Add((live.Runtime.Pointer.Position, live.Runtime.Pointer.Held, live.Runtime.Keys.Held(GameKeys.Right)));
            }

            live.Press(new Vector2(10f, 20f));
            Step();
            live.Runtime.NotifyFocus(false);
            Step();
            // Focus returns in the same step in which the pointer moves and Right goes down, while
            // the earlier press is still held. The step must show the new position but neither the
            // press nor the key.
            live.Runtime.NotifyFocus(true);
            live.MovePointer(new Vector2(30.5f, 40f));
            live.Keys.Hold(GameKeys.Right);
            Step();
            live.Release();
            Step();
        }
        var replay = new InputReplay(recorder.CopyTape(), recorder.FramesRecorded);
        using var loop = new GameLoop(new RuntimeOptions { Replay = replay }, null, replay, replay);
        var seen = new List<(Vector2, bool, bool)>();
        // Advance selects the tape frame that the following step reads, so it must come first. The
        // step length also comes from the tape, not from a clock.
        while (replay.Advance())
        {
            loop.Runtime.NotifyFocus(false);
            loop.Step(replay.FrameSeconds);
            focusSeen.AddRange(replay.Frame.FocusChanges);
            seen.Add((loop.Runtime.Pointer.Position, loop.Runtime.Pointer.Held, loop.Runtime.Keys.Held(GameKeys.Right)));
        }

        // The press and the key held as the focus came back were the window's, not the game's: the replay leaves them
        // unheard exactly as the live game did.
        Assert.Equal(
            [(new Vector2(10f, 20f), true, false), (new Vector2(10f, 20f), true, false), (new Vector2(30.5f, 40f), false, false), (new Vector2(30.5f, 40f), false, false)],
            seen);
        // Comparing with the live run alone would pass if both games went wrong in the same way;
        // the literal list above rules that out.
        Assert.Equal(liveSeen, seen);
        // The host's own focus news (the false before every frame above) is not the recording's and is ignored.
        Assert.Equal([false, true], focusSeen);
    }
}
