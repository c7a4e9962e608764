namespace Engine;

/// <summary>
/// The keys a game reads, whatever device pressed them: a keyboard's arrows, letters, Space, Enter, Escape and Tab, or
/// a gamepad's d-pad and buttons. Hosts map their devices onto these, so the game never asks which device it has.
/// </summary>
[Flags]
public enum GameKeys
{
    None = 0,

    /// <summary>Left arrow, A, or the d-pad's left.</summary>
    Left = 1 << 0,

    /// <summary>Right arrow, D, or the d-pad's right.</summary>
    Right = 1 << 1,

    /// <summary>Space, Enter, or the gamepad's A button.</summary>
    Confirm = 1 << 2,

    /// <summary>Escape, or the gamepad's B button.</summary>
    Back = 1 << 3,

    /// <summary>The gamepad's Start button.</summary>
    Pause = 1 << 4,

    /// <summary>Up arrow, W, or the d-pad's up.</summary>
    Up = 1 << 5,

    /// <summary>Down arrow, S, or the d-pad's down.</summary>
    Down = 1 << 6,

    /// <summary>Tab, or the gamepad's right shoulder button: the next item in order.</summary>
    Next = 1 << 7,

    /// <summary>Shift and Tab, or the gamepad's left shoulder button: the item before in order.</summary>
    Previous = 1 << 8,
}
