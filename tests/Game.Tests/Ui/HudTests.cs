/*
 * Checks the score and the preview of the next animal on the in-game panel. A simulated game is
 * started, the score or the next animal is changed through the game, and the panel's text, sprite,
 * size, scale and alpha are read back. The swap tests step frame by frame to catch the animation
 * at its start, on its way and at rest, and one measures that repeated swaps allocate no memory.
 */
using System.Numerics;
using Engine;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Ui;

/// <summary>The in-game display: the score and the next animal, which pops in at its own size on every change.</summary>
public sealed class HudTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private UIGame Hud => UIManager.Instance.GetUI<UIGame>();

    [Fact]
    public void FirstOpen_ShowsScoreZeroAndTheAnimalDroppedNext()
    {
        world.StartGame();
        var hud = Hud;
        Assert.Equal("0", hud.m_ScoreValue.Value);
        var tile = world.WaitForTile();
        Assert.NotNull(tile);
        Assert.Same(world.Game.GetNextAnimalSprite(), hud.m_NextAnimal.Sprite);
        var native = new Vector2(hud.m_NextAnimal.Sprite!.Width, hud.m_NextAnimal.Sprite.Height);
        // The preview takes the sprite's own width and height, so art of another size changes its
        // size on the screen.
        Assert.Equal(native, hud.m_NextAnimal.RectTransform.SizeDelta);

        world.GiveScore(1234);
        Assert.Equal("1234", hud.m_ScoreValue.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void NextPreview_IsDrawnSmallerThanTheScore(int level)
    {
        world.StartGame();
        world.WaitForTile();
        // Set directly, so the animal measured is the one in the test's data whatever the game
        // rolled; the size has to be renewed after the sprite.
        Hud.m_NextAnimal.Sprite = GameArt.Animal(level);
        Hud.m_NextAnimal.SetNativeSize();
        var frame = Hud.Transform.Find("NextFrame")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var animal = Hud.m_NextAnimal.RectTransform.GetScreenRect();
        var score = Hud.Transform.Find("ScorePill")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(frame.Height <= score.Height && frame.Width < score.Width, $"the preview's frame {frame} is not smaller than the score's pill {score}.");
        Assert.True(animal.Height < score.Height, $"the preview {animal} is taller than the score's pill {score}.");
    }

    [Fact]
    public void ANewNextAnimal_GrowsAndFadesInThenRestsAtFullSize()
    {
        world.StartGame();
        world.WaitForTile();
        // Lets the swap from the start of the game finish, so the next roll begins from rest.
        world.RunFrames(30);
        var preview = Hud.m_NextAnimal;
        Assert.False(Hud.IsSwapping);
        Assert.Equal(Vector2.One, preview.Transform.LocalScale);

        world.Game.RollNextAnimal();
        Assert.Same(world.Game.GetNextAnimalSprite(), preview.Sprite);
        // Read with no frame run in between: the roll itself has to put the preview at its small,
        // transparent start.
        Assert.Equal(UIGame.SwapStartScale, preview.Transform.LocalScale.X, Tolerance);
        Assert.Equal(0f, preview.Alpha, Tolerance);

        world.Host.Step();
        var early = preview.Transform.LocalScale.X;
        // The tolerance at both ends makes sure that one frame has moved the scale off its start
        // without finishing it.
        Assert.InRange(early, UIGame.SwapStartScale + Tolerance, 1f - Tolerance);
        Assert.InRange(preview.Alpha, Tolerance, 1f - Tolerance);

        // Rounded up and added to the frame already run, so the whole swap time has certainly
        // passed.
        world.RunFrames((int)MathF.Ceiling(UIGame.SwapSeconds / world.Host.FrameSeconds));
        Assert.False(Hud.IsSwapping);
        Assert.Equal(1f, preview.Transform.LocalScale.X, Tolerance);
        Assert.Equal(1f, preview.Alpha, Tolerance);
    }

    [Fact]
    public void PreviewSwaps_AllocateNothingOnceWarm()
    {
        world.StartGame();
        world.WaitForTile();
        // One run beforehand takes the allocations that happen only the first time, which would
        // otherwise be counted.
        SwapAndStep();

        var allocated = Allocations.LeastOver(SwapAndStep);

        Assert.Equal(0, allocated);

        // Makes 20 rolls with 4 frames after each, 80 frames in all, so both starting a swap and
        // animating it are measured.
        void SwapAndStep()
        {
            for (var i = 0; i < 20; i++)
            {
                world.Game.RollNextAnimal();
                world.RunFrames(4);
            }
        }
    }
}
