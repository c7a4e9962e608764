namespace Engine;

/// <summary>A preference store that forgets everything when the process ends; for tests and throwaway runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceValues values = new();

    /// <summary>How many writes reached the store; lets tests prove that a no-op change wrote nothing.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue) => values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => values.GetString(key, defaultValue);
    public bool HasKey(string key) => values.HasKey(key);

    public void SetInt(string key, int value) { values.SetInt(key, value); WriteCount++; }
    public void SetFloat(string key, float value) { values.SetFloat(key, value); WriteCount++; }
    public void SetString(string key, string value) { values.SetString(key, value); WriteCount++; }
    public void DeleteKey(string key) { values.DeleteKey(key); WriteCount++; }

    public void Flush() { }
}
