using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// Abuses the game while the bot plays it: now and then it takes the pointer from the bot for a random press,
/// drag and release anywhere on the screen (a button included), a tap between two frames, a lost and regained
/// focus, a resize of a headless window, or keys (taps of any key, arrows held for a while, the stick tilted).
/// Between its moves the bot plays on, so games still end and start. The one press it never makes is the one that
/// would end the run: the settings' quit button outside play, which closes the application, neither by the pointer
/// nor by Confirm while the keys' focus is on it. Before every frame it
/// checks the game's invariants, so a broken one stops the run at the frame after the one that broke it.
/// Everything it does comes from its own random source seeded by the run's seed.
/// </summary>
internal sealed class ChaosPlayer : IPointerSource
{
    /// <summary>One frame in this many starts a move of chaos while none is under way.</summary>
    private const int FramesPerMove = 120;
    private const int LongestGestureFrames = 40;
    private const int LongestFocusLossFrames = 90;
    private const int LongestKeyHoldFrames = 90;
    private const int SmallestWindowSide = 200;
    private const int LargestWindowSide = 2400;
    /// <summary>Tries at finding a random point off the quit button before the move is given up.</summary>
    private const int PointTries = 8;

    /// <summary>Where a release goes that would have clicked the quit button: on no button at all.</summary>
    private static readonly Vector2 OffScreen = new(-1f, -1f);

    private static readonly GameKeys[] TappableKeys =
    {
        GameKeys.Left, GameKeys.Right, GameKeys.Confirm, GameKeys.Back, GameKeys.Pause,
        GameKeys.Up, GameKeys.Down, GameKeys.Next, GameKeys.Previous,
    };

    private readonly IPointerSource bot;
    private readonly GameRandom random;
    private readonly List<Button> buttons = new();
    private Vector2 from;
    private Vector2 to;
    private int gestureFrames;
    private int gestureLength;
    private int focusLostFrames;
    private GameKeys heldKeys;
    private int keyHoldFrames;

    /// <param name="bot">Plays whenever chaos is not moving.</param>
    public ChaosPlayer(IPointerSource bot, ulong seed)
    {
        this.bot = bot;
        random = new GameRandom(seed ^ 0xC4A0_5EEDUL);
    }

    /// <summary>The keyboard chaos types on; the host reads it after the pointer, so a key pressed in a frame's read counts in that frame.</summary>
    public ScriptedKeys Keys { get; } = new();

    /// <summary>Moves of chaos made so far, of every kind.</summary>
    public int Moves { get; private set; }

    public PointerSample Read(Runtime runtime)
    {
        Invariants.For(runtime).Enforce(runtime);
        if (focusLostFrames > 0 && --focusLostFrames == 0)
        {
            runtime.NotifyFocus(true);
        }
        if (keyHoldFrames > 0 && --keyHoldFrames == 0)
        {
            Keys.Release(heldKeys);
            Keys.SetAxis(0f);
            heldKeys = GameKeys.None;
        }
        if (gestureFrames > 0)
        {
            gestureFrames--;
            var t = 1f - gestureFrames / (float)gestureLength;
            var point = Vector2.Lerp(from, to, t);
            // The layout can change under a held press (a panel scaling in), so the release is checked where it lands.
            if (gestureFrames == 0 && WouldQuit(runtime, point))
            {
                point = OffScreen;
            }
            return new PointerSample(point, gestureFrames > 0);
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
                if (RandomSafePoint(runtime) is { } start && RandomSafePoint(runtime) is { } end)
                {
                    StartGesture(start, end, random.Range(1, LongestGestureFrames));
                }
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
                if (RandomSafePoint(runtime) is { } tap)
                {
                    return new PointerSample(tap, false, TappedBetweenFrames: true);
                }
                break;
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
                PressRandomKeys(runtime);
                break;
        }
        return bot.Read(runtime);
    }

    /// <summary>A tap of one key, or an arrow or the stick held for a while; no key closes the application.</summary>
    private void PressRandomKeys(Runtime runtime)
    {
        switch (random.Range(0, 3))
        {
            case 0:
                var key = TappableKeys[random.Range(0, TappableKeys.Length)];
                if (key != GameKeys.Confirm || !ConfirmWouldQuit(runtime))
                {
                    Keys.Tap(key);
                }
                break;
            case 1:
                if (keyHoldFrames == 0)
                {
                    heldKeys = random.Range(0, 2) == 0 ? GameKeys.Left : GameKeys.Right;
                    Keys.Hold(heldKeys);
                    keyHoldFrames = random.Range(1, LongestKeyHoldFrames);
                }
                break;
            default:
                if (keyHoldFrames == 0)
                {
                    Keys.SetAxis(random.Range(-1f, 1f));
                    keyHoldFrames = random.Range(1, LongestKeyHoldFrames);
                }
                break;
        }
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

    /// <summary>A random point that does not press the quit button while it would close the application; null if none was found.</summary>
    private Vector2? RandomSafePoint(Runtime runtime)
    {
        for (var i = 0; i < PointTries; i++)
        {
            var point = RandomPoint(runtime);
            if (!WouldQuit(runtime, point))
            {
                return point;
            }
        }
        return null;
    }

    /// <summary>Whether a press at <paramref name="point"/> is on the settings' quit button while it quits the application.</summary>
    private static bool WouldQuit(Runtime runtime, Vector2 point) =>
        QuitButtonThatQuits(runtime) is { } quit && quit.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Contains(point);

    /// <summary>Whether Confirm would press the settings' quit button, the keys' focus being on it while it quits the application.</summary>
    private static bool ConfirmWouldQuit(Runtime runtime) =>
        QuitButtonThatQuits(runtime) is { } quit && runtime.Scene.FindComponent<PanelFocus>()?.Focused == quit;

    /// <summary>The settings' quit button while it would close the application (the settings open outside play); null otherwise.</summary>
    private static Button? QuitButtonThatQuits(Runtime runtime)
    {
        var singletons = runtime.Singletons;
        if (singletons.Find<UIManager>() is not { } ui || singletons.Find<FsmManager>() is not { } fsm || fsm.CurrentState is PlayState)
        {
            return null;
        }
        return ui.Top is UISetting settings ? settings.m_Quit : null;
    }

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
        var quit = QuitButtonThatQuits(runtime);
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!buttons[i].GameObject.ActiveInHierarchy || buttons[i].GameObject.GetComponent<RectTransform>() is null || buttons[i] == quit)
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
