using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// <c>--stress N</c>: starts a game, widens the container until N tiles fit below the overflow line, fills it with N
/// tiles of mixed levels dropped in rows, tops it up while tiles of a level meet and merge, lets the pile settle,
/// then times frames of the full board: at rest, then with every tile shaken awake. Prints one line per phase. It drives the game directly rather than
/// through the pointer, as a benchmark, so it never drops a tile of its own.
/// </summary>
internal sealed class StressRun : IPointerSource
{
    private const int LongestFillFrames = 3000;
    private const int TopUpFrames = 60;
    private const int SettleFrames = 900;
    private const int MeasuredFrames = 300;
    /// <summary>Levels of the filling tiles; neighbours in a row differ, so few merge.</summary>
    private const int LevelSpread = 4;
    private const float SpacingMetres = 1.25f;
    /// <summary>Width of container per tile, in metres, so the settled pile stays under the overflow line.</summary>
    private const float WidthPerTileMetres = 0.16f;

    private readonly int tiles;
    private readonly TextWriter output;
    private readonly double[] frameMicroseconds = new double[MeasuredFrames];
    private readonly double[] physicsMicroseconds = new double[MeasuredFrames];
    private int phaseFrame;
    private int phase;
    private float halfWidth;
    private float floorY;
    private int dropped;

    public StressRun(int tiles, TextWriter output)
    {
        this.tiles = tiles;
        this.output = output;
    }

    public PointerSample Read(Runtime runtime)
    {
        if (phase == 0)
        {
            if (FsmManager.HasLiveInstance && GameManager.HasLiveInstance)
            {
                // A board this wide is no game to offer back at the next launch.
                SavedGame.Instance.KeepsOnQuit = false;
                Fill(runtime);
                phase = 1;
                phaseFrame = 0;
            }
            return default;
        }
        // Counts the frame just run, which belongs to the current phase.
        phaseFrame++;
        if (phase is 3 or 4 && phaseFrame <= MeasuredFrames)
        {
            frameMicroseconds[phaseFrame - 1] = runtime.LastFrameTicks * 1e6 / Stopwatch.Frequency;
            physicsMicroseconds[phaseFrame - 1] = runtime.LastPhysicsTicks * 1e6 / Stopwatch.Frequency;
        }
        switch (phase)
        {
            case 1 when phaseFrame % TopUpFrames == 0:
                // Topped up until N rest on the board, or for as long as merges keep taking tiles away.
                if ((CountOnBoard(out var moving) >= tiles && moving == 0) || phaseFrame >= LongestFillFrames)
                {
                    NextPhase();
                }
                else
                {
                    TopUp();
                }
                break;
            case 2 when phaseFrame >= SettleFrames:
                NextPhase();
                break;
            case 3 when phaseFrame >= MeasuredFrames:
                Print(runtime, "at rest");
                Shake(runtime);
                NextPhase();
                break;
            case 4 when phaseFrame >= MeasuredFrames:
                Print(runtime, "shaken");
                runtime.Quit();
                phase = 5;
                break;
        }
        return default;
    }

    /// <summary>Wakes every tile with a push of up to a metre a second, so the next frames move the whole pile.</summary>
    private static void Shake(Runtime runtime)
    {
        var pool = ObjectPoolManager.Instance;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            foreach (var tile in pool.Made(level))
            {
                if (tile.GameObject.ActiveSelf)
                {
                    tile.Body.LinearVelocity = new Vector2(runtime.Random.Range(-1f, 1f), runtime.Random.Range(0f, 1f));
                }
            }
        }
    }

    private void NextPhase()
    {
        phase++;
        phaseFrame = 0;
    }

    private void Fill(Runtime runtime)
    {
        FsmManager.Instance.ChangeState<PlayState>();
        var scene = runtime.Scene;
        // Nothing may end the game: the full board is the point.
        scene.Find("DeadLine")?.SetActive(false);
        halfWidth = Math.Max(BoardLayout.ContainerInnerWidth / 2f, tiles * WidthPerTileMetres / 2f);
        var floor = scene.Find("Floor")!;
        var floorBox = floor.GetComponent<BoxCollider>()!;
        floorY = floor.Transform.Position.Y;
        floorBox.Size = floorBox.Size with { X = 2f * halfWidth + 2f * BoardLayout.ContainerColliderThickness };
        var thickness = BoardLayout.ContainerColliderThickness;
        MoveX(scene.Find("LeftWall"), -halfWidth - thickness / 2f);
        MoveX(scene.Find("RightWall"), halfWidth + thickness / 2f);

        Drop(tiles);
    }

    /// <summary>Drops rows of new tiles above the pile until N are on the board again.</summary>
    private void TopUp()
    {
        var missing = tiles - CountOnBoard(out _);
        if (missing > 0)
        {
            Drop(missing);
        }
    }

    private void Drop(int count)
    {
        var pool = ObjectPoolManager.Instance;
        var perRow = Math.Max(1, (int)(2f * halfWidth / SpacingMetres) - 1);
        var baseY = Math.Max(floorY, HighestTileY()) + SpacingMetres;
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var column = i % perRow;
            var x = -halfWidth + SpacingMetres * (column + 1) + (row % 2) * SpacingMetres * 0.5f;
            var y = baseY + SpacingMetres * row;
            var level = (column + 2 * row + dropped++) % LevelSpread;
            var tile = pool.Acquire(level, new Vector3(Math.Min(x, halfWidth - SpacingMetres * 0.5f), y, 0f), 0f, BodyKind.Dynamic);
            tile.SetTag(GameConst.TagDropped);
        }
    }

    private static float HighestTileY()
    {
        var pool = ObjectPoolManager.Instance;
        var highest = float.MinValue;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            foreach (var tile in pool.Made(level))
            {
                if (tile.GameObject.ActiveSelf && tile.GameObject.CompareTag(GameConst.TagDropped))
                {
                    highest = Math.Max(highest, tile.Transform.Position.Y);
                }
            }
        }
        return highest;
    }

    private static int CountOnBoard(out int awake)
    {
        var onBoard = 0;
        awake = 0;
        var pool = ObjectPoolManager.Instance;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            foreach (var tile in pool.Made(level))
            {
                if (tile.GameObject.ActiveSelf && tile.GameObject.CompareTag(GameConst.TagDropped))
                {
                    onBoard++;
                    awake += tile.Body.IsAwake ? 1 : 0;
                }
            }
        }
        return onBoard;
    }

    private static void MoveX(SceneObject? wall, float x)
    {
        if (wall is not null)
        {
            wall.Transform.Position = wall.Transform.Position with { X = x };
        }
    }

    private void Print(Runtime runtime, string phaseName)
    {
        var onBoard = CountOnBoard(out var awake);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stress {phaseName}: tiles={onBoard} awake={awake} frame_us p50={Percentile(frameMicroseconds, 0.5):0} p99={Percentile(frameMicroseconds, 0.99):0} "
            + $"physics_us p50={Percentile(physicsMicroseconds, 0.5):0} p99={Percentile(physicsMicroseconds, 0.99):0} (frame {runtime.FramesRun})"));
    }

    private static double Percentile(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * share) - 1, 0, sorted.Length - 1)];
    }
}
