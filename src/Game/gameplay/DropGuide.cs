using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// A thin dotted line from the waiting tile straight down to where it would first touch the pile or the floor if
/// let go now. Only a picture: it is worked out from the landed tiles' positions and radii, never asked of the
/// physics, so it changes nothing in the game. Shown while a tile waits and the hammer is not out.
/// </summary>
public sealed class DropGuide : Renderer
{
    public const float DotDiameterMetres = 0.1f;
    public const float DotSpacingMetres = 0.24f;

    /// <summary>Tiles on the board at once, beyond which the landed-tile list has to grow.</summary>
    private const int ExpectedTiles = 128;

    /// <summary>The wood of the container, half see-through: clear on the pale board, quiet over the tiles' colours.</summary>
    public static readonly Color DotColor = new(0.54f, 0.35f, 0.2f, 0.55f);

    public static readonly Sprite Dot = new("DropGuideDot",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 16 16\"><circle cx=\"8\" cy=\"8\" r=\"8\" fill=\"#ffffff\"/></svg>", 16f, 16f);

    /// <summary>The floor's top face, the lowest a tile can land.</summary>
    public Transform m_Floor = null!;

    private readonly List<TileBase> landed = new(ExpectedTiles);

    /// <summary>Dots drawn in the last frame; 0 while there is nothing to guide.</summary>
    public int DotsDrawn { get; private set; }

    public static void DeclareArt(SpriteCatalog catalog) =>
        catalog.Declare(Dot, new Vector2(DotDiameterMetres), DrawSpace.World);

    protected override void Awake() => SortingOrder = SortingOrders.DropGuide;

    /// <summary>
    /// The height (metres) of the lowest point of a tile of <paramref name="radius"/> falling straight down at
    /// <paramref name="x"/> when it first touches a landed tile or the floor.
    /// </summary>
    public float LandingY(float x, float radius)
    {
        var lowest = m_Floor.Position.Y;
        GameManager.Instance.GetLandedTiles(landed);
        for (var i = 0; i < landed.Count; i++)
        {
            var other = landed[i];
            var reach = radius + TileSizes.RadiusMetres[other.MatchType];
            var centre = other.Transform.Position;
            var dx = x - centre.X;
            if (dx * dx >= reach * reach)
            {
                continue;
            }
            // Centres one reach apart at first touch: the falling centre sits this far above the other's.
            var bottom = centre.Y + MathF.Sqrt(reach * reach - dx * dx) - radius;
            if (bottom > lowest)
            {
                lowest = bottom;
            }
        }
        return lowest;
    }

    public override void Draw(IDrawContext context)
    {
        DotsDrawn = 0;
        var game = GameManager.Instance;
        if (game.IsBoosterUsing || FsmManager.Instance.CurrentState is not PlayState { SpawnPending: false, CurrentTile: { } tile }
            || !tile.GameObject.ActiveSelf)
        {
            return;
        }
        var radius = TileSizes.RadiusMetres[tile.MatchType];
        var position = tile.Transform.Position;
        var end = LandingY(position.X, radius);
        var scale = Matrix3x2.CreateScale(DotDiameterMetres);
        for (var y = position.Y - radius - DotSpacingMetres; y > end; y -= DotSpacingMetres)
        {
            context.DrawSprite(Dot, scale * Matrix3x2.CreateTranslation(position.X, y), DotColor, DrawSpace.World);
            DotsDrawn++;
        }
    }
}
