namespace MyGame;

/// <summary>
/// A persisted switch, kept in the store's integer slot as 1 (true) or 0 (false).
/// Only a stored 1 reads as true: any other integer, negative or above 1, reads as false.
/// </summary>
public sealed class PrefBool : PrefValue
{
    private const int StoredTrue = 1;
    private const int StoredFalse = 0;

    private bool value;

    /// <summary>Loads at once: afterwards <see cref="Value"/> is the stored switch, or <paramref name="defaultValue"/> when there is none.</summary>
    public PrefBool(string key, bool defaultValue, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = defaultValue;
        Load();
    }

    public string Key { get; }

    /// <summary>Reading never touches the store. Setting a different value saves before returning; setting the same value writes nothing.</summary>
    public bool Value
    {
        get => value;
        set
        {
            if (value == this.value)
            {
                return;
            }

            this.value = value;
            CommitChange();
        }
    }

    public override void Load()
    {
        if (Key.Length != 0)
        {
            value = GetInt(Key, value ? StoredTrue : StoredFalse) == StoredTrue;
        }
    }

    public override void Save()
    {
        SetInt(Key, value ? StoredTrue : StoredFalse);
        HasUnsavedChange = false;
    }
}
