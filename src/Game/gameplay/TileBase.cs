using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// One animal tile: a body, a collider, a level and a creation number. Its object's tag is its phase:
/// "Ready" (pooled or waiting at the spawn point, static), "Dropping" (released, falling) and "Dropped"
/// (landed, or made by a merge). Contacts are where merges are asked for; the game manager performs them.
/// </summary>
public sealed class TileBase : Component, ICollisionHandler
{
    private Transform cachedTransform = null!;
    private RigidBody body = null!;
    private bool fallSoundPending;

    /// <summary>Creation number within the running game, from 0; never changes, also across reuse from the pool.</summary>
    public int Id { get; private set; }

    /// <summary>The tile's level, 0 to 10; a tile object always keeps the level of its template.</summary>
    public int MatchType { get; private set; }

    /// <summary>The level the template makes; set by the template before the tile wakes.</summary>
    public int m_Level;

    public RigidBody Body => body;

    /// <summary>The drawn picture's animations, when the tile has a picture; the body is never scaled.</summary>
    public TilePicture? Picture { get; private set; }

    protected override void Awake()
    {
        Id = Scene.Runtime.Ids.Next<TileBase>();
        MatchType = m_Level;
        cachedTransform = Transform;
        body = GameObject.GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"{nameof(TileBase)} on '{Name}' needs a {nameof(RigidBody)} on the same object.");
        Picture = GameObject.GetComponent<TilePicture>();
    }

    /// <summary>Places the tile for a new life on the board. Its tag is left as it is.</summary>
    public void Init(int level, Vector3 position, float rotationDegrees, BodyKind bodyKind)
    {
        MatchType = level;
        cachedTransform.Position = position;
        cachedTransform.Rotation = rotationDegrees;
        body.Kind = bodyKind;
        body.LinearVelocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        fallSoundPending = true;
    }

    /// <summary>
    /// Puts back how a kept tile was moving and whether it had landed, after <see cref="Init"/> placed it with a
    /// dynamic body. A landed tile makes no landing sound when it touches the pile again.
    /// </summary>
    public void Restore(in TileState state)
    {
        SetTag(state.Landed ? GameConst.TagDropped : GameConst.TagDropping);
        body.LinearVelocity = state.Velocity;
        body.AngularVelocity = state.AngularVelocity;
        fallSoundPending = !state.Landed;
    }

    /// <summary>The player's release: the tile falls straight down at <paramref name="speedMetresPerSecond"/>.</summary>
    public void StartDrop(float speedMetresPerSecond)
    {
        SetTag(GameConst.TagDropping);
        body.Kind = BodyKind.Dynamic;
        body.LinearVelocity = new Vector2(0f, -speedMetresPerSecond);
        AudioManager.Instance.PlayDrop(cachedTransform.Position.X);
    }

    public void SetTag(string tag) => GameObject.Tag = tag;

    /// <summary>An instantaneous push; only x and y reach the body.</summary>
    public void AddForce(Vector3 force) => body.AddImpulse(new Vector2(force.X, force.Y));

    /// <summary>How the pool keeps a tile: static, "Ready", inactive. Only the pool's <see cref="ObjectPoolManager.Recycle"/> calls it.</summary>
    internal void Deactivate()
    {
        body.Kind = BodyKind.Static;
        SetTag(GameConst.TagReady);
        GameObject.SetActive(false);
    }

    public void OnCollisionEnter(in Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(GameConst.TagFinish)
            || (other.CompareTag(GameConst.TagDropped) && GameObject.CompareTag(GameConst.TagDropping)))
        {
            SetTag(GameConst.TagDropped);
            if (fallSoundPending)
            {
                AudioManager.Instance.PlayLanding(cachedTransform.Position.X);
                fallSoundPending = false;
            }
        }
        if (GameObject.CompareTag(GameConst.TagDropped))
        {
            GameManager.Instance.AddDroppedTile(this);
        }
        TryMerge(collision);
    }

    public void OnCollisionStay(in Collision collision)
    {
        GameManager.Instance.AddDroppedTile(this);
        TryMerge(collision);
    }

    /// <summary>
    /// Asks for a merge with the other tile of the contact. Of a pair only the tile with the smaller id asks,
    /// so a pair asks at most once per physics step; a refused request is repeated on the next step.
    /// </summary>
    public void TryMerge(in Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(GameObject.Tag))
        {
            return;
        }
        var tile = other.GetComponent<TileBase>();
        if (tile is null || MatchType == GameConst.TopLevel || Id > tile.Id || MatchType != tile.MatchType)
        {
            return;
        }
        var speed = collision.RelativeVelocity.Length();
        GameManager.Instance.Merge(this, tile, speed);
    }
}
