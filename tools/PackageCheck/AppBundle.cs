/*
 * Checks the folder layout and Info.plist of an unpacked macOS package and records each problem on
 * the shared PackageReport instead of throwing. Check works from report.Program, a path relative
 * to root, so that must be set before the call. A wrong layout or an unreadable plist ends the
 * check, since the later tests need both; after that, the tests run independently and one run can
 * report several failures. ReadPlist flattens the plist into the string dictionary those tests
 * query.
 */
using System.Xml;
using System.Xml.Linq;

namespace PackageCheck;

/// <summary>
/// What macOS needs of an app bundle before it starts one: an Info.plist in Contents that names the program in
/// Contents/MacOS (the package's single-file program) and an icon in Contents/Resources, with the keys the system
/// reads to show and start it.
/// </summary>
public static class AppBundle
{
    private static readonly string[] RequiredKeys =
    {
        "CFBundleIdentifier", "CFBundleName", "CFBundleExecutable", "CFBundleIconFile", "CFBundlePackageType",
        "CFBundleShortVersionString", "CFBundleVersion", "LSMinimumSystemVersion",
    };

    public static void Check(string root, PackageReport report)
    {
        // Two steps up from the program: Pawpile.app/Contents/MacOS/Pawpile gives
        // Pawpile.app/Contents. The result stays relative to root, so messages show package paths.
        var contents = report.Program is null ? null : Path.GetDirectoryName(Path.GetDirectoryName(report.Program));
        if (contents is null || Path.GetFileName(Path.GetDirectoryName(report.Program)) != "MacOS"
            || !Path.GetDirectoryName(contents)!.EndsWith(".app", StringComparison.Ordinal) || Path.GetFileName(contents) != "Contents")
        {
            report.Fail($"{report.Program}: not in an app bundle's Contents/MacOS folder");
            return;
        }
        var plistName = $"{contents}/Info.plist";
        Dictionary<string, string> keys;
        try
        {
            keys = ReadPlist(Path.Combine(root, plistName));
        }
        catch (Exception e) when (e is IOException or XmlException or InvalidDataException)
        {
            // A missing file, malformed XML and a plist without a top-level dict all end here as
            // one failure.
            report.Fail($"{plistName}: cannot be read as a property list: {e.Message}");
            return;
        }
        foreach (var key in RequiredKeys)
        {
            if (!keys.TryGetValue(key, out var value) || value.Length == 0)
            {
                report.Fail($"{plistName}: no {key}");
            }
        }
        if (keys.TryGetValue("CFBundleExecutable", out var executable) && $"{contents}/MacOS/{executable}" != report.Program)
        {
            report.Fail($"{plistName}: CFBundleExecutable names {executable}, but the program is {report.Program}");
        }
        if (keys.TryGetValue("CFBundlePackageType", out var type) && type != "APPL")
        {
            report.Fail($"{plistName}: CFBundlePackageType is {type}, not APPL");
        }
        // A missing or empty icon name was already reported by the loop over RequiredKeys.
        if (keys.TryGetValue("CFBundleIconFile", out var icon) && icon.Length > 0)
        {
            // The plist may leave the extension out: AppIcon is looked up as AppIcon.icns, while a
            // name with an extension is used unchanged.
            var iconFile = Path.HasExtension(icon) ? icon : icon + ".icns";
            if (!File.Exists(Path.Combine(root, contents, "Resources", iconFile)))
            {
                report.Fail($"{plistName}: CFBundleIconFile names {icon}, which is not in {contents}/Resources");
            }
        }
    }

    /// <summary>The top dictionary's string values (and true/false as those words) of an XML property list.</summary>
    private static Dictionary<string, string> ReadPlist(string path)
    {
        // Property lists usually carry a DOCTYPE, which the reader's default settings reject with
        // an XmlException; ignoring it, with no resolver, also keeps the check from fetching the
        // DTD.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        var dict = XDocument.Load(reader).Root?.Element("dict") ?? throw new InvalidDataException("no top-level dict");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        string? key = null;
        foreach (var element in dict.Elements())
        {
            if (element.Name == "key")
            {
                key = element.Value;
            }
            else if (key is not null)
            {
                // Keys and values are alternating siblings. A true or false element has no text,
                // so its name is stored; otherwise Check would take it for a missing value. A
                // repeated key keeps its last value.
                keys[key] = element.Name.LocalName is "true" or "false" ? element.Name.LocalName : element.Value;
                key = null;
            }
        }
        return keys;
    }
}
