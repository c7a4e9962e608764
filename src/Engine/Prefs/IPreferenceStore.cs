namespace Engine;

/// <summary>
/// A key-value store of integers, floats and texts that outlives the process.
/// A key holds one kind of value at a time; reading a key through another kind yields the default.
/// Implementations keep writes in memory and make them durable in <see cref="Flush"/>,
/// which the frame loop calls at the end of every frame.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Where the values are kept, for messages: a file's path, or "memory" for a store that outlives nothing.</summary>
    string Location => "memory";
    void DeleteKey(string key);

    /// <summary>Makes every write so far durable. Must not throw: a failure is reported and retried on the next call.</summary>
    void Flush();
}
