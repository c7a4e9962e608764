using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The templates made of our own art: the smoke puff, the hammer's picture and the two backgrounds, and the
/// scene's <see cref="ResourcesManager"/> with its fields filled in. The tile templates are registered by
/// <see cref="TileTemplates"/>; register both before the resources manager hands anything out.
/// </summary>
public static class ContentTemplates
{
    public const string Smoke = "Effects/Smoke";

    /// <summary>The hammer booster's look; its behaviour is added by the game on top.</summary>
    public const string Hammer = "Hammer";

    /// <summary>The board background, filling the reference view behind the tiles.</summary>
    public const string BoardBackground = "Backgrounds/Board";

    /// <summary>The main menu's background, filling the reference view behind the panels.</summary>
    public const string MenuBackground = "Backgrounds/Menu";

    /// <summary>Height of the hammer's picture in the world; it is square.</summary>
    public const float HammerSizeMetres = 2.2f;

    /// <summary>Where the middle of the hammer's head sits from the object's origin: the picture's centre.</summary>
    public static readonly Vector2 HammerHeadOffsetMetres = new(0f, HammerSizeMetres * HammerHeadShare);

    /// <summary>How many puffs one smoke effect sends out, and their look; a puff this size covers a small tile.</summary>
    public const int SmokePuffCount = 7;
    public const float SmokeDurationSeconds = 0.5f;
    public const float SmokeStartSizeMetres = 0.6f;
    public const float SmokeEndSizeMetres = 1.5f;
    public const float SmokeSpreadSpeedMetresPerSecond = 2.4f;
    public static readonly Color SmokeTint = new(1f, 1f, 1f, 0.9f);

    // The head's centre lies 70 of the picture's 256 units from its top.
    private const float HammerHeadShare = 0.5f - 70f / 256f;

    private static readonly Vector2 HammerSize = new(HammerSizeMetres);
    private static readonly Vector2 BackgroundSize = new(BoardLayout.ViewWidth, BoardLayout.ViewHeight);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        templates.Register(Smoke, BuildSmoke);
        templates.Register(Hammer, BuildHammer);
        templates.Register(BoardBackground, BuildBoardBackground);
        templates.Register(MenuBackground, BuildMenuBackground);
    }

    /// <summary>Declares the pictures of these templates at the largest size each is drawn: puff, hammer and both backgrounds.</summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Declare(GameArt.Get(GameArt.SmokePuff), new Vector2(ParticleBurst.LargestPuffSize(SmokeStartSizeMetres, SmokeEndSizeMetres)), DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.Hammer), HammerSize, DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.BackgroundBoard), BackgroundSize, DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.BackgroundMenu), BackgroundSize, DrawSpace.World);
    }

    /// <summary>
    /// Makes the scene's resources manager with every field set: the leave-button icons, the eleven tile templates
    /// and their pictures, the smoke and the hammer.
    /// </summary>
    public static ResourcesManager CreateResourcesManager(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateInactiveObject(nameof(ResourcesManager));
        var manager = obj.AddComponent<ResourcesManager>();
        manager.m_QuitSprite = GameArt.Get(GameArt.IconQuit);
        manager.m_HomeSprite = GameArt.Get(GameArt.IconHome);
        manager.m_AnimalBases = new string[TileSizes.LevelCount];
        manager.m_AnimalSprites = new Sprite[TileSizes.LevelCount];
        for (var level = 0; level < TileSizes.LevelCount; level++)
        {
            manager.m_AnimalBases[level] = TileTemplates.NameFor(level);
            manager.m_AnimalSprites[level] = GameArt.Animal(level);
        }
        manager.m_SmokeSys = Smoke;
        manager.m_Hammer = Hammer;
        obj.SetActive(true);
        return manager;
    }

    private static void BuildSmoke(SceneObject root)
    {
        var burst = root.AddComponent<ParticleBurst>();
        burst.Sprite = GameArt.Get(GameArt.SmokePuff);
        burst.Color = SmokeTint;
        burst.Count = SmokePuffCount;
        burst.DurationSeconds = SmokeDurationSeconds;
        burst.StartSizeMetres = SmokeStartSizeMetres;
        burst.EndSizeMetres = SmokeEndSizeMetres;
        burst.SpreadSpeedMetresPerSecond = SmokeSpreadSpeedMetresPerSecond;
        burst.SortingOrder = SortingOrders.Effects;
    }

    private static void BuildHammer(SceneObject root)
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameArt.Get(GameArt.Hammer);
        sprite.Size = HammerSize;
        sprite.SortingOrder = SortingOrders.Hammer;
    }

    private static void BuildBoardBackground(SceneObject root) => BuildBackground(root, GameArt.BackgroundBoard);

    private static void BuildMenuBackground(SceneObject root) => BuildBackground(root, GameArt.BackgroundMenu);

    private static void BuildBackground(SceneObject root, string art)
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameArt.Get(art);
        sprite.Size = BackgroundSize;
        sprite.SortingOrder = SortingOrders.Background;
    }
}
