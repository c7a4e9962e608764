using Engine;

namespace Pawpile;

/// <summary>
/// The replay viewer's controls as game keys, so the keyboard and the pad both work: Confirm (Space, Enter, the
/// pad's A) or Pause (P, Start) plays and pauses, Right and Left step one frame, Up and Down change the speed, Next
/// (Tab, the right shoulder) jumps to the end, Previous (Shift+Tab, the left shoulder) to the watched game's start,
/// and Back (Escape, the pad's B) closes.
/// </summary>
internal static class ReplayViewerKeys
{
    /// <summary>The line under the progress bar that names the keys.</summary>
    public const string Hint = "Space pause · ←→ step · ↑↓ speed · Shift+Tab start · Tab end · Esc close";

    /// <summary>The command of the keys pressed this frame; one a frame, the first in this order.</summary>
    public static ReplayViewerCommand Read(KeyInput keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Down(GameKeys.Back))
        {
            return ReplayViewerCommand.Close;
        }
        if (keys.Down(GameKeys.Confirm | GameKeys.Pause))
        {
            return ReplayViewerCommand.PlayOrPause;
        }
        if (keys.Down(GameKeys.Right))
        {
            return ReplayViewerCommand.StepForward;
        }
        if (keys.Down(GameKeys.Left))
        {
            return ReplayViewerCommand.StepBack;
        }
        if (keys.Down(GameKeys.Up))
        {
            return ReplayViewerCommand.Faster;
        }
        if (keys.Down(GameKeys.Down))
        {
            return ReplayViewerCommand.Slower;
        }
        if (keys.Down(GameKeys.Previous))
        {
            return ReplayViewerCommand.ToStart;
        }
        return keys.Down(GameKeys.Next) ? ReplayViewerCommand.ToEnd : ReplayViewerCommand.None;
    }
}
