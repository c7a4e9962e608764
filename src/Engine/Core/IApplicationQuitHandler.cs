namespace Engine;

/// <summary>
/// Components implementing this hear once that the game is ending (the window closed, the frame limit ran out, the
/// process was asked to stop), while the whole scene is still there: before any destroy step runs and before the
/// last save of the preferences, so what they write there is saved too.
/// </summary>
public interface IApplicationQuitHandler
{
    void OnApplicationQuit();
}
