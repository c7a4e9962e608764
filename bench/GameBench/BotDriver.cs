using System.Numerics;
using Engine;
using MyGame;

namespace GameBench;

/// <summary>
/// A small bot that plays through the pointer, as a person does: in play it drags the waiting tile above the
/// highest landed tile of the same level (or to a random x) and releases it; on the game-over panel it presses
/// the restart button. Its choices come from its own seeded random source and it allocates nothing per frame.
/// </summary>
internal sealed class BotDriver
{
    private const int DragFrames = 6;
    private const int ButtonPauseFrames = 24;
    private const int ButtonHoldFrames = 2;
    private const float PressDepthMetres = 3f;
    private const float AimJitterMetres = 0.25f;
    private const string RestartButtonName = "RestartButton";

    private readonly GameRandom random;
    private readonly List<TileBase> landed = new();
    private Vector2 position;
    private int holdFrames;
    private int waitFrames;
    private FsmState? lastState;

    public BotDriver(ulong seed)
    {
        random = new GameRandom(seed);
    }

    public int Drops { get; private set; }

    /// <summary>Decides the pointer for the coming frame and hands it to the host.</summary>
    public void Drive(HeadlessHost host)
    {
        if (holdFrames > 0)
        {
            holdFrames--;
            host.Press(position);
            return;
        }
        host.Release();
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        var fsm = FsmManager.Instance;
        if (fsm.CurrentState != lastState)
        {
            // A new panel takes input only once its scale-in is over.
            lastState = fsm.CurrentState;
            waitFrames = ButtonPauseFrames;
            return;
        }
        if (fsm.IsState<FailState>())
        {
            PressRestart(host.Runtime);
        }
        else if (fsm.CurrentState is PlayState play)
        {
            TryDrop(host.Runtime, play);
        }
    }

    private void PressRestart(Runtime runtime)
    {
        var rect = runtime.Scene.Find(RestartButtonName)?.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }
        position = rect.GetScreenRect().Center;
        holdFrames = ButtonHoldFrames;
        waitFrames = ButtonPauseFrames;
    }

    private void TryDrop(Runtime runtime, PlayState play)
    {
        var tile = play.CurrentTile;
        var camera = runtime.MainCamera;
        if (play.SpawnPending || tile is null || !tile.GameObject.ActiveSelf || camera is null)
        {
            return;
        }
        var game = GameManager.Instance;
        var x = ChooseX(game, tile.MatchType);
        position = camera.WorldToScreenPoint(new Vector3(x, game.SpawnHeight - PressDepthMetres, 0f));
        holdFrames = DragFrames;
        // One frame released, so the next press is a new press.
        waitFrames = 1;
        Drops++;
    }

    private float ChooseX(GameManager game, int level)
    {
        game.GetLandedTiles(landed);
        var left = game.LeftBoundary;
        var right = game.RightBoundary;
        TileBase? target = null;
        for (var i = 0; i < landed.Count; i++)
        {
            var candidate = landed[i];
            var x = candidate.Transform.Position.X;
            if (candidate.MatchType == level && x >= left && x <= right
                && (target is null || candidate.Transform.Position.Y > target.Transform.Position.Y))
            {
                target = candidate;
            }
        }
        if (target is null)
        {
            return random.Range(left, right);
        }
        return Math.Clamp(target.Transform.Position.X + random.Range(-AimJitterMetres, AimJitterMetres), left, right);
    }
}
