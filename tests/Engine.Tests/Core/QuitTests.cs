/*
 * Checks the end of a game from two sides: Runtime.Dispose and QuitRequest. QuitListener records
 * that it was told, which runtime was current and how long the journal was, and CountingStore
 * shows how many writes had been made when the store was flushed. The tests end the game first and
 * then read these traces.
 */
namespace Engine.Tests.Core;

/// <summary>How a game ends: the quit handlers hear it first, while the scene is whole, and a request from any thread ends the loop.</summary>
public sealed class QuitTests
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Notes the end of the game in the journal and in the preference store, as a game keeping its state would.</summary>
    private sealed class QuitListener : LifecycleRecorder, IApplicationQuitHandler
    {
        public Runtime? CurrentWhenTold { get; private set; }

        public void OnApplicationQuit()
        {
            // The entry goes in before the count is stored, so a listener told first on an empty
            // journal saves 1.
            Journal.Add(Label + ".OnApplicationQuit");
            CurrentWhenTold = Runtime.Current;
            Preferences.SetInt("told", Journal.Count);
        }
    }

    private sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();

        public int FlushedWrites { get; private set; }

        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        /// <summary>
        /// Copies the write count at the moment of the flush; a write made after the last flush is
        /// not included.
        /// </summary>
        public void Flush() => FlushedWrites = inner.WriteCount;
    }

    [Fact]
    public void Dispose_TellsTheActiveListenersOnceBeforeAnyDestroyStep_AndSavesWhatTheyWrote()
    {
        var store = new CountingStore();
        var runtime = new Runtime(new RuntimeOptions { PreferenceStore = store });
        var journal = new List<string>();
        var listener = runtime.Scene.CreateObject("listener").AddComponent<QuitListener>();
        listener.Journal = journal;
        var asleep = runtime.Scene.CreateObject("asleep").AddComponent<QuitListener>();
        asleep.Journal = journal;
        asleep.Label = "asleep";
        // An inactive listener must not hear the quit, though its OnDestroy is still expected
        // below.
        asleep.GameObject.SetActive(false);
        var other = runtime.Scene.CreateObject("other").AddComponent<LifecycleRecorder>();
        other.Journal = journal;
        other.Label = "other";
        runtime.RunFrame(FrameSeconds);
        // Drops the startup entries, so journal[0] is the first thing that happens during Dispose.
        journal.Clear();

        runtime.Dispose();
        // A second Dispose must not tell anyone again: another quit entry would break the
        // Assert.Single below.
        runtime.Dispose();

        Assert.Equal("c.OnApplicationQuit", journal[0]);
        Assert.Single(journal, entry => entry.EndsWith(".OnApplicationQuit", StringComparison.Ordinal));
        Assert.Contains("other.OnDestroy", journal);
        Assert.Contains("asleep.OnDestroy", journal);
        Assert.Equal(1, store.GetInt("told", 0));
        // One write, made by the handler and then flushed; a single flush ahead of the handler
        // would leave 0 here.
        Assert.Equal(1, store.FlushedWrites);
    }

    [Fact]
    public void Dispose_RunsTheLastStepsAsThatGame_ThenGivesTheOtherGameBack()
    {
        var first = new Runtime(new RuntimeOptions());
        var listener = first.Scene.CreateObject("listener").AddComponent<QuitListener>();
        // Creating the second runtime makes it current, so first has to become current again for
        // its own last steps.
        using var second = new Runtime(new RuntimeOptions());
        second.RunFrame(FrameSeconds);

        first.Dispose();

        Assert.Same(first, listener.CurrentWhenTold);
        Assert.Same(second, Runtime.Current);
    }

    [Fact]
    public async Task QuitRequest_FromAnotherThread_EndsTheLoopAtTheEndOfTheNextFrame()
    {
        var quit = new QuitRequest();
        using var host = new HeadlessHost(new RuntimeOptions { QuitRequest = quit });
        host.RunFrames(3);
        Assert.False(host.QuitRequested);

        // The request comes from a pool thread; the call that first makes it returns true, the
        // repeat below false.
        var first = await Task.Run(quit.Request);
        var second = quit.Request();
        host.RunToEnd();

        Assert.True(first);
        Assert.False(second);
        Assert.True(host.QuitRequested);
        // Three frames ran before the request and one after it, as the loop finishes the next
        // frame before it ends.
        Assert.Equal(4, host.FramesRun);
    }
}
