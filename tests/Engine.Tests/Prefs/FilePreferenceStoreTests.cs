/*
 * Checks the everyday behaviour of FilePreferenceStore: typed values live in memory, Flush writes
 * them to one JSON file, and a new store on the same path reads them back. Most tests therefore
 * set values, flush, open a second store and compare. A key holds one kind of value at a time, and
 * a Flush with no real change must neither write nor allocate. Files edited by hand or holding
 * unknown sections must load, and those sections must survive later saves.
 */
namespace Engine.Tests.Prefs;

public sealed class FilePreferenceStoreTests
{
    private const string FileName = "prefs.json";

    /// <summary>
    /// A write time no real save could have, so any write shows at once however coarse the file
    /// system's clock is.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // Keys a player's data could plausibly hold, including ones that need escaping in JSON
    // and ones that look like the file's own property names.
    private static readonly string[] OddKeys =
    {
        "plain", "", " spaced key ", "quote\"back\\slash", "line\nbreak\ttab", "nul\0char",
        "ключ", "名前", "🐾 paw", "version", "ints", "floats", "strings",
    };

    /// <summary>
    /// Includes both ends of the int range, where a detour through float would lose digits.
    /// </summary>
    private static readonly int[] SampleInts = { 0, 1, -1, int.MinValue, int.MaxValue, 42 };

    /// <summary>
    /// Values that are easily damaged on the way through text: minus zero, which equals zero, and
    /// NaN, which does not equal itself; subnormals such as float.Epsilon and 1e-40f; and 16777216,
    /// or 2 to the 24th, beyond which float cannot hold every whole number. JSON has no number for
    /// NaN or the infinities.
    /// </summary>
    private static readonly float[] SampleFloats =
    {
        0f, -0f, 0.1f, 1f / 3f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        16777216f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, -123.456f,
    };

    /// <summary>
    /// Some of these look like a preferences file and must come back as mere text. "NaN" and
    /// "Infinity" must stay strings even though a float may be stored in a text form. The long one
    /// is written once for each odd key, about 1.3 million characters in all, which still fits the
    /// store's size limit.
    /// </summary>
    private static readonly string[] SampleStrings =
    {
        "", "plain", "ünïcödé and 名前 and 🐾", "\"{\\\"version\\\":2}\"", "{\"version\":2}",
        "line\r\nbreak\0nul", new string('x', 100_000), "NaN", "Infinity",
    };

    [Fact]
    public void Store_RoundTripsEveryKindThroughANewInstance()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var first = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        var keyCount = 0;
        foreach (var key in OddKeys)
        {
            for (var i = 0; i < SampleInts.Length; i++)
            {
                // Kind and index are part of the key, because setting a key as another kind would
                // replace the value. Each odd key gives 6 ints, 13 floats, 9 strings and itself,
                // so 13 keys make 377 entries.
                first.SetInt($"{key}/int/{i}", SampleInts[i]);
            }
            for (var i = 0; i < SampleFloats.Length; i++)
            {
                first.SetFloat($"{key}/float/{i}", SampleFloats[i]);
            }
            for (var i = 0; i < SampleStrings.Length; i++)
            {
                first.SetString($"{key}/string/{i}", SampleStrings[i]);
            }
            // The odd key on its own, so that "version" or "ints" is also tried as a complete key
            // inside a section.
            first.SetString(key, "the bare key");
            keyCount++;
        }
        first.Flush();

        var warnings = new StringWriter();
        var second = new FilePreferenceStore(path, new Logger(warnings));

        Assert.Equal("", warnings.ToString());
        Assert.Equal(OddKeys.Length, keyCount);
        foreach (var key in OddKeys)
        {
            for (var i = 0; i < SampleInts.Length; i++)
            {
                // The fallbacks 7, 7f and "missing" do not occur in the samples, so a lost entry
                // cannot pass for a stored one.
                Assert.Equal(SampleInts[i], second.GetInt($"{key}/int/{i}", 7));
            }
            for (var i = 0; i < SampleFloats.Length; i++)
            {
                // Bits, so that -0 and NaN are checked too.
                Assert.Equal(
                    BitConverter.SingleToInt32Bits(SampleFloats[i]),
                    BitConverter.SingleToInt32Bits(second.GetFloat($"{key}/float/{i}", 7f)));
            }
            for (var i = 0; i < SampleStrings.Length; i++)
            {
                Assert.Equal(SampleStrings[i], second.GetString($"{key}/string/{i}", "missing"));
            }
            Assert.Equal("the bare key", second.GetString(key, "missing"));
        }
        Assert.False(second.HasKey("never written"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Set_WithAnotherKindReplacesTheOldValue(string firstKind, string secondKind)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        Set(store, firstKind, "key");
        // Saved before the kind changes, so the old value must disappear from the file as well as
        // from memory.
        store.Flush();
        Set(store, secondKind, "key");

        AssertOnlyKind(store, secondKind, "key");
        store.Flush();
        AssertOnlyKind(new FilePreferenceStore(path, new Logger(TextWriter.Null)), secondKind, "key");
    }

    [Fact]
    public void DeleteKey_RemovesTheKeyFromMemoryAndFile()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        store.SetInt("saved", 1);
        store.SetFloat("kept", 2f);
        store.Flush();
        // Set after the Flush, so this key exists only in memory when it is deleted, while "saved"
        // is in the file too.
        store.SetString("unsaved", "x");

        store.DeleteKey("saved");
        store.DeleteKey("unsaved");

        Assert.False(store.HasKey("saved"));
        Assert.Equal(-1, store.GetInt("saved", -1));
        store.Flush();
        var reloaded = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        Assert.False(reloaded.HasKey("saved"));
        Assert.False(reloaded.HasKey("unsaved"));
        Assert.Equal(2f, reloaded.GetFloat("kept", 0f));
    }

