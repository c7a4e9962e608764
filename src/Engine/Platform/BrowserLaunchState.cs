namespace Engine;

/// <summary>Where a hand-over of an address to the browser stands.</summary>
public enum BrowserLaunchState
{
    /// <summary>The launcher has not answered yet.</summary>
    Waiting = 0,

    /// <summary>The browser took the address.</summary>
    Opened = 1,

    /// <summary>No browser took it: no launcher, one that would not start, or one that said it failed.</summary>
    Failed = 2,

    /// <summary>The address is not one the game opens, so no browser was asked.</summary>
    Refused = 3,
}
