using System.Diagnostics;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// Opens a recording in the replay viewer as a process of its own, this same executable with <c>--replay</c>, so the
/// game the player is in goes on untouched and the viewer's window closes on its own. The path is handed over as
/// one argument, never through a shell.
/// </summary>
internal sealed class ReplayViewerLauncher : IReplayViewer
{
    private readonly Logger log;
    private readonly string? fontPath;

    public ReplayViewerLauncher(Logger log, string? fontPath)
    {
        this.log = log;
        this.fontPath = fontPath;
    }

    public bool Open(string path)
    {
        var start = SelfStart();
        if (start is null)
        {
            return false;
        }
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(Path.GetFullPath(path));
        if (fontPath is not null)
        {
            start.ArgumentList.Add("--font");
            start.ArgumentList.Add(fontPath);
        }
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open the replay viewer: {TextCut.Shorten(e.Message.TrimEnd('.'), 200)}. The recording can still be played with --replay FILE.");
            return false;
        }
    }

    /// <summary>How to start this executable again: the program itself, or the runtime host with the game's assembly.</summary>
    internal static ProcessStartInfo? SelfStart()
    {
        var program = Environment.ProcessPath;
        if (program is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        var name = Path.GetFileNameWithoutExtension(program);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Run by the runtime host, the game is a .dll beside it; a single-file package has no assembly paths.
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Program).Assembly.GetName().Name + ".dll"));
        }
        return start;
    }
}
