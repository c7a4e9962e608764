using System.Collections;

namespace MyGame;

/// <summary>
/// A persisted dictionary, kept in the store's text slot as JSON: an object whose one array field
/// holds texts, each text the JSON of one entry (an object with a key field and a value field).
/// Entries are written in enumeration order and read back in array order, a later duplicate key winning.
/// </summary>
public sealed class PrefDictionary<TKey, TValue> : PrefValue, IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    private Dictionary<TKey, TValue>? value;

    /// <summary>Loads at once: afterwards <see cref="Value"/> is the stored dictionary, else <paramref name="defaultValue"/>, else an empty one.</summary>
    public PrefDictionary(string key, Dictionary<TKey, TValue>? defaultValue, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = defaultValue;
        Load();
    }

    public string Key { get; }

    /// <summary>
    /// Setting always saves (or marks the dictionary unsaved): a dictionary changed in place looks the
    /// same as before, so there is no cheap change test. After changing it in place, call <see cref="Save"/>.
    /// </summary>
    public Dictionary<TKey, TValue> Value
    {
        get => value!;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            this.value = value;
            CommitChange();
        }
    }

    public int Count => Value.Count;

    /// <summary>An empty stored text keeps the cached dictionary; damaged text keeps it too, with a warning on standard error.</summary>
    public override void Load()
    {
        var text = GetString(Key, string.Empty);
        if (text.Length == 0)
        {
            value ??= new Dictionary<TKey, TValue>();
        }
        else if (TryParse(text, out var parsed))
        {
            value = parsed;
        }
        else
        {
            value ??= new Dictionary<TKey, TValue>();
            WarnUnreadable(Key, text, "the dictionary in memory");
        }
    }

    public override void Save()
    {
        var entries = new List<string>(Value.Count);
        foreach (var pair in Value)
        {
            entries.Add(PrefJson.WriteEntry(pair.Key, pair.Value));
        }

        SetString(Key, PrefJson.WriteArray(PrefJson.DictionaryField, entries));
        HasUnsavedChange = false;
    }

    /// <summary>A struct enumerator, so a foreach over the value allocates nothing.</summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => Value.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // One damaged entry makes the whole text suspect, so nothing of it is taken.
    private static bool TryParse(string text, out Dictionary<TKey, TValue> parsed)
    {
        parsed = new Dictionary<TKey, TValue>();
        if (!PrefJson.TryReadArray<string?>(text, PrefJson.DictionaryField, out var entries))
        {
            return false;
        }

        foreach (var entry in entries)
        {
            if (!PrefJson.TryReadEntry<TKey, TValue>(entry, out var key, out var entryValue))
            {
                return false;
            }

            parsed[key] = entryValue!;
        }

        return true;
    }
}
