namespace Engine.Desktop;

/// <summary>
/// Takes over how a window runs its game, for a window that is not played live, such as one that plays a
/// recording back: how many frames each of the window's updates runs, of what length, and what is drawn over the
/// game's picture.
/// </summary>
public interface IWindowDriver
{
    /// <summary>Runs this update's frames of <paramref name="loop"/>: none, one, or several.</summary>
    void Update(DesktopHost host, GameLoop loop, float elapsedSeconds);

    /// <summary>Draws over the game's frame, in the screen pixels of the view (<paramref name="width"/> × <paramref name="height"/>).</summary>
    void DrawOver(IDrawContext draw, int width, int height);
}
