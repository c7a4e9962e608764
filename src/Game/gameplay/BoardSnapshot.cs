using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// A game in progress at one moment, everything needed to carry on from there: every tile on the board, the tile
/// waiting at the spawn point (or how long ago the last one was let go, when none waits), the next animal, whether
/// a hammer is out, whether the free undo was spent, the game's record, where the animals' random stream stands and
/// the day of a daily game. The game manager fills one before every drop, for undo, and the saved game is one written
/// to a file. A snapshot is reused: taking one again overwrites it without allocating once its tile list has grown to
/// the size of a full board.
/// </summary>
public sealed class BoardSnapshot
{
    private readonly List<TileState> tiles = new(GameScene.ExpectedBodies);

    /// <summary>False until the snapshot is filled, and again after <see cref="Clear"/>.</summary>
    public bool IsTaken { get; private set; }

    /// <summary>The tiles on the board, the waiting one excepted, in the order they are to be put back.</summary>
    public List<TileState> Tiles => tiles;

    /// <summary>True when a tile waits at the spawn point; then <see cref="WaitingLevel"/> and <see cref="WaitingPosition"/> describe it.</summary>
    public bool HasWaitingTile { get; set; }

    public int WaitingLevel { get; set; }

    /// <summary>Where the waiting tile is held, in metres.</summary>
    public Vector3 WaitingPosition { get; set; }

    /// <summary>Seconds of play since the last tile was let go; with no tile waiting, the next appears once this passes the spawn interval.</summary>
    public float SecondsSinceDrop { get; set; }

    /// <summary>The level of the tile after the waiting one, shown as the next animal.</summary>
    public int NextLevel { get; set; }

    /// <summary>
    /// True when a hammer was out and had not smashed yet. Its use is already in <see cref="Record"/>: putting the
    /// board back puts the hammer back without counting it again.
    /// </summary>
    public bool HammerOut { get; set; }

    /// <summary>
    /// The UTC day (yyyy-MM-dd) when the game is that day's daily challenge; null for an ordinary game. Taking a saved
    /// game up makes it that day's game again; an undo leaves the game's day alone, which is the same day.
    /// </summary>
    public string? DailyDay { get; set; }

    /// <summary>
    /// True once the game's free undo was spent. Only a kept game taken up again puts it back: an undo's own board
    /// leaves it as it is, so taking back a drop cannot return the free undo.
    /// </summary>
    public bool FreeUndoUsed { get; set; }

    /// <summary>The game's score and tallies at that moment.</summary>
    public GameRecord Record { get; } = new();

    /// <summary>
    /// Where the stream the animals are drawn from stood (the game's random source, or a daily game's own stream), so
    /// the animals that follow are the same ones.
    /// </summary>
    public GameRandomState Random { get; set; }

    /// <summary>Marks the snapshot as holding a game; the caller has filled every field.</summary>
    public void MarkTaken() => IsTaken = true;

    /// <summary>Forgets the game it held; the tile list keeps its room.</summary>
    public void Clear()
    {
        tiles.Clear();
        HasWaitingTile = false;
        WaitingLevel = 0;
        WaitingPosition = Vector3.Zero;
        SecondsSinceDrop = 0f;
        NextLevel = 0;
        HammerOut = false;
        DailyDay = null;
        FreeUndoUsed = false;
        Record.CopyFrom(Empty);
        Random = default;
        IsTaken = false;
    }

    /// <summary>Copies another snapshot into this one.</summary>
    public void CopyFrom(BoardSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        tiles.Clear();
        tiles.AddRange(other.tiles);
        HasWaitingTile = other.HasWaitingTile;
        WaitingLevel = other.WaitingLevel;
        WaitingPosition = other.WaitingPosition;
        SecondsSinceDrop = other.SecondsSinceDrop;
        NextLevel = other.NextLevel;
        HammerOut = other.HammerOut;
        DailyDay = other.DailyDay;
        FreeUndoUsed = other.FreeUndoUsed;
        Record.CopyFrom(other.Record);
        Random = other.Random;
        IsTaken = other.IsTaken;
    }

    private static readonly GameRecord Empty = new();
}
