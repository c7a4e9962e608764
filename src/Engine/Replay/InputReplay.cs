namespace Engine;

/// <summary>
/// Plays an input tape back into a game, into the places a recorder took it from: it is the game's pointer and
/// keys, the runtime takes the frame's focus changes from it instead of the host's, the game asks it for the
/// frame's outside events instead of its services, and a window with no real size (<see cref="FixedWindow"/>) takes
/// the recorded view size. The driver calls <see cref="Advance"/> before each frame and steps the game by the
/// recorded <see cref="FrameSeconds"/>. At each state check on the tape the runtime hands its own check to
/// <see cref="Verify"/>, which keeps the first frame where the two differ.
/// </summary>
public sealed class InputReplay : IPointerSource, IKeySource
{
    private readonly InputTapeReader reader;
    private ulong outsideTaken;

    public InputReplay(byte[] tape, int totalFrames)
    {
        reader = new InputTapeReader(tape, totalFrames);
    }

    /// <summary>The frame about to run, or that ran last.</summary>
    public InputTapeFrame Frame => reader.Frame;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => reader.FrameIndex + 1;

    public int TotalFrames => reader.TotalFrames;

    public bool AtEnd => reader.AtEnd;

    public float FrameSeconds => reader.Frame.FrameSeconds;

    /// <summary>The first frame (counted from 0) whose state check differed from the tape's; null while none has.</summary>
    public int? FirstDifferingFrame { get; private set; }

    /// <summary>Reads the next frame's input; false when the tape has no more. A damaged tape throws <see cref="InputTapeException"/>.</summary>
    public bool Advance()
    {
        outsideTaken = 0;
        return reader.Advance();
    }

    public PointerSample Read(Runtime runtime)
    {
        if (runtime.Window is FixedWindow window && reader.Frame.ScreenWidth > 0)
        {
            window.ScreenWidth = reader.Frame.ScreenWidth;
            window.ScreenHeight = reader.Frame.ScreenHeight;
        }
        return reader.Frame.Pointer;
    }

    KeySample IKeySource.Read(Runtime runtime) => reader.Frame.Keys;

    /// <summary>Takes the frame's next outside event from <paramref name="source"/>, in the order the frame heard them.</summary>
    public bool TakeOutside(byte source, out int code)
    {
        var events = reader.Frame.OutsideEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var bit = 1UL << i;
            if ((outsideTaken & bit) == 0 && events[i].Source == source)
            {
                outsideTaken |= bit;
                code = events[i].Code;
                return true;
            }
        }
        code = 0;
        return false;
    }

    /// <summary>Compares the game's state check at the end of frame <paramref name="framesRun"/> with the tape's.</summary>
    public void Verify(int framesRun, uint check)
    {
        if (FirstDifferingFrame is null && reader.Frame.HasCheck && reader.Frame.Check != check)
        {
            FirstDifferingFrame = framesRun - 1;
        }
    }
}
