using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Gameplay;

/// <summary>
/// The real scene's frame loop allocates nothing in steady play: contact reports of a resting pile, the play
/// state's pointer checks and the drag of the waiting tile. Every path runs once before it is measured, so
/// first-use costs (code compiled, collections grown) stay out of the count.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private const int Rows = 3;
    private const float RowHeightMetres = 1.2f;
    private const float GapMetres = 0.05f;
    private const float PressDepthMetres = 3f;
    private const int DragFrames = 20;

    private readonly GameWorld world = new();

    public SteadyPlayAllocationTests()
    {
        world.StartGame();
        world.RunFrames(60);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void SettledBoard_FramesAllocateNothing()
    {
        var placed = PlaceRowsThatCannotMerge();
        world.RunFrames(240);

        var allocated = AllocatedOver(() => world.RunFrames(120));

        Assert.Equal(0, allocated);
        Assert.Equal(0, world.Game.GameScore);
        Assert.Equal(placed, world.Game.DroppedTileCount);
    }

    [Fact]
    public void DraggingTheWaitingTile_AllocatesNothing()
    {
        PlaceRowsThatCannotMerge();
        world.RunFrames(240);
        Drag();
        world.Host.Release();
        world.RunFrames(120);

        var allocated = AllocatedOver(Drag);

        Assert.Equal(0, allocated);
        Assert.Equal(world.Game.RightBoundary, world.Play.CurrentTile!.Transform.Position.X, 3);
    }

    /// <summary>Presses below the waiting tile and sweeps the pointer across the board, the press held throughout.</summary>
    private void Drag()
    {
        var y = world.Game.SpawnHeight - PressDepthMetres;
        var left = world.Game.LeftBoundary;
        var right = world.Game.RightBoundary;
        world.Host.Press(world.ScreenPoint(left, y));
        for (var frame = 0; frame <= DragFrames; frame++)
        {
            world.Host.MovePointer(world.ScreenPoint(left + (right - left) * frame / DragFrames, y));
            world.Host.Step();
        }
    }

    /// <summary>
    /// Rows on the floor whose levels alternate within a row, with rows of levels 0 and 1 between rows of
    /// 2 and 3, so no two touching tiles share a level; returns how many were placed.
    /// </summary>
    private int PlaceRowsThatCannotMerge()
    {
        var count = 0;
        for (var row = 0; row < Rows; row++)
        {
            var x = BoardLayout.InnerLeftX + GapMetres;
            for (var column = 0; ; column++)
            {
                var level = column % 2 + 2 * (row % 2);
                var diameter = TileSizes.DiameterMetres(level);
                if (x + diameter > BoardLayout.InnerRightX)
                {
                    break;
                }
                world.Place(level, x + diameter / 2f, BoardLayout.FloorTopY + RowHeightMetres * (row + 0.5f));
                x += diameter + GapMetres;
                count++;
            }
        }
        return count;
    }

    private static long AllocatedOver(Action action) => Allocations.LeastOver(action);
}
