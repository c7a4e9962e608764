namespace Pawpile;

/// <summary>What a key asks of the replay viewer.</summary>
internal enum ReplayViewerCommand
{
    None,
    PlayOrPause,
    StepForward,
    StepBack,
    Faster,
    Slower,
    ToStart,
    ToEnd,
    Close,
}
