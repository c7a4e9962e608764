using Engine;
using MyGame;

namespace Game.Tests.Services;

/// <summary>
/// Base of the analytics tests: a game of its own with the attribution layer as in a fresh process, a recording
/// back end started the way the scene starts it, and the shipped configuration in force. Log lines are captured.
/// </summary>
public abstract class AnalyticsTest : IDisposable
{
    private readonly Runtime runtime;

    protected AnalyticsTest()
    {
        var log = new Logger(LogLines);
        runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Services = new ServiceRegistry().Add(new Attribution(Recorder, log)),
        });
        Config = GameConfig.Current;
    }

    protected RecordingAttributionService Recorder { get; } = new();

    protected StringWriter LogLines { get; } = new();

    protected GameConfig Config { get; }

    protected Scene Scene => runtime.Scene;

    /// <summary>The running game's attribution client.</summary>
    protected Attribution Attribution => Attribution.Current;

    /// <summary>Starts the service through its scene component, as the game does.</summary>
    protected void StartService() => AttributionStarter.Create(Scene, Config);

    public void Dispose()
    {
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
