namespace MyGame;

/// <summary>
/// A panel that answers the Back key itself instead of being closed by its close button, such as the web page panel,
/// which takes its web view down with it. <see cref="KeyCommands"/> asks the top panel first.
/// </summary>
public interface IBackKeyHandler
{
    /// <summary>Handles the Back key; false lets the usual answer (close button, pause, resume) follow.</summary>
    bool OnBackKey();
}
