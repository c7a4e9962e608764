using System.Globalization;
using System.Text;
using Engine;

namespace Pawpile;

/// <summary>
/// Writes what an unexpected error left behind to <c>crash.log</c> in the data folder: when, the game's version, the
/// seed and the frame (so the run can be replayed), and the error with its trace. Each crash is appended; past
/// <see cref="MaxBytes"/> the file starts again.
/// </summary>
internal static class CrashLog
{
    public const string FileName = "crash.log";
    public const long MaxBytes = 1 << 20;

    /// <summary>Appends the crash; returns the file's path, or null when it could not be written either.</summary>
    /// <param name="recording">The recording of the crashed game, which <c>--replay</c> plays up to the crash; null when none was kept.</param>
    public static string? Write(string dataDir, ulong seed, int? frame, Exception error, string? recording = null)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var text = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ} crash, seed {seed}, frame {(frame is { } f ? f.ToString(CultureInfo.InvariantCulture) : "none")}, {ProductInfo.NameAndVersion}, .NET {Environment.Version}, {RuntimeInformationText()}\n")
                .Append(recording is null ? "" : $"recording {recording} (replay it with --replay {recording})\n")
                .Append(error.ToString())
                .Append("\n\n")
                .ToString();
            using var stream = RegularFile.OpenForAppending(path);
            if (stream.Length > MaxBytes)
            {
                stream.SetLength(0);
            }
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string RuntimeInformationText() => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
