/*
 * Checks how DataFolder.Resolve picks the folder for saved data from an optional override, the
 * operating system and a lookup of environment variables. The system and the lookup are both
 * arguments, so the rules of one system can be checked on another without touching the real
 * environment. The first test passes no override and goes through the rules of each system. The
 * second sets all three variables and shows that an override wins over them.
 */
namespace Engine.Tests.Prefs;

public sealed class DataFolderTests
{
    /// <summary>
    /// On Linux a trailing slash is dropped, and an XDG_DATA_HOME that is missing, empty or not
    /// absolute gives way to HOME: "relative/data" and "~/data" both end in
    /// /home/tab/.local/share/pawpile. The Windows and macOS rows that set XDG_DATA_HOME show that
    /// it is ignored there. Only the Linux folder name is in lower case.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "/xdg/data", "/home/tab", null, "/xdg/data/pawpile")]
    [InlineData(DesktopOs.Linux, "/xdg/data/", "/home/tab", null, "/xdg/data/pawpile")]
    [InlineData(DesktopOs.Linux, null, "/home/tab", null, "/home/tab/.local/share/pawpile")]
    [InlineData(DesktopOs.Linux, "", "/home/tab", null, "/home/tab/.local/share/pawpile")]
    [InlineData(DesktopOs.Linux, "relative/data", "/home/tab", null, "/home/tab/.local/share/pawpile")]
    [InlineData(DesktopOs.Linux, "~/data", "/home/tab/", null, "/home/tab/.local/share/pawpile")]
    [InlineData(DesktopOs.Linux, null, "/", null, "/.local/share/pawpile")]
    [InlineData(DesktopOs.Windows, null, null, @"C:\Users\Tab\AppData\Roaming", @"C:\Users\Tab\AppData\Roaming\Pawpile")]
    [InlineData(DesktopOs.Windows, "/xdg/data", "/home/tab", @"C:\Users\Tab\AppData\Roaming\", @"C:\Users\Tab\AppData\Roaming\Pawpile")]
    [InlineData(DesktopOs.MacOS, null, "/Users/tab", null, "/Users/tab/Library/Application Support/Pawpile")]
    [InlineData(DesktopOs.MacOS, "/xdg/data", "/Users/tab/", null, "/Users/tab/Library/Application Support/Pawpile")]
    public void Resolve_FollowsEachSystemsConvention(DesktopOs os, string? xdgDataHome, string? home, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
            ["APPDATA"] = appData,
        };

        Assert.Equal(expected, DataFolder.Resolve(null, "Pawpile", os, name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(DesktopOs.Linux)]
    [InlineData(DesktopOs.Windows)]
    [InlineData(DesktopOs.MacOS)]
    public void Resolve_PrefersTheOverride(DesktopOs os)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = "/xdg/data",
            ["HOME"] = "/home/tab",
            ["APPDATA"] = @"C:\Users\Tab\AppData\Roaming",
        };

        Assert.Equal("/games/pawpile-data", DataFolder.Resolve("/games/pawpile-data", "Pawpile", os, name => environment.GetValueOrDefault(name)));
        // A relative override is taken from the current directory and comes back as a full path.
        Assert.Equal(Path.GetFullPath("relative-data"), DataFolder.Resolve("relative-data", "Pawpile", os, name => environment.GetValueOrDefault(name)));
    }
}
