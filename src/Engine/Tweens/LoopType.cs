namespace Engine;

/// <summary>How a looping tween begins its next play.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Plays back towards the start on every second play. Value tweens only.</summary>
    Yoyo,
}
