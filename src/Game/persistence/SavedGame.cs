using System.Globalization;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// Keeps a game in progress between launches, in the document the host gives the game (<see cref="IDocumentStore"/>;
/// with none, one in memory). The game is kept when the player goes home from it and when the application ends
/// during it; the document is read once, when first asked about, and the game in it offered back. A new game in its
/// place deletes it. A game taken up is offered no more in this run, but its document stays until the game is kept
/// again or ends, so a save that fails on the way, or a kill, never costs the player the game. A document that
/// cannot be used (damaged, of another version, a board no game could leave) is set aside with one warning line and
/// never stands in the way of a new game; tiles moving faster than any tile can are slowed, with one warning. A
/// failed write is reported once a run. A game is in progress while it is played or paused and has not ended; one
/// that nothing was dropped in yet is not worth keeping.
/// </summary>
public sealed class SavedGame : MonoSingleton<SavedGame>, IApplicationQuitHandler
{
    private readonly BoardSnapshot kept = new();
    private readonly BoardSnapshot taken = new();
    private IDocumentStore store = null!;
    private bool loaded;
    // Whether a document may be there to delete: one was found, or a write was tried.
    private bool stored;
    // A document is there that may not be read: it is the player's, so it is neither set aside nor written over.
    private bool unreadable;
    // The game in progress was taken up from the document, which stays until that game is kept again or ends.
    private bool playingKeptGame;
    private bool writeFailureReported;

    /// <summary>Whether the game in progress is kept when the application ends; off for benchmarks, whose boards are no game.</summary>
    public bool KeepsOnQuit { get; set; } = true;

    /// <summary>True while a game kept from before waits to be taken up.</summary>
    public bool HasGame
    {
        get
        {
            EnsureLoaded();
            return kept.IsTaken;
        }
    }

    /// <summary>The game kept from before, for <see cref="GameManager.ContinueGame"/>; not taken when there is none.</summary>
    public BoardSnapshot Game
    {
        get
        {
            EnsureLoaded();
            return kept;
        }
    }

    /// <summary>A game is being played or is paused, and has not ended.</summary>
    public static bool IsGameInProgress
    {
        get
        {
            var fsm = FsmManager.Instance;
            return (fsm.IsState<PlayState>() || fsm.IsState<PauseState>()) && GameManager.Instance.Record is not null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Scene.Runtime.Singletons.Find<SavedGame>() != this)
        {
            return;
        }
        store = Scene.Runtime.Services.Find<IDocumentStore>() ?? new MemoryDocumentStore();
        var game = GameManager.Instance;
        game.OnGameStart += HandleGameStart;
        game.OnGameEnd += HandleGameEnd;
    }

    public void OnApplicationQuit()
    {
        if (KeepsOnQuit)
        {
            KeepGameInProgress();
        }
    }

    /// <summary>
    /// Keeps the game in progress for next time: written to the document, and offered again in this run too. Call it
    /// before leaving the game's state, which clears the board. False when no game worth keeping is in progress, or
    /// when its board could not be kept.
    /// </summary>
    public bool KeepGameInProgress()
    {
        if (!IsGameInProgress)
        {
            return false;
        }
        var play = FsmManager.Instance.GetState<PlayState>()!;
        // After a drop the play state still points at the falling tile until the next one appears.
        var waiting = play.SpawnPending ? null : play.CurrentTile;
        GameManager.Instance.CaptureBoard(taken, waiting, play.SecondsSinceDrop);
        if (taken.Tiles.Count == 0 && taken.Record.Score == 0)
        {
            return false;
        }
        // Tiles in play stay far below the limits; a rare fling past them must not make a file that reads back with a warning.
        SavedGameLimits.SlowDown(taken);
        if (SavedGameFormat.Check(taken) is { } problem)
        {
            Warn($"The game in progress could not be kept in {store.Location} because {problem}; the game kept before, if any, is left as it was.");
            return false;
        }
        // Read first, so a document the player may not read is known before anything is written over it.
        EnsureLoaded();
        kept.CopyFrom(taken);
        if (unreadable)
        {
            return true;
        }
        stored = true;
        try
        {
            store.Replace(SavedGameFormat.Write(kept));
            // The game taken up is now the one in the document.
            playingKeptGame = false;
            writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once a run: a full disk would otherwise say the same at every game.
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                Warn($"Could not save the game in progress to {store.Location}: {IoFailure.Describe(e)}. The game kept before, if any, is left as it was. "
                    + $"{IoFailure.Remedy(e)}; until then games are not kept.");
            }
        }
        return true;
    }

    private void HandleGameStart()
    {
        if (GameManager.Instance.IsContinuedGame)
        {
            // Taken up: offered no more, but its document stays until the game is kept again or ends.
            EnsureLoaded();
            kept.Clear();
            playingKeptGame = true;
            return;
        }
        Discard();
    }

    // A game taken up that ends has nothing left to keep: its document goes. A new game's document went at its start.
    private void HandleGameEnd(bool won)
    {
        if (playingKeptGame)
        {
            Discard();
        }
    }

    /// <summary>Forgets the kept game and deletes its document.</summary>
    public void Discard()
    {
        EnsureLoaded();
        kept.Clear();
        playingKeptGame = false;
        if (!stored || unreadable)
        {
            return;
        }
        try
        {
            store.Delete();
            stored = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not delete the saved game {store.Location}: {IoFailure.Describe(e)}. It may be offered again at the next launch.");
        }
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        string? problem;
        try
        {
            var read = store.TryRead(SavedGameFormat.MaxBytes, out var bytes);
            if (read == DocumentRead.Missing)
            {
                return;
            }
            stored = true;
            problem = read switch
            {
                DocumentRead.NotRegular => "it is not a regular file (a folder, a pipe or a device, perhaps)",
                DocumentRead.TooLarge => $"it is larger than {SavedGameFormat.MaxBytes / 1024} KiB",
                _ when bytes.Length == 0 => "it is empty",
                _ => SavedGameFormat.Read(bytes, kept),
            };
        }
        catch (UnauthorizedAccessException)
        {
            unreadable = true;
            Warn($"The saved game {store.Location} cannot be read (permission denied); it is left as it is, and no game is kept until it can be read.");
            return;
        }
        catch (IOException e)
        {
            stored = true;
            problem = $"it could not be read ({IoFailure.Describe(e)})";
        }
        if (problem is not null)
        {
            kept.Clear();
            SetAside(problem);
            return;
        }
        if (SavedGameLimits.SlowDown(kept) is var slowed and > 0)
        {
            Warn(string.Create(CultureInfo.InvariantCulture, $"The saved game {store.Location} had {slowed} {(slowed == 1 ? "tile" : "tiles")} moving or spinning faster than tiles can; {(slowed == 1 ? "it was" : "they were")} slowed down, and the game can be continued."));
        }
    }

    private void SetAside(string problem)
    {
        try
        {
            var target = store.SetAside();
            stored = false;
            Warn($"The saved game {store.Location} could not be used because {problem}; moved it to {target}, and a new game starts instead.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The saved game {store.Location} could not be used because {problem}, and could not be moved aside ({IoFailure.Describe(e)}); a new game starts instead.");
        }
    }

    private void Warn(string message) => Scene.Runtime.Log.Warning(message);
}
