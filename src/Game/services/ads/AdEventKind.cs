namespace MyGame;

/// <summary>The SDK events the ad service handles, as they wait in its <see cref="AdEventQueue"/>.</summary>
public enum AdEventKind
{
    SdkInitialized,
    Loaded,
    LoadFailed,
    RewardReceived,
    Closed,
    DisplayFailed,
    RevenuePaid,
}
