/*
 * Checks what FilePreferenceStore does when the file it opens cannot be used. Loading happens in
 * the constructor, so each case writes its bytes first and then creates a store. The damaged file
 * must be renamed with its bytes unchanged, one warning must name both paths, and the store must
 * start empty yet still be able to save. DamagedBytes turns the name of a case into file contents,
 * using ValidFile where it needs a real file to spoil. A missing file is the contrast: no warning
 * and nothing created.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Tests.Prefs;

public sealed class FilePreferenceStoreDamageTests
{
    private const string FileName = "prefs.json";

    [Theory]
    [InlineData("garbage bytes")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("only whitespace")]
    [InlineData("array")]
    [InlineData("null")]
    [InlineData("no version")]
    [InlineData("newer version")]
    [InlineData("version as text")]
    [InlineData("section is an array")]
    [InlineData("text in ints")]
    [InlineData("fraction in ints")]
    [InlineData("int too large")]
    [InlineData("number in strings")]
    [InlineData("object in floats")]
    [InlineData("unknown text in floats")]
    [InlineData("invalid UTF-8")]
    [InlineData("lone surrogate")]
    [InlineData("trailing comma")]
    [InlineData("oversize")]
    public void Load_MovesADamagedFileAsideAndStartsEmpty(string damage)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var original = DamagedBytes(damage);
        File.WriteAllBytes(path, original);
        var warnings = new StringWriter();
        // Taken before the store opens, so that the time in the file's new name can be checked
        // from both sides.
        var startedUtc = DateTime.UtcNow;

        var store = new FilePreferenceStore(path, new Logger(warnings));

        // A single file in the folder means that the old name is free and that no second copy or
        // temporary file was left.
        var moved = Assert.Single(Directory.GetFiles(temp.Path));
        var match = Regex.Match(Path.GetFileName(moved), @"^prefs\.json\.damaged-(\d{8}-\d{6})$");
        Assert.True(match.Success, $"moved to {moved}");
        // The name carries no time zone. These two styles read it as UTC and keep it so; otherwise
        // the comparison with UtcNow would be off by the machine's offset.
        var stampUtc = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        // The stamp has whole seconds only, so it can lie before the start: opening at 12:00:00.9
        // gives 12:00:00. The two seconds of slack cover that.
        Assert.InRange(stampUtc, startedUtc.AddSeconds(-2), DateTime.UtcNow.AddSeconds(1));
        Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(moved)), "the moved file must keep the original bytes");

        // One line has to tell the whole story: the old path, the new path, and that defaults are
        // in use.
        var line = Assert.Single(Lines(warnings));
        Assert.Contains(path, line);
        Assert.Contains(moved, line);
        Assert.Contains("default", line);

        // Some cases hold good entries before the bad one; none of them may survive.
        Assert.False(store.HasKey("a") || store.HasKey("good") || store.HasKey("good2"));
        // Starting empty after damage is not a change to save, so the store is clean until
        // something is set.
        Assert.False(store.IsDirty);
        store.SetInt("a", 9);
        store.Flush();
        var reloadWarnings = new StringWriter();
        // The old name must be usable again: the save goes there and the next load finds nothing
        // to warn about.
        Assert.Equal(9, new FilePreferenceStore(path, new Logger(reloadWarnings)).GetInt("a", 0));
        Assert.Equal("", reloadWarnings.ToString());
        Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(moved)), "a later save must leave the moved file alone");
    }

    [Fact]
    public void Load_GivesEachDamagedCopyItsOwnName()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var now = new DateTime(2024, 3, 1, 13, 4, 5, DateTimeKind.Utc);
        var stem = path + ".damaged-20240301-130405";

        for (var copy = 1; copy <= 3; copy++)
        {
            File.WriteAllText(path, $"damage number {copy}");
            var warnings = new StringWriter();
            // Opening the store is the whole step, so the instance is dropped. The clock gives the
            // same instant each time, which forces the three copies to compete for one name.
            _ = new FilePreferenceStore(path, new Logger(warnings), () => now);
            Assert.Single(Lines(warnings));
        }

        Assert.False(File.Exists(path));
        // The first copy has the plain name and numbering starts at 2, so no earlier copy is
        // overwritten.
        Assert.Equal("damage number 1", File.ReadAllText(stem));
        Assert.Equal("damage number 2", File.ReadAllText(stem + "-2"));
        Assert.Equal("damage number 3", File.ReadAllText(stem + "-3"));
    }

    [Fact]
    public void Load_OfAMissingFileStartsEmptyWithoutWarning()
    {
        using var temp = new TempFolder();
        var warnings = new StringWriter();

        var store = new FilePreferenceStore(temp.File(FileName), new Logger(warnings));

        Assert.Equal("", warnings.ToString());
        Assert.False(store.HasKey("a"));
        // Opening must not create the preferences file or anything else; that waits for a save.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// Works in two stages: cases that need exact bytes return from the first switch, and the rest
    /// are JSON text encoded at the end. An unknown name throws, so a misspelt case fails instead
    /// of testing nothing.
    /// </summary>
    private static byte[] DamagedBytes(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                var garbage = new byte[512];
                // The fixed seed gives the same bytes on each run.
                new Random(1234).NextBytes(garbage);
                // The byte 0xFF cannot occur in UTF-8, so the file is invalid from its first byte
                // whatever the generator produced.
                garbage[0] = 0xFF;
                return garbage;
            case "truncated":
                var whole = ValidFile();
                // Half of a JSON object lacks its closing brace, so it cannot parse wherever the
                // cut falls.
                return whole[..(whole.Length / 2)];
            case "oversize":
                // Well-formed, so only the size can make it fail.
                var text = new string('x', (int)FilePreferenceStore.MaxFileBytes);
                // The text alone is MaxFileBytes long, so the JSON around it takes the file past
                // the limit. Three dollar signs make triple braces the placeholder and leave the
                // doubled closing braces as plain text.
                return Encoding.UTF8.GetBytes($$$"""{"version":1,"strings":{"a":"{{{text}}}"}}""");
            case "invalid UTF-8":
                // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one. A C# string could
                // not carry these bytes through the encoder, so they are joined in as raw bytes.
                return Bytes("{\"version\":1,\"strings\":{\"a\":\"", new byte[] { 0xC3, 0x28, 0xFF }, "\"}}");
        }

        var json = damage switch
        {
            "empty" => "",
            "only whitespace" => " \n\t ",
            "array" => "[1,2,3]",
            "null" => "null",
            "no version" => """{"ints":{"a":1}}""",
            "newer version" => """{"version":2,"ints":{"a":1}}""",
            "version as text" => """{"version":"1"}""",
            "section is an array" => """{"version":1,"ints":[1,2]}""",
            "text in ints" => """{"version":1,"ints":{"a":"1"}}""",
            "fraction in ints" => """{"version":1,"ints":{"a":1.5}}""",
            "int too large" => """{"version":1,"ints":{"a":2147483648}}""",
            "number in strings" => """{"version":1,"ints":{"good":1},"strings":{"good2":"x","a":3}}""",
            "object in floats" => """{"version":1,"ints":{"good":1},"floats":{"a":{"b":1}}}""",
            "unknown text in floats" => """{"version":1,"floats":{"a":"lots"}}""",
            "lone surrogate" => """{"version":1,"strings":{"a":"\uD800"}}""",
            "trailing comma" => """{"version":1,"ints":{"a":1,},}""",
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        return Encoding.UTF8.GetBytes(json);
    }

    /// <summary>
    /// Lets the store write the file, so the truncated case starts from the real layout and not
    /// from a copy kept by hand.
    /// </summary>
    private static byte[] ValidFile()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "three");
        store.Flush();
        return File.ReadAllBytes(path);
    }

    private static byte[] Bytes(string before, byte[] middle, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. middle, .. Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// Dropping empty entries removes the piece after the last line break, so the length of the
    /// array is the number of warning lines.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
