using Engine;
using MyGame;

namespace Game.Tests.Services;

/// <summary>
/// Base of the analytics tests: the attribution layer as in a fresh process, with a recording back end started
/// the way the scene starts it, and the shipped configuration in force. Log lines are captured.
/// </summary>
public abstract class AnalyticsTest : IDisposable
{
    private readonly TextWriter previousLog = Log.Writer;
    private readonly Runtime runtime = new(new RuntimeOptions());

    protected AnalyticsTest()
    {
        Log.Writer = LogLines;
        Attribution.ResetForTests();
        Attribution.Install(Recorder);
        Config = GameConfig.Current;
    }

    protected RecordingAttributionService Recorder { get; } = new();

    protected StringWriter LogLines { get; } = new();

    protected GameConfig Config { get; }

    protected Scene Scene => runtime.Scene;

    /// <summary>Starts the service through its scene component, as the game does.</summary>
    protected void StartService() => AttributionStarter.Create(Scene, Config);

    public void Dispose()
    {
        runtime.Dispose();
        Attribution.ResetForTests();
        Log.Writer = previousLog;
        GC.SuppressFinalize(this);
    }
}
