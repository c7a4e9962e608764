using Engine;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>
/// Base of the persistence tests: each test gets an empty in-memory store and no player data,
/// and the previous store is put back afterwards.
/// </summary>
public abstract class FreshPreferencesTest : IDisposable
{
    private readonly IPreferenceStore previousStore;

    protected FreshPreferencesTest()
    {
        previousStore = Preferences.Store;
        Store = new MemoryPreferenceStore();
        Preferences.Store = Store;
        PlayerData.ResetForTests();
    }

    protected MemoryPreferenceStore Store { get; }

    public void Dispose()
    {
        Preferences.Store = previousStore;
        PlayerData.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
