/*
 * Checks both sides of the size limit that FilePreferenceStore keeps when it saves. Preferences
 * that fit only without indentation must still be written and load again. Preferences that cannot
 * fit at all must not be written: the last good file stays, one warning is given and the change
 * remains unsaved in memory.
 */
using System.Globalization;

namespace Engine.Tests.Prefs;

/// <summary>What the store writes it reads back: a save never passes the size the next launch will read.</summary>
public sealed class FilePreferenceStoreLimitTests
{
    private const string FileName = "prefs.json";

    [Fact]
    public void Flush_OfPreferencesThatIndentedWouldPassTheLimit_WritesAFileTheNextLaunchReads()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var store = new FilePreferenceStore(path, Logger.Silent);
        // About 3.8 MiB written plainly and 5.6 MiB indented: the indenting alone would take it past the limit.
        const int Keys = 240_000;
        for (var i = 0; i < Keys; i++)
        {
            // D7 pads to seven digits, so 42 becomes "0000042" and all keys have the same length,
            // which keeps the file's size predictable.
            store.SetInt(i.ToString("D7", CultureInfo.InvariantCulture), i);
        }

        store.Flush();

        Assert.False(store.IsDirty);
        Assert.InRange(new FileInfo(path).Length, 1, FilePreferenceStore.MaxFileBytes);
        var warnings = new StringWriter();
        var reloaded = new FilePreferenceStore(path, new Logger(warnings));
        Assert.Equal("", warnings.ToString());
        // Looks up the key that was added last, so a file cut short to fit the limit would not
        // pass.
        Assert.Equal(Keys - 1, reloaded.GetInt((Keys - 1).ToString("D7", CultureInfo.InvariantCulture), -1));
    }

    [Fact]
    public void Flush_OfPreferencesPastTheLimitEvenPlainly_KeepsTheLastReadableFileAndSaysSoOnce()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var warnings = new StringWriter();
        var store = new FilePreferenceStore(path, new Logger(warnings));
        store.SetString("small", "kept");
        store.Flush();
        // The value alone is as long as the limit, so its quotes and the rest of the file exceed
        // it in any layout.
        store.SetString("huge", new string('x', (int)FilePreferenceStore.MaxFileBytes));

        store.Flush();

        // Nothing was written, so the store must stay dirty; the file still holds what the first
        // Flush saved.
        Assert.True(store.IsDirty);
        var line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("4 MiB", line);
        var reloadWarnings = new StringWriter();
        Assert.Equal("kept", new FilePreferenceStore(path, new Logger(reloadWarnings)).GetString("small", ""));
        Assert.Equal("", reloadWarnings.ToString());
    }
}
