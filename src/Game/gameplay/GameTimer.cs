using Engine;

namespace MyGame;

/// <summary>
/// Reports every loss of the application's focus, with the time since start-up and since focus was last gained.
/// Both are real time: a rewarded ad stops the game's clock, but the application ran all the while.
/// </summary>
public sealed class GameTimer : Component, IApplicationFocusHandler
{
    private double focusGainedAt;

    public void OnApplicationFocus(bool hasFocus)
    {
        var now = Time.RealTimeSinceStartup;
        if (hasFocus)
        {
            focusGainedAt = now;
            return;
        }
        AnalyticsEvents.SendFocusLost((int)now, (int)(now - focusGainedAt));
    }
}
