namespace MyGame;

/// <summary>A persisted text, kept in the store's text slot.</summary>
public sealed class PrefString : PrefValue
{
    private string value;

    /// <summary>Loads at once: afterwards <see cref="Value"/> is the stored text, or <paramref name="defaultValue"/> when there is none.</summary>
    public PrefString(string key, string defaultValue, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = defaultValue;
        Load();
    }

    public string Key { get; }

    /// <summary>Setting a different text (ordinal comparison) saves before returning; setting the same text writes nothing.</summary>
    public string Value
    {
        get => value;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (string.Equals(value, this.value, StringComparison.Ordinal))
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
            value = GetString(Key, value);
        }
    }

    public override void Save()
    {
        SetString(Key, value);
        HasUnsavedChange = false;
    }
}
