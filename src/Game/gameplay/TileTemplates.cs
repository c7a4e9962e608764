/*
 * Registers one named builder per tile level with the runtime and declares the matching pictures
 * in the sprite catalog. The names are made once, when the type initialises, and indexed by level.
 * Register stores a callback for each name, and Build equips the root object that callback
 * receives. Declared art and sprites both take their size from TileSize, so they agree.
 */
using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>The eleven tile templates, "Tiles/Animal0" to "Tiles/Animal10": a round animal with its body, collider and level.</summary>
public static class TileTemplates
{
    public const string NamePrefix = "Tiles/Animal";

    private static readonly string[] Names = MakeNames();

    public static string NameFor(int level) => Names[level];

    /// <summary>Every template name by level, for the resources' table.</summary>
    public static string[] AllNames() => (string[])Names.Clone();

    public static void Register(Runtime runtime)
    {
        var layer = runtime.Layers.NameToLayer(GameConst.GameItemLayer);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            // The callback captures this copy; a for loop shares one variable, so capturing level
            // itself would give later builds LevelCount, past the last tile.
            var tileLevel = level;
            runtime.Templates.Register(Names[level], root => Build(root, tileLevel, layer));
        }
    }

    /// <summary>Declares each level's picture at the tile's diameter, the size the tiles are drawn at.</summary>
    public static void DeclareArt(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            catalog.Declare(GameArt.Animal(level), TileSize(level), DrawSpace.World);
        }
    }

    private static Vector2 TileSize(int level) => new(TileSizes.DiameterMetres(level));

    private static void Build(SceneObject root, int level, int layer)
    {
        var radius = TileSizes.RadiusMetres[level];
        root.Tag = GameConst.TagReady;
        root.Layer = layer;

        var body = root.AddComponent<RigidBody>();
        // Static holds the tile in place until TileBase.StartDrop or Init makes the body dynamic.
        body.Kind = BodyKind.Static;

        var collider = root.AddComponent<CircleCollider>();
        collider.Radius = radius;
        collider.Friction = BoardTuning.TileFriction;
        collider.Restitution = BoardTuning.TileBounce;
        collider.Density = BoardTuning.TileDensityKilogramsPerSquareMetre;

        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = GameArt.Animal(level);
        // TilePicture reads this size on waking as its full size and scales from it.
        sprite.Size = TileSize(level);
        sprite.SortingOrder = SortingOrders.Tiles;
        root.AddComponent<TilePicture>();

        // Must be set before the tile wakes, since Awake copies it into MatchType, which merging
        // compares.
        root.AddComponent<TileBase>().m_Level = level;
    }

    private static string[] MakeNames()
    {
        var names = new string[GameConst.LevelCount];
        for (var level = 0; level < names.Length; level++)
        {
            names[level] = NamePrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }
}
