using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Makes tile objects per level and reuses them; it never destroys one. A tile is either active on the board
/// or inactive in the free list of its level, and never twice in a free list. Free lists are stacks.
/// </summary>
public sealed class ObjectPoolManager : MonoSingleton<ObjectPoolManager>
{
    /// <summary>Parent of every tile the pool makes: the board's root, set by the scene.</summary>
    public Transform m_PlayRoot = null!;

    private readonly Dictionary<int, TileBase>[] allTiles = new Dictionary<int, TileBase>[GameConst.LevelCount];
    private readonly List<TileBase>[] freeTiles = new List<TileBase>[GameConst.LevelCount];

    protected override void Awake()
    {
        base.Awake();
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            allTiles[level] = new Dictionary<int, TileBase>();
            freeTiles[level] = new List<TileBase>();
        }
    }

    /// <summary>Tiles ever made of a level, active or pooled.</summary>
    public int CountMade(int level) => allTiles[level].Count;

    /// <summary>Pooled tiles of a level.</summary>
    public int CountFree(int level) => freeTiles[level].Count;

    /// <summary>Every tile ever made of a level by id, active or pooled; for checks of the invariant.</summary>
    public Dictionary<int, TileBase>.ValueCollection Made(int level) => allTiles[level].Values;

    /// <summary>The pooled tile at <paramref name="index"/> of a level's free list; for checks of the invariant.</summary>
    public TileBase GetFree(int level, int index) => freeTiles[level][index];

    /// <summary>
    /// A tile of <paramref name="level"/> (clamped to the levels there are), placed and given the body kind: the last
    /// pooled one of that level, or a new one made from the level's template under <see cref="m_PlayRoot"/>.
    /// </summary>
    public TileBase Acquire(int level, Vector3 position, float rotationDegrees, BodyKind bodyKind)
    {
        level = Math.Clamp(level, 0, GameConst.TopLevel);
        var free = freeTiles[level];
        TileBase tile;
        if (free.Count > 0)
        {
            tile = free[^1];
            free.RemoveAt(free.Count - 1);
            tile.GameObject.SetActive(true);
        }
        else
        {
            tile = ResourcesManager.Instance.GetTile(level);
            tile.Transform.SetParent(m_PlayRoot, worldPositionStays: true);
            allTiles[level].Add(tile.Id, tile);
        }
        tile.Init(level, position, rotationDegrees, bodyKind);
        return tile;
    }

    /// <summary>Takes a tile off the board (static, "Ready", inactive) onto its level's free list; no duplicate check.</summary>
    public void Recycle(TileBase tile)
    {
        tile.Deactivate();
        freeTiles[tile.MatchType].Add(tile);
    }

    /// <summary>Returns every tile ever made to the pool: each ends inactive, static, "Ready" and once in its free list.</summary>
    public void RecycleAll()
    {
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            freeTiles[level].Clear();
        }
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            foreach (var tile in allTiles[level].Values)
            {
                Recycle(tile);
            }
        }
    }
}
