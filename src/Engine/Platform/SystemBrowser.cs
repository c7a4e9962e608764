using System.Diagnostics;

namespace Engine;

/// <summary>Hands an address to the desktop's default browser.</summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly Logger log;

    public SystemBrowser(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    public void Open(Uri address)
    {
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                // The shell resolves the default browser; the address is one argument and never a command.
                start.FileName = address.AbsoluteUri;
                start.UseShellExecute = true;
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
                start.ArgumentList.Add(address.AbsoluteUri);
            }
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {address.AbsoluteUri} in a browser: {e.Message}");
        }
    }
}
