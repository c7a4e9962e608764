/*
 * A preference record for tests, with an int, a float, a bool and a string that pass through one
 * Serialize method in both directions. Set changes all four and then commits once, and the
 * overridden hooks add to Log when the base class calls them, so a test can compare the order of
 * the entries.
 */
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>A record with one field of each kind, logging its hooks so tests can check their order.</summary>
internal sealed class SampleRecord : KeyedPrefRecord
{
    public const int InitialCount = 7;
    public const float InitialRatio = 1.5f;
    public const bool InitialEnabled = true;
    public const string InitialLabel = "none";

    private int count = InitialCount;
    private float ratio = InitialRatio;
    private bool enabled = InitialEnabled;
    private string label = InitialLabel;

    public SampleRecord(string key, bool autoSave = true)
        : base(key, autoSave)
    {
    }

    public List<string> Log { get; } = new();

    public int Count => count;
    public float Ratio => ratio;
    public bool Enabled => enabled;
    public string Label => label;

    public void Set(int newCount, float newRatio, bool newEnabled, string newLabel)
    {
        count = newCount;
        ratio = newRatio;
        enabled = newEnabled;
        label = newLabel;
        CommitChange();
    }

    protected override void Serialize(bool reading)
    {
        base.Serialize(reading);
        // Each field goes by ref, so the same call can store a value when reading and take it when
        // writing. The log entry comes after all four, and writing adds none.
        SerializeField(reading, ref count);
        SerializeField(reading, ref ratio);
        SerializeField(reading, ref enabled);
        SerializeField(reading, ref label);
        if (reading)
        {
            Log.Add($"read {count}");
        }
    }

    protected override void OnBeforeRead() => Log.Add("before read");

    protected override void OnLoaded() => Log.Add("loaded");
}
