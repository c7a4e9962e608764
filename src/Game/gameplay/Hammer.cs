using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// The hammer booster on the board, carried by the pointer or by the keys. While the pointer is held it follows the
/// pointer; on release over a landed ("Dropped") tile it has the game manager smash that tile and removes itself in
/// the same frame. A release anywhere else leaves it where it is: there is no cancel. Frames in which the pointer is
/// over the UI are ignored by the pointer, so pressing a button never moves or fires it. Left and Right (the d-pad,
/// a tilt of the stick) carry it from landed tile to landed tile in order of x, the first press to the nearest one,
/// and it stays over that tile as the tile rolls; Confirm smashes the tile it is over.
/// </summary>
public sealed class Hammer : Component, IUpdatable
{
    /// <summary>A tilt of the stick past this steps the hammer once; it steps again only after coming back.</summary>
    public const float StickStepTilt = 0.5f;

    /// <summary>The stick counts as back at rest below this tilt.</summary>
    public const float StickRestTilt = 0.25f;

    private readonly List<TileBase> landed = new();
    private int layerMask;
    private Camera? mainCamera;
    private TileBase? target;
    private bool stickStepped;

    /// <summary>Only the tiles' physics layer, "GameItem".</summary>
    public int LayerMask => layerMask;

    /// <summary>The landed tile the keys put the hammer over; null until a key picks one, or once the pointer takes over.</summary>
    public TileBase? Target => target;

    /// <summary>
    /// The landed tile a smash would hit now, for the ring drawn on it; null over none. With the keys in use it is the
    /// one they picked (or the one under the hammer); with the pointer, the one under it, where a click or a release
    /// would smash, and none while the pointer is over a button. Worked out at the end of every frame's step.
    /// </summary>
    public TileBase? Highlighted { get; private set; }

    protected override void Awake()
    {
        var runtime = Scene.Runtime;
        layerMask = 1 << runtime.Layers.NameToLayer(GameConst.GameItemLayer);
        mainCamera = runtime.MainCamera;
    }

    public void Update()
    {
        // The ad covers the board; keys it does not catch must not smash behind it.
        if (ADManager.Instance.IsAdShowing)
        {
            return;
        }
        var runtime = Scene.Runtime;
        // The keys come first and do not mind where the pointer rests: after the ad it often rests on the button.
        if (CarryByKeys(runtime.Keys))
        {
            return;
        }
        var overUI = PointerUtil.IsPointerOverUI();
        if (!overUI && mainCamera is not null)
        {
            var pointer = runtime.Pointer;
            var world = mainCamera.ScreenToWorldPoint(pointer.Position);
            if (pointer.Up && LandedTileAt(new Vector2(world.X, world.Y)) is { } tile)
            {
                Smash(tile);
                return;
            }
            if (pointer.Held)
            {
                target = null;
                Transform.Position = new Vector3(world.X, world.Y, 0f);
            }
        }
        Highlighted = FindHighlighted(runtime, overUI);
    }

    private TileBase? FindHighlighted(Runtime runtime, bool overUI)
    {
        if (runtime.LastInput == InputKind.Keys)
        {
            return target ?? LandedTileAt(new Vector2(Transform.Position.X, Transform.Position.Y));
        }
        if (overUI || mainCamera is null)
        {
            return null;
        }
        var world = mainCamera.ScreenToWorldPoint(runtime.Pointer.Position);
        return LandedTileAt(new Vector2(world.X, world.Y));
    }

    /// <summary>This frame's keys; true when they smashed a tile.</summary>
    private bool CarryByKeys(KeyInput keys)
    {
        if (target is not null && !IsStillLanded(target))
        {
            // Merged away or gone: the next press picks again from where the hammer is.
            target = null;
        }
        var step = StepFromKeys(keys);
        if (step != 0)
        {
            Pick(step);
        }
        if (keys.Down(GameKeys.Confirm))
        {
            var over = target ?? LandedTileAt(new Vector2(Transform.Position.X, Transform.Position.Y));
            if (over is not null)
            {
                Smash(over);
                return true;
            }
            // Over nothing: the first Confirm shows which tile the next one smashes.
            Pick(0);
        }
        if (target is not null)
        {
            var at = target.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y, 0f);
        }
        return false;
    }

    /// <summary>-1 for a step left, 1 for a step right, 0 for none: an arrow going down, or the stick tilted past the step.</summary>
    private int StepFromKeys(KeyInput keys)
    {
        var step = (keys.Down(GameKeys.Right) ? 1 : 0) - (keys.Down(GameKeys.Left) ? 1 : 0);
        var tilt = MathF.Abs(keys.Axis);
        if (stickStepped)
        {
            stickStepped = tilt >= StickRestTilt;
        }
        else if (tilt >= StickStepTilt)
        {
            stickStepped = true;
            step = step != 0 ? step : keys.Axis > 0f ? 1 : -1;
        }
        return step;
    }

    /// <summary>
    /// The next landed tile by x in the direction of <paramref name="step"/> from the target, which stays when there
    /// is none that way; with no target (or a step of 0), the one nearest the hammer by x.
    /// </summary>
    private void Pick(int step)
    {
        GameManager.Instance.GetLandedTiles(landed);
        var from = target;
        TileBase? best = null;
        if (from is null || step == 0)
        {
            var x = Transform.Position.X;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < landed.Count; i++)
            {
                var tile = landed[i];
                var distance = MathF.Abs(tile.Transform.Position.X - x);
                // Ties go to the older tile, so the same board always picks the same one.
                if (distance < bestDistance || (distance == bestDistance && tile.Id < best!.Id))
                {
                    best = tile;
                    bestDistance = distance;
                }
            }
        }
        else
        {
            for (var i = 0; i < landed.Count; i++)
            {
                var tile = landed[i];
                if (IsAfter(tile, from, step) && (best is null || IsAfter(best, tile, step)))
                {
                    best = tile;
                }
            }
            best ??= from;
        }
        landed.Clear();
        target = best;
    }

    /// <summary>Whether <paramref name="a"/> lies past <paramref name="b"/> in the direction of <paramref name="step"/>; equal x goes by id, so the order is total.</summary>
    private static bool IsAfter(TileBase a, TileBase b, int step)
    {
        var ax = a.Transform.Position.X;
        var bx = b.Transform.Position.X;
        var after = ax > bx || (ax == bx && a.Id > b.Id);
        return a != b && (step > 0 ? after : !after);
    }

    // Checked every frame: a pooled tile that left could come back as another one only through a spawn or a second
    // merge in the same frame, and neither happens while the hammer is out.
    private static bool IsStillLanded(TileBase tile) =>
        tile.GameObject.ActiveSelf && tile.GameObject.CompareTag(GameConst.TagDropped) && GameManager.Instance.IsDroppedTile(tile);

    private TileBase? LandedTileAt(Vector2 point)
    {
        var hit = Scene.Runtime.Physics.OverlapPoint(point, layerMask);
        return hit is not null && hit.GameObject.CompareTag(GameConst.TagDropped) ? hit.GameObject.GetComponent<TileBase>() : null;
    }

    private void Smash(TileBase tile)
    {
        target = null;
        Highlighted = null;
        GameManager.Instance.Hammer(tile);
        Scene.Destroy(GameObject);
    }
}
