using System.Numerics;
using Engine;
using GameFramework;
using MyGame;

namespace Game.Tests;

/// <summary>Pointer gestures and waits on the game world, frame by frame through the headless host.</summary>
internal static class WorldInput
{
    /// <summary>How far below the spawn point board presses land, in metres: clear of the top bar and of the walls' top.</summary>
    public const float BoardPressDepthMetres = 3f;

    /// <summary>More frames than any wait in these tests needs; a wait that runs out fails the test.</summary>
    private const int WaitLimitFrames = 600;

    /// <summary>Frames that cover a panel's scale-in, with one to spare.</summary>
    public static readonly int ScaleInFrames = (int)MathF.Ceiling(UIBase.ScaleInSeconds / HeadlessHost.DefaultFrameSeconds) + 1;

    /// <summary>A screen point over the board at world x, below the spawn point.</summary>
    public static Vector2 BoardPoint(this GameWorld world, float worldX) =>
        world.ScreenPoint(worldX, world.Game.SpawnHeight - BoardPressDepthMetres);

    /// <summary>The screen centre of the UI object called <paramref name="name"/>.</summary>
    public static Vector2 CentreOf(this GameWorld world, string name)
    {
        var rect = world.Runtime.Scene.Find(name)?.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"No UI object called '{name}' is in the scene.");
        return rect.GetScreenRect().Center;
    }

    /// <summary>Presses at a point for one frame, then releases there for one frame.</summary>
    public static void Click(this GameWorld world, Vector2 point)
    {
        world.Host.Press(point);
        world.Host.Step();
        world.Host.Release();
        world.Host.Step();
    }

    public static void ClickObject(this GameWorld world, string name) => world.Click(world.CentreOf(name));

    /// <summary>Runs frames until the play state has a tile waiting; returns it.</summary>
    public static TileBase WaitForTile(this GameWorld world)
    {
        world.RunUntil(() => !world.Play.SpawnPending);
        return world.Play.CurrentTile!;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; returns the frames run.</summary>
    public static int RunUntil(this GameWorld world, Func<bool> done)
    {
        var frames = 0;
        while (!done())
        {
            Assert.True(frames < WaitLimitFrames, $"Still waiting after {WaitLimitFrames} frames.");
            world.Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Wins the level being played as a player would: two tiles of the level below the goal animal, side by side on the
    /// floor, merge into it. Returns once the win state is entered.
    /// </summary>
    public static void WinLevel(this GameWorld world)
    {
        var level = world.Game.Goal.TileLevel - 1;
        var r = TileSizes.RadiusMetres[level];
        world.Place(level, -r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(level, r * 0.95f, BoardLayout.FloorTopY + r);
        world.RunUntil(() => world.Fsm.CurrentState is WinState);
    }

    /// <summary>
    /// Runs frames until the panel of the game-end state (lost or won) has opened, after the moment the board shows
    /// alone, and has scaled in; returns the frames until it opened.
    /// </summary>
    public static int WaitForEndPanel(this GameWorld world)
    {
        var frames = world.RunUntil(() => world.Fsm.CurrentState is GameEndState { IsPanelOpen: true });
        world.RunFrames(ScaleInFrames);
        return frames;
    }

    /// <summary>Waits for a tile and drops it by a click over the board at world x.</summary>
    public static TileBase DropAt(this GameWorld world, float worldX)
    {
        var tile = world.WaitForTile();
        world.Click(world.BoardPoint(worldX));
        return tile;
    }
}
