using Engine;

namespace GameFramework;

/// <summary>Start-up settings: frames follow the display's refresh rate, and one pointer drives the game.</summary>
public sealed class GameSetting : Component
{
    protected override void Awake()
    {
        App.TargetFrameRate = App.RefreshRateHz;
        App.MultiTouchEnabled = false;
    }
}
