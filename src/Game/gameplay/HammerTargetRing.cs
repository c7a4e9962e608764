using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// A gold ring around the landed tile the hammer would smash now (<see cref="Hammer.Highlighted"/>), drawn over the
/// tiles and the hammer, so the player sees the target before pressing, whether the keys or the pointer carry
/// the hammer. Only a picture, on the hammer's own object: it goes when the hammer goes.
/// </summary>
public sealed class HammerTargetRing : Renderer
{
    /// <summary>How far the ring's middle lies outside the tile's edge.</summary>
    public const float MarginMetres = 0.12f;

    /// <summary>Side of the ring picture's view box.</summary>
    private const float ViewBox = 100f;

    public static readonly Sprite Ring = new("HammerTargetRing",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">"
        + "<circle cx=\"50\" cy=\"50\" r=\"45\" fill=\"#ffd23f\" fill-opacity=\"0.18\" stroke=\"#2e1a0c\" stroke-width=\"10\"/>"
        + "<circle cx=\"50\" cy=\"50\" r=\"45\" fill=\"none\" stroke=\"#ffd23f\" stroke-width=\"6\"/>"
        + "<circle cx=\"50\" cy=\"50\" r=\"45\" fill=\"none\" stroke=\"#fff6c8\" stroke-width=\"2\" opacity=\"0.8\"/>"
        + "</svg>", ViewBox, ViewBox);

    /// <summary>The ring's centre line sits at 45 of the picture's 100: its diameter over the line's.</summary>
    private const float OuterPerLine = ViewBox / 90f;

    private Hammer? hammer;

    /// <summary>The tile the ring was drawn around in the last frame; null when none was.</summary>
    public TileBase? DrawnAround { get; private set; }

    public static void DeclareArt(SpriteCatalog catalog)
    {
        var largest = 2f * (TileSizes.RadiusMetres[GameConst.TopLevel] + MarginMetres) * OuterPerLine;
        catalog.Declare(Ring, new Vector2(largest), DrawSpace.World);
    }

    protected override void Awake()
    {
        SortingOrder = SortingOrders.HammerTarget;
        hammer = GameObject.GetComponent<Hammer>();
    }

    public override void Draw(IDrawContext context)
    {
        DrawnAround = null;
        hammer ??= GameObject.GetComponent<Hammer>();
        var tile = hammer?.Highlighted;
        // A merge in the physics steps after the hammer's update may have sent the tile back to the pool.
        if (tile is null || !tile.GameObject.ActiveSelf || !tile.GameObject.CompareTag(GameConst.TagDropped))
        {
            return;
        }
        var centre = tile.Transform.Position;
        var size = 2f * (TileSizes.RadiusMetres[tile.MatchType] + MarginMetres) * OuterPerLine;
        var transform = Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(centre.X, centre.Y);
        context.DrawSprite(Ring, transform, Color.White, DrawSpace.World);
        DrawnAround = tile;
    }
}
