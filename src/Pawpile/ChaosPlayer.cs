using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// Abuses the game while the bot plays it: now and then it takes the pointer from the bot for a random press,
/// drag and release anywhere on the screen (a button included), a tap between two frames, a lost and regained
/// focus, a resize of a headless window, or a key. Between its moves the bot plays on, so games still end and
/// start. Before every frame it checks the game's invariants, so a broken one stops the run at the frame after
/// the one that broke it. Everything it does comes from its own random source seeded by the run's seed.
/// </summary>
internal sealed class ChaosPlayer : IPointerSource
{
    /// <summary>One frame in this many starts a move of chaos while none is under way.</summary>
    private const int FramesPerMove = 120;
    private const int LongestGestureFrames = 40;
    private const int LongestFocusLossFrames = 90;
    private const int SmallestWindowSide = 200;
    private const int LargestWindowSide = 2400;

    private readonly IPointerSource bot;
    private readonly GameRandom random;
    private readonly Action<Runtime, GameRandom>? pressRandomKey;
    private readonly List<Button> buttons = new();
    private Vector2 from;
    private Vector2 to;
    private int gestureFrames;
    private int gestureLength;
    private int focusLostFrames;

    /// <param name="bot">Plays whenever chaos is not moving.</param>
    /// <param name="pressRandomKey">
    /// Presses a random key of the game's keyboard input; null while the game has none. A keyboard source plugs
    /// in here and gets its share of the moves.
    /// </param>
    public ChaosPlayer(IPointerSource bot, ulong seed, Action<Runtime, GameRandom>? pressRandomKey = null)
    {
        this.bot = bot;
        this.pressRandomKey = pressRandomKey;
        random = new GameRandom(seed ^ 0xC4A0_5EEDUL);
    }

    /// <summary>Moves of chaos made so far, of every kind.</summary>
    public int Moves { get; private set; }

    public PointerSample Read(Runtime runtime)
    {
        Invariants.For(runtime).Enforce(runtime);
        if (focusLostFrames > 0 && --focusLostFrames == 0)
        {
            runtime.NotifyFocus(true);
        }
        if (gestureFrames > 0)
        {
            gestureFrames--;
            var t = 1f - gestureFrames / (float)gestureLength;
            return new PointerSample(Vector2.Lerp(from, to, t), gestureFrames > 0);
        }
        if (random.Range(0, FramesPerMove) != 0)
        {
            return bot.Read(runtime);
        }
        Moves++;
        switch (random.Range(0, 8))
        {
            case 0:
            case 1:
                // A press and drag anywhere, released where it ends.
                StartGesture(RandomPoint(runtime), RandomPoint(runtime), random.Range(1, LongestGestureFrames));
                break;
            case 2:
            case 3:
                // A press on a button that is up, held for a moment.
                if (RandomButton(runtime) is { } at)
                {
                    StartGesture(at, at + new Vector2(random.Range(-20f, 20f), random.Range(-20f, 20f)), random.Range(1, 8));
                }
                break;
            case 4:
                // A press and a release both between two frames.
                return new PointerSample(RandomPoint(runtime), false, TappedBetweenFrames: true);
            case 5:
                if (focusLostFrames == 0)
                {
                    runtime.NotifyFocus(false);
                    focusLostFrames = random.Range(1, LongestFocusLossFrames);
                }
                break;
            case 6:
                // Only a headless window can be resized from here.
                if (runtime.Window is FixedWindow window)
                {
                    window.ScreenWidth = random.Range(SmallestWindowSide, LargestWindowSide);
                    window.ScreenHeight = random.Range(SmallestWindowSide, LargestWindowSide);
                }
                break;
            default:
                pressRandomKey?.Invoke(runtime, random);
                break;
        }
        return bot.Read(runtime);
    }

    private void StartGesture(Vector2 start, Vector2 end, int frames)
    {
        from = start;
        to = end;
        gestureLength = frames;
        gestureFrames = frames;
    }

    private Vector2 RandomPoint(Runtime runtime) =>
        new(random.Range(0f, runtime.Window.ScreenWidth), random.Range(0f, runtime.Window.ScreenHeight));

    /// <summary>The centre of a random button in the active part of the scene; null when none is.</summary>
    private Vector2? RandomButton(Runtime runtime)
    {
        buttons.Clear();
        var scene = runtime.Scene;
        for (var i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.ActiveSelf)
            {
                root.GetComponentsInChildren(buttons);
            }
        }
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!buttons[i].GameObject.ActiveInHierarchy || buttons[i].GameObject.GetComponent<RectTransform>() is null)
            {
                buttons.RemoveAt(i);
            }
        }
        if (buttons.Count == 0)
        {
            return null;
        }
        return buttons[random.Range(0, buttons.Count)].GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }
}
