/*
 * Checks what the manager built by ContentTemplates hands out: tiles, hammers, icons, panel
 * template names and smoke bursts. The constructor registers tile templates, then the game's own
 * content, and only then creates the manager. xUnit makes a new instance of the class for each
 * test case, so a test may change the manager's fields or add templates without touching the next
 * one. Smoke tests advance time by running runtime frames by hand.
 */
using System.Numerics;
using Engine;
using MyGame;

namespace Game.Tests.Content;

public sealed class ResourcesManagerTests : IDisposable
{
    private const float FrameSeconds = 1f / 60f;

    private readonly Runtime runtime = new(new RuntimeOptions());
    private readonly ResourcesManager manager;

    public ResourcesManagerTests()
    {
        // Bare tiles under the real names: the real ones need the scene's physics layers.
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, a template
            // built after the loop would read the final value, LevelCount, instead of its own
            // level.
            var tileLevel = level;
            runtime.Templates.Register(TileTemplates.NameFor(level), root =>
            {
                root.AddComponent<RigidBody>();
                root.AddComponent<TileBase>().m_Level = tileLevel;
            });
        }
        ContentTemplates.Register(runtime);
        manager = ContentTemplates.CreateResourcesManager(runtime.Scene);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void CreateResourcesManager_IsTheInstanceWithEveryFieldSet()
    {
        Assert.Same(manager, ResourcesManager.Instance);
        Assert.Equal(GameConst.LevelCount, manager.m_AnimalBases.Length);
        Assert.Equal(GameConst.LevelCount, manager.m_AnimalSprites.Length);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            // The base fields hold template names, not objects, so each name is looked up in the
            // registry that GetTile depends on.
            Assert.True(runtime.Templates.Contains(manager.m_AnimalBases[level]), $"No template for level {level}.");
            Assert.Same(GameArt.Animal(level), manager.GetAnimalSprite(level));
        }
    }

    [Fact]
    public void GetQuitSprite_GivesTheQuitIconToQuitAndTheHomeIconOtherwise()
    {
        Assert.Same(GameArt.Get(GameArt.IconQuit), manager.GetQuitSprite(true));
        Assert.Same(GameArt.Get(GameArt.IconHome), manager.GetQuitSprite(false));
        // If both icons were the same sprite, the two checks above would pass even with the
        // argument ignored.
        Assert.NotSame(manager.GetQuitSprite(true), manager.GetQuitSprite(false));
    }

    [Fact]
    public void LoadUI_NamesTheRegisteredPanelTemplateOrNothing()
    {
        // An empty template is enough, because LoadUI answers with a name and builds nothing here.
        // "UIMain" becomes "UI/UIMain"; a name with no registered template gives null.
        runtime.Templates.Register("UI/UIMain", static _ => { });

        Assert.Equal("UI/UIMain", manager.LoadUI("UIMain"));
        Assert.Null(manager.LoadUI("UINowhere"));
        Assert.Null(manager.LoadUI(""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void GetTile_MakesANewRootTileOfThatLevelEachCall(int level)
    {
        var first = manager.GetTile(level);
        var second = manager.GetTile(level);

        Assert.NotSame(first, second);
        // MatchType has to reflect the m_Level set by the constructor's template, which shows that
        // the right template was picked.
        Assert.Equal(level, first.MatchType);
        Assert.Null(first.Transform.Parent);
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void GetHammer_MakesANewRootHammerEachCall()
    {
        var first = manager.GetHammer();
        var second = manager.GetHammer();

        Assert.NotSame(first, second);
        Assert.Null(first.Parent);
        var picture = first.GameObject.GetComponent<SpriteRenderer>();
        Assert.NotNull(picture);
        Assert.Same(GameArt.Get(GameArt.Hammer), picture.Sprite);
    }

    [Fact]
    public void GenerateSmokeEffect_PuffsAtThePlaceFadesAfterItsDurationAndIsPlayedAgainByTheNext()
    {
        var position = new Vector3(1.5f, -2f, 0f);

        var smoke = manager.GenerateSmokeEffect(position, 3);

        Assert.Same(smoke, runtime.Scene.FindComponent<ParticleBurst>());
        Assert.Equal(position, smoke.Transform.Position);
        Assert.Null(smoke.Transform.Parent);
        Assert.Same(GameArt.Get(GameArt.SmokePuff), smoke.Sprite);
        Assert.True(smoke.IsPlaying);
        // Frames needed to cover the duration, rounded up. A burst of 0.5 s would give 30: the
        // loop runs 29 and the burst must still play, then two more frames bring it to 31 and it
        // must have stopped.
        var framesToFade = (int)MathF.Ceiling(smoke.DurationSeconds / FrameSeconds);
        for (var i = 0; i < framesToFade - 1; i++)
        {
            runtime.RunFrame(FrameSeconds);
        }
        Assert.True(smoke.IsPlaying);
        runtime.RunFrame(FrameSeconds);
        // One frame beyond the computed count, so that frame times adding up a hair short of the
        // duration do not fail the test.
        runtime.RunFrame(FrameSeconds);
        Assert.False(smoke.IsPlaying);
        // The faded burst has to survive, since the next call is expected to move and restart this
        // same object.
        Assert.False(smoke.GameObject.IsDestroyed);

        var again = manager.GenerateSmokeEffect(Vector3.Zero, 0);

        Assert.Same(smoke, again);
        Assert.True(again.IsPlaying);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    [Fact]
    public void GenerateSmokeEffect_WhileOneStillFades_MakesASecond()
    {
        var first = manager.GenerateSmokeEffect(Vector3.Zero, 0);
        // No frame runs between the two calls, so the first burst is still playing and must not be
        // taken over.
        var second = manager.GenerateSmokeEffect(Vector3.One, 0);

        Assert.NotSame(first, second);
        Assert.True(first.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void GenerateSmokeEffect_IsSizedToTheTileAndTintedFromItsAnimal(int level)
    {
        var smoke = manager.GenerateSmokeEffect(Vector3.Zero, level);

        var diameter = TileSizes.DiameterMetres(level);
        // Grows over the tile from about half its size, so a bear's smoke hides the bear and a chick's stays small.
        Assert.InRange(smoke.StartSizeMetres, 0.4f * diameter, diameter);
        // The two ranges meet at the diameter, so a burst cannot shrink. For a tile 1 m across it
        // starts at 0.4 to 1 m and ends at 1 to 2 m.
        Assert.InRange(smoke.EndSizeMetres, diameter, 2f * diameter);
        Assert.Equal(AnimalLevels.All[level].SmokeTint.WithAlpha(ContentTemplates.SmokeOpacity), smoke.Color);
        Assert.Equal(ContentTemplates.SmokePuffCount, smoke.Count);
    }

    [Fact]
    public void GetHammer_WithoutItsTemplate_SaysWhichTemplateIsMissing()
    {
        // Changed after the manager was created, so the test also relies on the name being looked
        // up at the time of the call.
        manager.m_Hammer = "Nowhere/Hammer";

        var e = Assert.Throws<InvalidOperationException>(() => manager.GetHammer());

        Assert.Contains("'Nowhere/Hammer'", e.Message);
    }
}
