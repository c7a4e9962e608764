using Engine;

namespace MyGame;

/// <summary>
/// "Watch replay" on the game-end panels: opens the recording of the game that just ended in the replay viewer.
/// With no recording, or no viewer, a toast says so.
/// </summary>
public sealed class WatchReplayButton : UIButton
{
    public const string NoReplayMessage = "No replay of this game";
    public const string OpeningMessage = "Opening the replay";

    protected override void OnClick()
    {
        base.OnClick();
        var services = Scene.Runtime.Services;
        var path = services.Find<ReplayKeeper>()?.LastWritten;
        Watch(services, path);
    }

    /// <summary>Opens <paramref name="path"/> in the viewer the game was given, with the toast that says how it went.</summary>
    public static void Watch(ServiceRegistry services, string? path)
    {
        ArgumentNullException.ThrowIfNull(services);
        var opened = path is not null && services.Find<IReplayViewer>() is { } viewer && viewer.Open(path);
        UIManager.Instance.Popup(opened ? OpeningMessage : NoReplayMessage);
    }
}
