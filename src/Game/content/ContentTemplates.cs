using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The templates made of our own art: the smoke puff, the hammer's picture and the two backgrounds (the main menu's
/// with its pile of animals), and the scene's <see cref="ResourcesManager"/> with its fields filled in. The tile templates are registered by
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

    /// <summary>
    /// How many puffs one smoke effect sends out, the same for every animal: each puff draws from the game's seeded
    /// source, so the count is part of what a seed plays.
    /// </summary>
    public const int SmokePuffCount = 7;

    /// <summary>The smoke of the smallest animal; see <see cref="SmokeLook"/> for how it grows with the tile.</summary>
    public const float SmokeDurationSeconds = 0.45f;
    public const float SmokeDurationSecondsPerLevel = 0.03f;
    public const float SmokeStartSizeMetres = 0.3f;
    public const float SmokeStartSizePerDiameter = 0.4f;
    public const float SmokeEndSizeMetres = 0.6f;
    public const float SmokeEndSizePerDiameter = 0.9f;
    public const float SmokeSpreadSpeedMetresPerSecond = 1.2f;
    public const float SmokeSpreadSpeedPerDiameter = 1.2f;
    public const float SmokeOpacity = 0.85f;

    // The head's centre lies 70 of the picture's 256 units from its top.
    private const float HammerHeadShare = 0.5f - 70f / 256f;

    private static readonly Vector2 HammerSize = new(HammerSizeMetres);
    private static readonly Vector2 BackgroundSize = new(BoardLayout.ViewWidth, BoardLayout.ViewHeight);

    // The main menu's pile of animals: the tiles' own pictures at their sizes in play, in front of the meadow and
    // behind its near grass, which hides where they touch the ground. The big ones stand side by side on the
    // ground from the left edge, a little past the view so the pile looks wider than the screen; each smaller one
    // rests in the groove of two already placed, so the pile follows the tile sizes. By level: tiger, bear, lion and
    // koala on the ground; panda, puppy and fox in their grooves; kitten, bunny, mouse and chick on top. Each has a
    // small tilt, so the faces do not all look straight ahead. The pile is a composition: an animal it does not list
    // stays out of it.
    private const int MenuPileOrder = SortingOrders.Background + 1;
    private const int MenuGrassOrder = SortingOrders.Background + 2;
    private const float MenuPileGroundY = -8.75f;
    private const float MenuPileLeftX = -5.75f;
    private static readonly (int Level, float TiltDegrees)[] MenuPileOnTheGround = { (8, 8f), (10, -4f), (9, 5f), (7, -6f) };
    private static readonly (int Level, int Left, int Right, float TiltDegrees)[] MenuPileInGrooves =
    {
        (6, 10, 9, 3f), (4, 8, 10, 10f), (5, 9, 7, -8f), (3, 8, 4, -5f), (2, 10, 6, 6f), (1, 9, 5, -10f), (0, 4, 10, 12f),
    };
    // The near grass's picture is 1080 × 200, drawn the view's width across along its bottom edge.
    private const float MenuGrassHeightPerWidth = 200f / 1080f;
    private static readonly Vector2 MenuGrassSize = new(BoardLayout.ViewWidth, BoardLayout.ViewWidth * MenuGrassHeightPerWidth);
    private static readonly Vector3 MenuGrassCentre = new(0f, (MenuGrassSize.Y - BoardLayout.ViewHeight) / 2f, 0f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        templates.Register(Smoke, BuildSmoke);
        templates.Register(Hammer, BuildHammer);
        templates.Register(BoardBackground, BuildBoardBackground);
        templates.Register(MenuBackground, BuildMenuBackground);
    }

    /// <summary>
    /// Declares the pictures of these templates at the largest size each is drawn: puff, hammer, both backgrounds, and
    /// the menu's near grass and animals.
    /// </summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var top = TileSizes.DiameterMetres(GameConst.TopLevel);
        catalog.Declare(GameArt.Get(GameArt.SmokePuff), new Vector2(ParticleBurst.LargestPuffSize(
            SmokeStartSizeMetres + SmokeStartSizePerDiameter * top, SmokeEndSizeMetres + SmokeEndSizePerDiameter * top)), DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.Hammer), HammerSize, DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.BackgroundBoard), BackgroundSize, DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.BackgroundMenu), BackgroundSize, DrawSpace.World);
        catalog.Declare(GameArt.Get(GameArt.BackgroundMenuGrass), MenuGrassSize, DrawSpace.World);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            catalog.Declare(GameArt.Animal(level), new Vector2(TileSizes.DiameterMetres(level)), DrawSpace.World);
        }
        // The house network's full-screen ad, which may open over any screen.
        HouseAdOverlay.DeclareArt(catalog);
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
        manager.m_AnimalBases = new string[GameConst.LevelCount];
        manager.m_AnimalSprites = new Sprite[GameConst.LevelCount];
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            manager.m_AnimalBases[level] = TileTemplates.NameFor(level);
            manager.m_AnimalSprites[level] = GameArt.Animal(level);
        }
        manager.m_SmokeSys = Smoke;
        manager.m_Hammer = Hammer;
        obj.SetActive(true);
        return manager;
    }

    /// <summary>Gives a smoke the look of a tile of <paramref name="level"/> (clamped to the levels there are): bigger, wider and longer for bigger animals, in the animal's colour.</summary>
    public static void SmokeLook(ParticleBurst burst, int level)
    {
        ArgumentNullException.ThrowIfNull(burst);
        level = Math.Clamp(level, 0, GameConst.TopLevel);
        var diameter = TileSizes.DiameterMetres(level);
        burst.Color = AnimalLevels.All[level].SmokeTint.WithAlpha(SmokeOpacity);
        burst.Count = SmokePuffCount;
        burst.DurationSeconds = SmokeDurationSeconds + SmokeDurationSecondsPerLevel * level;
        burst.StartSizeMetres = SmokeStartSizeMetres + SmokeStartSizePerDiameter * diameter;
        burst.EndSizeMetres = SmokeEndSizeMetres + SmokeEndSizePerDiameter * diameter;
        burst.SpreadSpeedMetresPerSecond = SmokeSpreadSpeedMetresPerSecond + SmokeSpreadSpeedPerDiameter * diameter;
    }

    private static void BuildSmoke(SceneObject root)
    {
        var burst = root.AddComponent<ParticleBurst>();
        burst.Sprite = GameArt.Get(GameArt.SmokePuff);
        SmokeLook(burst, 0);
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

    private static void BuildMenuBackground(SceneObject root)
    {
        BuildBackground(root, GameArt.BackgroundMenu);
        var scene = root.Scene;
        var (centres, tilts, inPile) = MenuPile();
        for (var level = GameConst.TopLevel; level >= 0; level--)
        {
            if (!inPile[level])
            {
                continue;
            }
            var animal = scene.CreateObject(GameArt.AnimalName(level), root.Transform);
            animal.Transform.LocalPosition = new Vector3(centres[level], 0f);
            animal.Transform.LocalRotation = tilts[level];
            var sprite = animal.AddComponent<SpriteRenderer>();
            sprite.Sprite = GameArt.Animal(level);
            sprite.Size = new Vector2(TileSizes.DiameterMetres(level));
            sprite.SortingOrder = MenuPileOrder;
        }

        var grass = scene.CreateObject(GameArt.BackgroundMenuGrass, root.Transform);
        grass.Transform.LocalPosition = MenuGrassCentre;
        var grassSprite = grass.AddComponent<SpriteRenderer>();
        grassSprite.Sprite = GameArt.Get(GameArt.BackgroundMenuGrass);
        grassSprite.Size = MenuGrassSize;
        grassSprite.SortingOrder = MenuGrassOrder;
    }

    /// <summary>
    /// Where the centre of each level's animal sits in the menu's pile, in metres from the menu background's centre,
    /// its tilt in degrees, and whether the pile has it at all; each indexed by level.
    /// </summary>
    private static (Vector2[] Centres, float[] TiltDegrees, bool[] InPile) MenuPile()
    {
        var centres = new Vector2[GameConst.LevelCount];
        var tilts = new float[GameConst.LevelCount];
        var inPile = new bool[GameConst.LevelCount];
        var x = MenuPileLeftX;
        foreach (var (level, tilt) in MenuPileOnTheGround)
        {
            var radius = TileSizes.RadiusMetres[level];
            centres[level] = new Vector2(x + radius, MenuPileGroundY + radius);
            tilts[level] = tilt;
            inPile[level] = true;
            x += 2f * radius;
        }
        foreach (var (level, left, right, tilt) in MenuPileInGrooves)
        {
            centres[level] = RestingBetween(centres[left], TileSizes.RadiusMetres[left], centres[right], TileSizes.RadiusMetres[right],
                TileSizes.RadiusMetres[level]);
            tilts[level] = tilt;
            inPile[level] = true;
        }
        return (centres, tilts, inPile);
    }

    /// <summary>The centre of a circle of <paramref name="radius"/> touching two others from above.</summary>
    private static Vector2 RestingBetween(Vector2 left, float leftRadius, Vector2 right, float rightRadius, float radius)
    {
        var toLeft = leftRadius + radius;
        var toRight = rightRadius + radius;
        var across = right - left;
        var distance = across.Length();
        var along = (toLeft * toLeft - toRight * toRight + distance * distance) / (2f * distance);
        var height = MathF.Sqrt(MathF.Max(toLeft * toLeft - along * along, 0f));
        var unit = across / distance;
        return left + along * unit + height * new Vector2(-unit.Y, unit.X);
    }

    private static void BuildBackground(SceneObject root, string art)
    {
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameArt.Get(art);
        sprite.Size = BackgroundSize;
        sprite.SortingOrder = SortingOrders.Background;
    }
}
