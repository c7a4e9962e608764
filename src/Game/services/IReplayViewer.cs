namespace MyGame;

/// <summary>
/// Opens a recording for watching outside the running game (the desktop opens the replay viewer in a window of
/// its own), so the game the player is in goes on untouched. A game given none cannot show replays.
/// </summary>
public interface IReplayViewer
{
    /// <summary>Opens the recording at <paramref name="path"/>; false when it could not be opened.</summary>
    bool Open(string path);
}
