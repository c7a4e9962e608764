using Engine;

namespace MyGame;

/// <summary>
/// Base of the two states that end a game, lost or won. The board the game ended on stays on screen, still
/// moving, for <see cref="BoardSeconds"/> of game time, so the player sees the tile in the line or the new animal
/// before the panel opens over it; the game is over from the first frame (no merge or smash scores any more).
/// Leaving sends the board back to the pool and hides it, as leaving play does for any other way out.
/// </summary>
public abstract class GameEndState : FsmState
{
    /// <summary>Game time from the end of the game to its panel.</summary>
    public const float BoardSeconds = 1f;

    private float secondsOnBoard;
    private bool panelOpen;

    /// <summary>Whether the state's panel is up; false while the board alone shows.</summary>
    public bool IsPanelOpen => panelOpen;

    /// <summary>Game time since the state was entered.</summary>
    public float SecondsOnBoard => secondsOnBoard;

    public override void Enter()
    {
        base.Enter();
        secondsOnBoard = 0f;
        panelOpen = false;
    }

    public override void Tick()
    {
        base.Tick();
        if (panelOpen)
        {
            return;
        }
        // Game time, so a full-screen ad (which stops the clock) holds the board as it holds everything else.
        secondsOnBoard += Time.DeltaTime;
        if (secondsOnBoard >= BoardSeconds)
        {
            panelOpen = true;
            OpenPanel();
        }
    }

    public override void Exit()
    {
        base.Exit();
        if (panelOpen)
        {
            panelOpen = false;
            ClosePanel();
        }
        var game = GameManager.Instance;
        game.ClearGame();
        game.HideGame();
    }

    /// <summary>Opens the state's panel once the board has been seen.</summary>
    protected abstract void OpenPanel();

    /// <summary>Closes the panel <see cref="OpenPanel"/> opened.</summary>
    protected abstract void ClosePanel();
}
