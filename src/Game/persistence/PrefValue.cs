using Engine;

namespace MyGame;

/// <summary>
/// Base of every value the game keeps in the preference store between launches.
/// Each kind holds its key and a cached copy of the value; reads come from the cache, so they are
/// cheap enough for every frame, and the store is read only by <see cref="Load"/>.
/// Kinds run <see cref="Load"/> at the end of their own constructor, once key and default are set.
/// </summary>
public abstract class PrefValue
{
    protected PrefValue(bool autoSave)
    {
        AutoSave = autoSave;
    }

    /// <summary>When true, every change is written to the store before the change returns.</summary>
    public bool AutoSave { get; }

    /// <summary>True after a change that has not reached the store yet; only ever set when <see cref="AutoSave"/> is false.</summary>
    public bool HasUnsavedChange { get; protected set; }

    /// <summary>Replaces the cached value by the stored one; the cached value is the default of the read.</summary>
    public abstract void Load();

    /// <summary>Writes the cached value under the key.</summary>
    public abstract void Save();

    /// <summary>Call after the cached value changed: saves at once or remembers that a save is due.</summary>
    protected void CommitChange()
    {
        if (AutoSave)
        {
            Save();
        }
        else
        {
            HasUnsavedChange = true;
        }
    }

    /// <summary>Damaged saved data is not worth crashing over: say so on one line and carry on with the default.</summary>
    protected static void WarnUnreadable(string key, string storedText, string fallback)
    {
        Runtime.Current.Log.Warning(
            $"the saved value \"{key}\" could not be read (\"{storedText}\"); using {fallback} until it is saved again.");
    }

    protected static int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);
    protected static float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);
    protected static string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);
    protected static void SetInt(string key, int value) => Preferences.SetInt(key, value);
    protected static void SetFloat(string key, float value) => Preferences.SetFloat(key, value);
    protected static void SetString(string key, string value) => Preferences.SetString(key, value);
    protected static bool HasKey(string key) => Preferences.HasKey(key);
}
