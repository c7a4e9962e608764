namespace MyGame;

/// <summary>
/// A record stored on its own under one key of the store's text slot. It loads during construction,
/// so see <see cref="PrefRecord"/> on giving fields their initial values. A concrete record's setters
/// call <see cref="PrefValue.CommitChange"/> after changing a field.
/// </summary>
public abstract class KeyedPrefRecord : PrefRecord
{
    protected KeyedPrefRecord(string key, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        Load();
    }

    public string Key { get; }

    protected override string SourceName => Key;

    /// <summary>Reads the stored text for the key afresh, then loads the fields from it.</summary>
    public override void Load()
    {
        StoredText = GetString(Key, string.Empty);
        base.Load();
    }

    public override void Save()
    {
        StoredText = WriteFieldTexts();
        SetString(Key, StoredText);
        HasUnsavedChange = false;
    }
}
