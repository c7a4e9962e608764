using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Content;

/// <summary>
/// The pictures the scene declares at load, against what the real game draws: the main menu, a board with every
/// level, the smoke and the hammer, the HUD, each panel and the toast. A picture drawn larger than declared
/// would be rasterized again by the desktop host in the middle of play. Panels are drawn once their scale-in has
/// settled: its overshoot of a tenth is within what the host stretches a prepared picture by.
/// </summary>
public sealed class ArtDeclarationTests : IDisposable
{
    // At 1080 x 1920 the canvas scale is 1, so screen pixels are reference pixels.
    private const float Slack = 1e-3f;
    private const int SettleFrames = 40;
    private const int SmokeFrames = 40;

    private readonly GameWorld world = new();
    private readonly LargestDrawContext drawn = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void EveryPictureDrawnIsDeclaredAtLeastAsLargeAsItIsDrawn()
    {
        SettleAndDraw();

        world.StartGame();
        // Held still and never dropped, so they neither merge nor end the game at the overflow line; some stand
        // outside the container, which a game never does.
        world.CheckInvariants = false;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            world.Pool.Acquire(level, new Vector3(-4f + 0.8f * level, 7f - 1.3f * level, 0f), 0f, BodyKind.Static);
        }
        ResourcesManager.Instance.GetHammer().Position = new Vector3(0f, 4f, 0f);
        ResourcesManager.Instance.GenerateSmokeEffect(new Vector3(1f, -2f, 0f), GameConst.TopLevel);
        DrawFrames(SmokeFrames);

        var ui = UIManager.Instance;
        ui.Popup("Saved");
        SettleAndDraw();
        ui.Open<UIPause>();
        SettleAndDraw();
        ui.Open<UIWin>();
        SettleAndDraw();
        ui.Open<UIFail>().m_NewObj.SetActive(true);
        SettleAndDraw();
        ui.Open<UISetting>();
        SettleAndDraw();
        WebPageOpener.Open(GameCenter.Address(GameConfig.Current));
        SettleAndDraw();

        var catalog = world.Runtime.SpriteCatalog;
        foreach (var ((sprite, space), size) in drawn.Largest)
        {
            Assert.True(catalog.TryGetSize(sprite, space, out var declared), $"'{sprite.Name}' is drawn in {space} space but not declared there.");
            Assert.True(size.X <= declared.X + Slack && size.Y <= declared.Y + Slack,
                $"'{sprite.Name}' is drawn at {size} in {space} space but declared at {declared}.");
        }
        // The walk above reached the whole game: every tile level, the backgrounds, the smoke, the hammer and the panels.
        Assert.True(drawn.Largest.Count >= 30, $"Only {drawn.Largest.Count} pictures were drawn.");
        Assert.Contains((GameArt.Get(GameArt.SmokePuff), DrawSpace.World), drawn.Largest.Keys);
        Assert.Contains((GameArt.Get(GameArt.Hammer), DrawSpace.World), drawn.Largest.Keys);
        Assert.Contains((GameArt.Get(GameArt.IconNewRecord), DrawSpace.Screen), drawn.Largest.Keys);
        Assert.Contains((GameArt.Animal(GameConst.TopLevel), DrawSpace.World), drawn.Largest.Keys);
    }

    [Fact]
    public void TheCatalogIsCompleteAtLoadAndStaysSoThroughPlay()
    {
        var catalog = world.Runtime.SpriteCatalog;
        var atLoad = catalog.Version;

        world.StartGame();
        world.Place(3, 0f, 0f);
        UIManager.Instance.Open<UIPause>();
        world.RunFrames(SettleFrames);

        Assert.Equal(atLoad, catalog.Version);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            Assert.True(catalog.TryGetSize(GameArt.Animal(level), DrawSpace.World, out var tile));
            Assert.Equal(new Vector2(TileSizes.DiameterMetres(level)), tile);
        }
        Assert.True(catalog.TryGetSize(GameArt.Get(GameArt.BackgroundBoard), DrawSpace.World, out var background));
        Assert.Equal(new Vector2(BoardLayout.ViewWidth, BoardLayout.ViewHeight), background);
    }

    private void SettleAndDraw()
    {
        world.RunFrames(SettleFrames);
        DrawFrames(1);
    }

    private void DrawFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.RunFrames(1);
            world.Runtime.Renderers.DrawAll(drawn);
        }
    }
}
