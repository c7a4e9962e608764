using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// The saved data a session begins with, as it lies in the data folder before the game opens it: the preferences
/// and the game kept in progress. A session's recordings carry them, since the games they hold begin from them.
/// What cannot be read counts as none, exactly as the game itself then starts without it.
/// </summary>
internal sealed record StartingData(byte[] Preferences, byte[] SavedGame)
{
    public static StartingData Read(string dataDir) => new(
        ReadOrEmpty(Path.Combine(dataDir, Program.PreferencesFileName), FilePreferenceStore.MaxFileBytes),
        ReadOrEmpty(Path.Combine(dataDir, Program.SavedGameFileName), SavedGameFormat.MaxBytes));

    private static byte[] ReadOrEmpty(string path, long maxBytes)
    {
        try
        {
            return RegularFile.TryReadAll(path, Math.Min(maxBytes, ReplayFile.MaxSavedDataBytes), out var bytes) == RegularFileRead.Read ? bytes : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
