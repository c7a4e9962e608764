using System.Diagnostics;
using System.Text;
using FontStashSharp;

namespace Engine.Desktop;

/// <summary>
/// Finds the TrueType font the game draws its text with: the override when one is given, else the font the game
/// ships, else fontconfig's answer, else a list of usual places per operating system. A candidate counts only if it really is a font
/// whose letters measure: a file that merely has the right name would crash the text renderer later.
/// </summary>
public static class FontLocator
{
    private const string FontconfigPattern = "DejaVu Sans:bold";

    /// <summary>How long fontconfig may take to answer before its answer is given up and the usual places tried.</summary>
    public static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Far above any font a game would draw with; stops a device or a huge mistaken file from being read whole.</summary>
    public const long MaxFontBytes = 64L * 1024 * 1024;
    private const int TableDirectoryOffset = 12;
    private const int TableRecordBytes = 16;
    private const string SampleText = "Ag";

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

    // The tables the text renderer cannot do without, besides the outlines (glyf with loca, or CFF).
    private static readonly string[] RequiredTables = { "cmap", "head", "hhea", "hmtx" };

    /// <summary>
    /// The font file to use. Throws <see cref="FileNotFoundException"/>, with a one-line message that says what to
    /// do, when there is no usable font: the override is missing or is not a font, or no system font was found.
    /// A missing or damaged <paramref name="bundledPath"/> is passed over for the system's fonts.
    /// </summary>
    public static string Locate(string? overridePath, string? bundledPath = null)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            if (Directory.Exists(overridePath))
            {
                throw new FileNotFoundException($"The font '{TextCut.Shown(overridePath)}' given with --font is a folder. Pass a .ttf or .otf font file.");
            }
            if (!File.Exists(overridePath))
            {
                throw new FileNotFoundException($"The font '{TextCut.Shown(overridePath)}' given with --font does not exist.");
            }
            if (Problem(overridePath) is { } problem)
            {
                throw new FileNotFoundException($"The font '{TextCut.Shown(overridePath)}' given with --font cannot be used: {problem}. Pass a .ttf or .otf font file.");
            }
            return overridePath;
        }
        if (!string.IsNullOrEmpty(bundledPath) && File.Exists(bundledPath) && Problem(bundledPath) is null)
        {
            return bundledPath;
        }
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig is not null && Problem(fromFontconfig) is null)
        {
            return fromFontconfig;
        }
        var fallbacks = OperatingSystem.IsWindows() ? WindowsFallbacks : OperatingSystem.IsMacOS() ? MacFallbacks : LinuxFallbacks;
        foreach (var candidate in fallbacks)
        {
            if (File.Exists(candidate) && Problem(candidate) is null)
            {
                return candidate;
            }
        }
        throw new FileNotFoundException(
            "No font found for the game's text. Install one (on Debian or Ubuntu: apt-get install fonts-dejavu-core) or pass --font PATH to a .ttf file.");
    }

    /// <summary>Null when <paramref name="path"/> holds a TrueType or OpenType font whose letters measure; otherwise what is wrong, in words.</summary>
    public static string? Problem(string path)
    {
        if (RegularFile.TryRead(path, MaxFontBytes, out var data, out var unread) != RegularFileRead.Read)
        {
            return "it " + unread;
        }
        if (data.Length == 0)
        {
            return "the file is empty";
        }
        // The renderer reads the tables straight from these bytes; a directory pointing outside them must never reach it.
        if (StructureProblem(data) is { } problem)
        {
            return problem;
        }
        try
        {
            using var fonts = new FontSystem();
            fonts.AddFont(data);
            var size = fonts.GetFont(32).MeasureString(SampleText);
            return size.X > 0 && size.Y > 0 ? null : "its letters have no size";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "it could not be read as a font";
        }
    }

    private static string? StructureProblem(byte[] data)
    {
        if (data.Length < TableDirectoryOffset)
        {
            return "it is too short to be a font";
        }
        var version = ReadUInt32(data, 0);
        var isTrueType = version is 0x00010000 or 0x74727565; // 1.0, or "true" in old Mac fonts
        var isCff = version == 0x4F54544F; // "OTTO"
        if (!isTrueType && !isCff)
        {
            return "it is not a TrueType or OpenType font";
        }
        int tableCount = ReadUInt16(data, 4);
        if (tableCount == 0 || TableDirectoryOffset + (long)tableCount * TableRecordBytes > data.Length)
        {
            return "its table directory is cut short";
        }
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = TableDirectoryOffset + i * TableRecordBytes;
            var offset = ReadUInt32(data, record + 8);
            var length = ReadUInt32(data, record + 12);
            if ((long)offset + length > data.Length)
            {
                return "a table lies past the end of the file (is it cut short?)";
            }
            tags.Add(Encoding.ASCII.GetString(data, record, 4));
        }
        foreach (var tag in RequiredTables)
        {
            if (!tags.Contains(tag))
            {
                return $"it has no '{tag}' table";
            }
        }
        var hasOutlines = isCff ? tags.Contains("CFF ") : tags.Contains("glyf") && tags.Contains("loca");
        return hasOutlines ? null : "it has no glyph outlines";
    }

    private static uint ReadUInt32(byte[] data, int at) =>
        (uint)(data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3]);

    private static ushort ReadUInt16(byte[] data, int at) => (ushort)(data[at] << 8 | data[at + 1]);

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
            var clock = Stopwatch.StartNew();
            // Both pipes are read at once: a child blocked on a full one would never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FontconfigTimeout))
            {
                StopSlowChild(process);
                return null;
            }
            // A grandchild may still hold the output open after the child itself has gone.
            var left = FontconfigTimeout - clock.Elapsed;
            if (!output.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                return null;
            }
            var path = output.Result.Trim();
            return path.Length > 0 && File.Exists(path) && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static void StopSlowChild(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended on its own between the timeout and the kill.
        }
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
