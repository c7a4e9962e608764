using Engine;

namespace MyGame;

/// <summary>Reports every loss of the application's focus, with the time since start-up and since focus was last gained.</summary>
public sealed class GameTimer : Component, IApplicationFocusHandler
{
    private double focusGainedAt;

    public void OnApplicationFocus(bool hasFocus)
    {
        var now = Time.Now;
        if (hasFocus)
        {
            focusGainedAt = now;
            return;
        }
        AnalyticsEvents.SendFocusLost((int)now, (int)(now - focusGainedAt));
    }
}
