using System.Numerics;
using Engine;
using MyGame;

namespace GameBench;

/// <summary>
/// The real game scene in the headless host, seeded, on an empty in-memory store, with silent analytics and the
/// default silent audio and counting vibrator. The first frame has run, so the main menu is open.
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;
    public const int RefreshRateHz = 60;

    /// <param name="pointer">Where the pointer comes from, such as the bot; null for a script driven by the host's calls.</param>
    public BenchWorld(ulong seed, IPointerSource? pointer = null)
    {
        var options = GameRuntimeOptions.Create(seed) with
        {
            Window = new FixedWindow(ScreenWidth, ScreenHeight, RefreshRateHz),
        };
        Host = new HeadlessHost(options, GameScene.Load, pointer);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameManager Game => GameManager.Instance;

    public ObjectPoolManager Pool => ObjectPoolManager.Instance;

    public FsmManager Fsm => FsmManager.Instance;

    public PlayState Play => Fsm.GetState<PlayState>()!;

    /// <summary>Leaves the main menu for a new game, as the play button does.</summary>
    public void StartGame()
    {
        Fsm.ChangeState<PlayState>();
        Host.Step();
    }

    /// <summary>Tiles of every level on the board (made and not pooled).</summary>
    public int CountOnBoard()
    {
        var count = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            count += Pool.CountMade(level) - Pool.CountFree(level);
        }
        return count;
    }

    /// <summary>Tiles made by the pool over the whole run, of every level.</summary>
    public int CountMade()
    {
        var count = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            count += Pool.CountMade(level);
        }
        return count;
    }

    /// <summary>Moves a scene object, found by name, up by <paramref name="metres"/>.</summary>
    public void Raise(string name, float metres)
    {
        var obj = Runtime.Scene.Find(name)
            ?? throw new InvalidOperationException($"The scene has no object named '{name}'.");
        obj.Transform.Position += new Vector3(0f, metres, 0f);
    }

    public void Dispose() => Host.Dispose();
}
