using Engine;

namespace CrashingGame;

/// <summary>
/// A fault the real game never has: at a chosen frame it saves a marker value and then throws in the middle of the
/// frame, before the frame's own save, so only the crash path can have written the marker.
/// </summary>
public sealed class FaultAtFrame : Component, IUpdatable
{
    public const string MarkerKey = "crash_probe_marker";
    public const int MarkerValue = 4711;
    public const string FaultMessage = "injected fault for the crash test";

    /// <summary>What the window library says when it fails under the game; the host takes it for a window failure.</summary>
    public const string WindowFaultMessage = "SDL window failure injected for the window-host test";

    public int m_Frame;

    public string m_Message = FaultMessage;

    public void Update()
    {
        if (Scene.Runtime.FramesRun < m_Frame)
        {
            return;
        }
        Preferences.SetInt(MarkerKey, MarkerValue);
        throw new InvalidOperationException(m_Message);
    }
}
