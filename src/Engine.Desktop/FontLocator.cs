using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Finds the TrueType font the game draws its text with: the override when one is given, else fontconfig's
/// answer, else a list of usual places per operating system.
/// </summary>
public static class FontLocator
{
    private const string FontconfigPattern = "DejaVu Sans:bold";

    private static readonly string[] LinuxFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    };

    private static readonly string[] WindowsFallbacks =
    {
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] MacFallbacks =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    /// <summary>The font file to use; throws <see cref="FileNotFoundException"/> with advice when there is none.</summary>
    public static string Locate(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            if (File.Exists(overridePath))
            {
                return overridePath;
            }
            throw new FileNotFoundException($"The font '{overridePath}' given with --font does not exist.");
        }
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig is not null)
        {
            return fromFontconfig;
        }
        var fallbacks = OperatingSystem.IsWindows() ? WindowsFallbacks : OperatingSystem.IsMacOS() ? MacFallbacks : LinuxFallbacks;
        foreach (var candidate in fallbacks)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException(
            "No font found for the game's text. Install one (on Debian or Ubuntu: apt-get install fonts-dejavu-core) or pass --font PATH to a .ttf file.");
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(FontconfigPattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return path.Length > 0 && File.Exists(path) && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
