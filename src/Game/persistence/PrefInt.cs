namespace MyGame;

/// <summary>A persisted 32-bit integer, kept in the store's integer slot.</summary>
public sealed class PrefInt : PrefValue
{
    private int value;

    /// <summary>Loads at once: afterwards <see cref="Value"/> is the stored integer, or <paramref name="defaultValue"/> when there is none.</summary>
    public PrefInt(string key, int defaultValue, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = defaultValue;
        Load();
    }

    public string Key { get; }

    /// <summary>Reading never touches the store. Setting a different value saves before returning; setting the same value writes nothing.</summary>
    public int Value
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
            value = GetInt(Key, value);
        }
    }

    public override void Save()
    {
        SetInt(Key, value);
        HasUnsavedChange = false;
    }
}
