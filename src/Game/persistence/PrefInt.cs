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

    /// <summary>Adds <paramref name="amount"/>, stopping at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/> instead of wrapping round.</summary>
    public void Add(int amount) => Value = SaturatingAdd(value, amount);

    /// <summary>
    /// <paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range: a counter read from an edited
    /// or very old file must not turn negative on its next increment.
    /// </summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary><paramref name="a"/> - <paramref name="b"/>, held at the ends of the int range like <see cref="SaturatingAdd"/>.</summary>
    public static int SaturatingSubtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);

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
