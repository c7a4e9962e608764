using System.Collections;

namespace MyGame;

/// <summary>
/// A persisted list, kept in the store's text slot as JSON: an object whose one array field holds
/// the elements, each in System.Text.Json's default form for <typeparamref name="T"/>.
/// </summary>
public sealed class PrefList<T> : PrefValue, IEnumerable<T>
{
    private List<T>? value;

    /// <summary>Loads at once: afterwards <see cref="Value"/> is the stored list, else <paramref name="defaultValue"/>, else an empty list.</summary>
    public PrefList(string key, List<T>? defaultValue, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = defaultValue;
        Load();
    }

    public string Key { get; }

    /// <summary>
    /// Setting always saves (or marks the list unsaved): a list changed in place looks the same as
    /// before, so there is no cheap change test. After changing the list in place, call <see cref="Save"/>.
    /// </summary>
    public List<T> Value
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

    /// <summary>An empty stored text keeps the cached list; damaged text keeps it too, with a warning on standard error.</summary>
    public override void Load()
    {
        var text = GetString(Key, string.Empty);
        if (text.Length == 0)
        {
            value ??= new List<T>();
        }
        else if (PrefJson.TryReadArray<T>(text, PrefJson.ListField, out var items))
        {
            value = items;
        }
        else
        {
            value ??= new List<T>();
            WarnUnreadable(Key, text, "the list in memory");
        }
    }

    public override void Save()
    {
        SetString(Key, PrefJson.WriteArray(PrefJson.ListField, Value));
        HasUnsavedChange = false;
    }

    /// <summary>A struct enumerator, so a foreach over the value allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => Value.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
