/*
 * Builds a macOS app folder on disk for the package checks, complete but for the program itself.
 * Make creates the folders, a dummy icon and an Info.plist filled in from the template under the
 * folder RepositoryRoot finds. The path it returns is relative to root, and the caller must still
 * write a program there.
 */
namespace PackageCheck.Tests;

/// <summary>An app bundle laid out as package.sh lays it out, with the repository's own Info.plist.</summary>
internal static class AppBundles
{
    /// <summary>Makes Pawpile.app in <paramref name="root"/> with <paramref name="change"/> made to its Info.plist; returns the program's path in it.</summary>
    public static string Make(string root, (string Key, string Value)? change = null)
    {
        var contents = Path.Combine(root, "Pawpile.app", "Contents");
        Directory.CreateDirectory(Path.Combine(contents, "MacOS"));
        Directory.CreateDirectory(Path.Combine(contents, "Resources"));
        File.WriteAllBytes(Path.Combine(contents, "Resources", "pawpile.icns"), "icns"u8.ToArray());
        var plist = File.ReadAllText(Path.Combine(RepositoryRoot(), "packaging", "Info.plist"))
            .Replace("@PRODUCT@", "Pawpile", StringComparison.Ordinal).Replace("@VERSION@", "1.0.0", StringComparison.Ordinal);
        if (change is var (key, value))
        {
            // The text replaced is the first string element after the key, so only keys with
            // string values suit. A key the plist lacks gives -1 here, and the next search throws.
            var at = plist.IndexOf($"<key>{key}</key>", StringComparison.Ordinal);
            var start = plist.IndexOf("<string>", at, StringComparison.Ordinal) + "<string>".Length;
            var end = plist.IndexOf("</string>", start, StringComparison.Ordinal);
            plist = plist[..start] + value + plist[end..];
        }
        File.WriteAllText(Path.Combine(contents, "Info.plist"), plist);
        return "Pawpile.app/Contents/MacOS/Pawpile";
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test build's output folder, so the working directory does not matter.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pawpile.sln")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Pawpile.sln.");
    }
}
