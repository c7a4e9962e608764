using Engine;
using MyGame;

namespace Game.Tests.Persistence;

/// <summary>
/// Base of the persistence tests: each test runs in a game of its own on an empty in-memory store, so its player
/// data is made afresh from that store on first use.
/// </summary>
public abstract class FreshPreferencesTest : IDisposable
{
    private readonly Runtime runtime;

    protected FreshPreferencesTest()
    {
        runtime = new Runtime(new RuntimeOptions { PreferenceStore = Store, Log = new Logger(LogLines) });
    }

    protected MemoryPreferenceStore Store { get; } = new();

    /// <summary>What the game logged.</summary>
    protected StringWriter LogLines { get; } = new();

    protected string[] LoggedLines => LogLines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