    [Fact]
    public void HasKey_SeesEveryKindBeforeAndAfterASave()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        // Zero and the empty string are what a caller might use as fallbacks, yet a key that holds
        // them must count as present.
        store.SetInt("i", 0);
        store.SetFloat("f", 0f);
        store.SetString("s", "");

        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));
        // Keys are case-sensitive: "I" is not "i".
        Assert.False(store.HasKey("I"));
        // Setting values does not touch the disk; the file first appears with the Flush.
        Assert.False(File.Exists(path));
        store.Flush();
        var reloaded = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        Assert.True(reloaded.HasKey("i") && reloaded.HasKey("f") && reloaded.HasKey("s"));
        Assert.False(reloaded.HasKey("missing"));
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("same int", false)]
    [InlineData("same float", false)]
    [InlineData("same NaN", false)]
    [InlineData("same string", false)]
    [InlineData("delete a missing key", false)]
    [InlineData("read everything", false)]
    [InlineData("changed int", true)]
    [InlineData("zero to minus zero", true)]
    [InlineData("same value as another kind", true)]
    [InlineData("delete a key", true)]
    public void Flush_WritesTheFileOnlyWhenSomethingChanged(string change, bool expectWrite)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        store.SetInt("int", 5);
        store.SetFloat("float", 0f);
        store.SetFloat("nan", float.NaN);
        store.SetString("string", "text");
        store.Flush();
        var before = File.ReadAllBytes(path);
        // Done after the first save, to give two independent signs of a write: the stamp shows one
        // even if the bytes come out the same, and the bytes show whether the contents changed.
        File.SetLastWriteTimeUtc(path, LongAgo);

        switch (change)
        {
            case "nothing": break;
            case "same int": store.SetInt("int", 5); break;
            case "same float": store.SetFloat("float", 0f); break;
            // NaN == NaN is false, so a store comparing with == would take this for a change and
            // write on every frame.
            case "same NaN": store.SetFloat("nan", float.NaN); break;
            // Builds a new string object with the same text, so comparing references would not be
            // enough.
            case "same string": store.SetString("string", new string("text".AsSpan())); break;
            case "delete a missing key": store.DeleteKey("missing"); break;
            case "read everything":
                store.GetInt("int", 0);
                store.GetFloat("float", 0f);
                store.GetString("string", "");
                store.HasKey("int");
                break;
            case "changed int": store.SetInt("int", 6); break;
            // The opposite trap to NaN: 0f == -0f is true, yet the sign has to be saved.
            case "zero to minus zero": store.SetFloat("float", -0f); break;
            // 5f equals the stored 5, but the key moves from the ints to the floats, so the file
            // must change.
            case "same value as another kind": store.SetFloat("int", 5f); break;
            case "delete a key": store.DeleteKey("string"); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        store.Flush();

        Assert.Equal(expectWrite, File.GetLastWriteTimeUtc(path) != LongAgo);
        Assert.Equal(expectWrite, !before.AsSpan().SequenceEqual(File.ReadAllBytes(path)));
        // Clean in every case: either the change was saved or there was none.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Flush_WithNothingToSaveAllocatesNothing()
    {
        using var temp = new TempFolder();
        var store = new FilePreferenceStore(temp.File(FileName), new Logger(TextWriter.Null));
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Tabby");
        store.Flush();
        // One frame before measuring, so that costs which arise only on first use are not counted.
        SteadyFrame(store);

        // Counts this thread only, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10_000; frame++)
        {
            SteadyFrame(store);
        }

        // The total must be exactly zero, so even one small object in one of the 10,000 frames
        // fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Load_ReadsAHandWrittenFile()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        // Hand-edited: byte order mark, no strings section, a property this version does not know,
        // escapes, the text form of a non-finite float, and a duplicate where the last one wins.
        File.WriteAllText(path, """
            {
              "floats": { "volume": 0.75, "odd": "-Infinity", "\u00e9t\u00e9": 1e-3 },
              "comment": "edited by hand",
              "version": 1,
              "ints": { "best score": 1200, "level": -3, "level": 4 }
            }
            """, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var warnings = new StringWriter();
        var store = new FilePreferenceStore(path, new Logger(warnings));

        Assert.Equal("", warnings.ToString());
        Assert.Equal(1200, store.GetInt("best score", 0));
        // The file names "level" twice, first as -3 and then as 4.
        Assert.Equal(4, store.GetInt("level", 0));
        Assert.Equal(0.75f, store.GetFloat("volume", 0f));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("odd", 0f));
        Assert.Equal(0.001f, store.GetFloat("été", 0f));
        // The file must still be in its place: an unknown property or a missing section is not
        // damage.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Flush_CreatesMissingFoldersAndLeavesNoTemporaryFile()
    {
        using var temp = new TempFolder();
        // Neither "a" nor "b" exists, so the save has to create two levels of folders.
        var path = Path.Combine(temp.Path, "a", "b", FileName);
        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        store.SetInt("x", 1);

        store.Flush();

        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Equal(1, new FilePreferenceStore(path, new Logger(TextWriter.Null)).GetInt("x", 0));
    }

    /// <summary>
    /// Runs inside the allocation measurement, so it must not allocate itself; it uses only
    /// literals. The volume has to stay equal to the 0.8f that the test stored, or the first Flush
    /// would have something to save.
    /// </summary>
    private static void SteadyFrame(FilePreferenceStore store)
    {
        // What a frame of steady play does: reads, rewrites an unchanged option, saves.
        store.GetFloat("volume", 1f);
        store.GetString("name", "");
        store.SetFloat("volume", 0.8f);
        store.Flush();
    }

    // Written by a later version or by hand: this version must not drop what it does not understand.
    [Theory]
    [InlineData("\"achievements\": {\"first\": [1, 2, {\"deep\": null}]}")]
    [InlineData("\"note\": \"written by hand, ünïcödé\"")]
    [InlineData("\"exact\": 12.50")]
    [InlineData("\"empty\": []")]
    [InlineData("\"flag\": false, \"other\": {\"k\": \"v\"}")]
    public void Flush_KeepsUnknownTopLevelSectionsAsTheyWere(string members)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileName);
        File.WriteAllText(path, "{\"version\": 1, \"ints\": {\"a\": 1}, " + members + "}");
        // Parsed from the file before any store opens it, as the text to compare with at the end.
        var original = RawMembers(File.ReadAllText(path));

        var store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        store.SetInt("a", 2);
        store.Flush();
        // The second round starts from a file the store wrote itself, so the unknown sections have
        // to survive their own saved form and not just the hand-written one.
        store = new FilePreferenceStore(path, new Logger(TextWriter.Null));
        store.SetString("b", "x");
        store.Flush();

        var saved = RawMembers(File.ReadAllText(path));
        foreach (var (name, raw) in original)
        {
            // The store writes these two itself, and "ints" was changed on purpose, so their text
            // may differ.
            if (name is not ("version" or "ints"))
            {
                // Compares the raw text and not the value: 12.50 must not come back as 12.5, and
                // the spacing inside nested values must stay.
                Assert.Equal(raw, saved[name]);
            }
        }
        Assert.Equal(2, store.GetInt("a", 0));
        Assert.Equal("x", new FilePreferenceStore(path, new Logger(TextWriter.Null)).GetString("b", ""));
    }

    /// <summary>
    /// Maps each top-level name to the exact text of its value. GetRawText returns strings, so the
    /// result stays valid after the document is disposed.
    /// </summary>
    private static Dictionary<string, string> RawMembers(string json)
    {
        using var document = System.Text.Json.JsonDocument.Parse(json);
        var members = new Dictionary<string, string>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            members[member.Name] = member.Value.GetRawText();
        }
        return members;
    }

    /// <summary>
    /// Stores one fixed value for each kind. AssertOnlyKind expects the same 11, 2.5f and "text",
    /// so the two have to change together.
    /// </summary>
    private static void Set(IPreferenceStore store, string kind, string key)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, 11); break;
            case "float": store.SetFloat(key, 2.5f); break;
            case "string": store.SetString(key, "text"); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Reads the key as all three kinds: the right one must give the value from Set and the others
    /// their fallback. After "int" that means 11, -1f and "default". The fallbacks differ from the
    /// stored values, so a leftover of the old kind would show.
    /// </summary>
    private static void AssertOnlyKind(IPreferenceStore store, string kind, string key)
    {
        Assert.True(store.HasKey(key));
        Assert.Equal(kind == "int" ? 11 : -1, store.GetInt(key, -1));
        Assert.Equal(kind == "float" ? 2.5f : -1f, store.GetFloat(key, -1f));
        Assert.Equal(kind == "string" ? "text" : "default", store.GetString(key, "default"));
    }
}
