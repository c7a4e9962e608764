using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The hammer booster on the board: while the pointer is held it follows the pointer; on release over a landed
/// ("Dropped") tile it has the game manager smash that tile and removes itself in the same frame. A release
/// anywhere else leaves it where it is: there is no cancel. Frames in which the pointer is over the UI are
/// ignored altogether, so pressing a button never moves or fires it.
/// </summary>
public sealed class Hammer : Component, IUpdatable
{
    private int layerMask;
    private Camera? mainCamera;

    /// <summary>Only the tiles' physics layer, "GameItem".</summary>
    public int LayerMask => layerMask;

    protected override void Awake()
    {
        var runtime = Scene.Runtime;
        layerMask = 1 << runtime.Layers.NameToLayer(GameConst.GameItemLayer);
        mainCamera = runtime.MainCamera;
    }

    public void Update()
    {
        if (PointerUtil.IsPointerOverUI() || mainCamera is null)
        {
            return;
        }
        var runtime = Scene.Runtime;
        var pointer = runtime.Pointer;
        var world = mainCamera.ScreenToWorldPoint(pointer.Position);
        if (pointer.Up)
        {
            var hit = runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y), layerMask);
            if (hit is not null && hit.GameObject.CompareTag(GameConst.TagDropped) && hit.GameObject.GetComponent<TileBase>() is { } tile)
            {
                GameManager.Instance.Hammer(tile);
                Scene.Destroy(GameObject);
                return;
            }
        }
        if (pointer.Held)
        {
            Transform.Position = new Vector3(world.X, world.Y, 0f);
        }
    }
}
