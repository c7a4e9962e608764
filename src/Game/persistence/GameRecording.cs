namespace MyGame;

/// <summary>
/// One recording: its header, the saved data the session began with (the preferences and the game kept in
/// progress, each empty when there was none) and the tape of every frame's outside input from the session's first
/// frame to the end of the recorded game. Playing the tape from that data with the header's seed is the game again.
/// </summary>
public sealed record GameRecording(ReplayHeader Header, byte[] Preferences, byte[] SavedGame, byte[] Tape);
