/*
 * Keeps each key in at most one of three dictionaries: every setter removes the key from all three
 * before storing it in its own, so reading it as another kind misses and yields the caller's
 * default.
 */
namespace Engine;

/// <summary>The in-memory table behind the preference stores: one typed value per key.</summary>
public sealed class PreferenceValues
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "Volume" and "volume" are separate entries.
    /// </summary>
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, string> Strings => strings;

    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>
    /// After SetInt("a", 1), SetFloat("a", 2f) leaves only the float, so GetInt("a", 5) returns 5.
    /// </summary>
    public void SetInt(string key, int value) { DeleteKey(key); ints[key] = value; }
    public void SetFloat(string key, float value) { DeleteKey(key); floats[key] = value; }
    public void SetString(string key, string value) { DeleteKey(key); strings[key] = value; }

    /// <summary>
    /// An absent key is no error; the setters rely on that for new keys.
    /// </summary>
    public void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    /// <summary>
    /// FilePreferenceStore needs this when a file fails partway, to drop entries already read.
    /// </summary>
    public void Clear()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }
}
