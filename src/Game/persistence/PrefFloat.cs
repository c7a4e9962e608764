namespace MyGame;

/// <summary>A persisted 32-bit float, kept in the store's float slot. With an empty key it is never written.</summary>
public sealed class PrefFloat : PrefValue
{
    private float value;

    /// <summary>Loads at once: afterwards <see cref="Value"/> is the stored float, or <paramref name="defaultValue"/> when there is none.</summary>
    public PrefFloat(string key, float defaultValue, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = defaultValue;
        Load();
    }

    public string Key { get; }

    /// <summary>
    /// Setting a different value saves before returning; setting the same value writes nothing.
    /// NaN counts as equal to NaN, so storing NaN twice writes once.
    /// </summary>
    public float Value
    {
        get => value;
        set
        {
            if (value.Equals(this.value))
            {
                return;
            }

            this.value = value;
            CommitChange();
        }
    }

    public override void Load()
    {
        value = GetFloat(Key, value);
    }

    public override void Save()
    {
        if (Key.Length != 0)
        {
            SetFloat(Key, value);
        }

        HasUnsavedChange = false;
    }
}
