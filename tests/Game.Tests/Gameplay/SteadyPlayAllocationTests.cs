using System.Numerics;
using System.Text;
using Engine;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Gameplay;

/// <summary>
/// The real scene's frame loop allocates nothing in steady play: contact reports of a resting pile, the play
/// state's pointer checks, the drag of the waiting tile, and merges with all their effects. Every path runs once before it is measured, so
/// first-use costs (code compiled, collections grown) stay out of the count. The game is recorded, as every game
/// is, so the recording's cost is counted too.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private const int Rows = 3;
    private const float RowHeightMetres = 1.2f;
    private const float GapMetres = 0.05f;
    private const float PressDepthMetres = 3f;
    private const int DragFrames = 20;
    private const int MergeFrames = 60;

    private readonly GameWorld world = new(recorder: new InputRecorder());

    public SteadyPlayAllocationTests()
    {
        world.GoalsOutOfReach();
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

    [Fact]
    public void CarryingTheHammerWithTheKeys_AllocatesNothing()
    {
        PlaceRowsThatCannotMerge();
        world.RunFrames(240);
        world.Game.UseHammer();
        world.RunFrames(2);
        CarryAcrossTheBoard();

        var allocated = AllocatedOver(CarryAcrossTheBoard);

        Assert.Equal(0, allocated);
        Assert.True(world.Game.IsBoosterUsing);
    }

    [Fact]
    public void MergesWithTheirEffects_AllocateNothingOnceWarm()
    {
        // Smoke, pop, sound, "+N", shake and the flourish of a big merge; the first round warms every pool.
        MergeRound();
        var score = world.Game.GameScore;
        // The in-game score label keeps each new score, a four-digit number here, in its own buffer: no text is made.
        var label = UIManager.Instance.GetUI<UIGame>().m_ScoreValue;
        var shown = score;
        var oneScoreText = AllocatedOver(() => label.SetNumber(++shown));

        var allocated = AllocatedOver(MergeRound);

        Assert.Equal(0, oneScoreText);
        Assert.Equal(0, allocated);
        Assert.True(world.Game.GameScore > score);
        Assert.True(MergeFeedback.Instance.FlourishCount >= 2);
    }

    [Fact]
    public void OverflowLineWarning_PulsingAsThePileMoves_AllocatesNothing()
    {
        // A landed tile held still near the line keeps the warning up; moving it changes the pulse's pace.
        const int Level = 3;
        var r = TileSizes.RadiusMetres[Level];
        var tile = world.Pool.Acquire(Level, new Vector3(2f, BoardLayout.OverflowLineY - 1f - r, 0f), 0f, BodyKind.Static);
        tile.SetTag(GameConst.TagDropped);
        world.Game.AddDroppedTile(tile);
        RunAndDraw(60);
        var pulse = world.Runtime.Scene.FindComponent<DangerPulse>()!;
        Assert.True(pulse.IsInDanger);

        var allocated = AllocatedOver(() =>
        {
            tile.Transform.Position = new Vector3(2f, BoardLayout.OverflowLineY - 0.3f - r, 0f);
            RunAndDraw(30);
            tile.Transform.Position = new Vector3(2f, BoardLayout.OverflowLineY - 1f - r, 0f);
            RunAndDraw(30);
        });

        Assert.Equal(0, allocated);
        Assert.True(pulse.Intensity > 0.99f);
    }

    /// <summary>A small, a middle and a big pair merging side by side, drawn every frame, then the board cleared.</summary>
    private void MergeRound()
    {
        MergePairAt(0, -2.4f);
        MergePairAt(4, 0f);
        MergePairAt(8, 2f);
        RunAndDraw(MergeFrames);
        world.Game.ClearGame();
        RunAndDraw(MergeFrames);
    }

    private void RunAndDraw(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            world.Host.Step();
            world.Runtime.Renderers.DrawAll(NoDrawing.Instance);
        }
    }

    private void MergePairAt(int level, float x)
    {
        var r = TileSizes.RadiusMetres[level];
        world.Place(level, x - r * 0.95f, BoardLayout.FloorTopY + r);
        world.Place(level, x + r * 0.95f, BoardLayout.FloorTopY + r);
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

    /// <summary>The hammer stepped right across every landed tile and back, a frame for each step, with the caption shown.</summary>
    private void CarryAcrossTheBoard()
    {
        var steps = world.Game.DroppedTileCount;
        var keys = world.Host.Keys;
        for (var i = 0; i < 2 * steps; i++)
        {
            keys.Tap(i < steps ? GameKeys.Right : GameKeys.Left);
            world.Host.Step();
            world.Runtime.Renderers.DrawAll(NoDrawing.Instance);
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

    /// <summary>A drawing host that draws nothing, so the renderers' own work is what is measured.</summary>
    private sealed class NoDrawing : IDrawContext
    {
        public static readonly NoDrawing Instance = new();

        public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Color tint, DrawSpace space) { }

        public void FillRect(in Matrix3x2 transform, Color color, DrawSpace space) { }

        public void DrawText(string text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) { }

        public void DrawText(StringBuilder text, Vector2 anchor, float size, Color color, TextAlign align, DrawSpace space) { }

        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
    }
}
