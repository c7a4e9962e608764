/*
 * Checks what belongs to one Runtime and what runtimes share. Runtime.Current is reached
 * statically and follows construction, RunFrame and Dispose, while services, layers and id
 * counters belong to one instance. The remaining tests cover the service registry alone, the frame
 * limit of a headless run, and Logger's level filter and counters.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class RuntimeRootTests
{
    private const float FrameSeconds = 1f / 60f;

    [Fact]
    public void Current_IsTheNewestRuntimeUntilItIsDisposed()
    {
        // Needs a clean start: a runtime left undisposed by earlier code could still be current
        // here.
        Assert.False(Runtime.HasCurrent);
        var first = new Runtime(new RuntimeOptions());
        Assert.Same(first, Runtime.Current);

        using (var second = new Runtime(new RuntimeOptions()))
        {
            Assert.Same(second, Runtime.Current);
            // Running a frame makes that runtime current, even though second is newer.
            first.RunFrame(FrameSeconds);
            Assert.Same(first, Runtime.Current);
            second.RunFrame(FrameSeconds);
        }

        // Disposing the current runtime leaves none current; it does not fall back to first, which
        // is still alive.
        Assert.False(Runtime.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => Runtime.Current);
        first.Dispose();
    }

    [Fact]
    public void TwoRuntimes_KeepTheirOwnServicesLayersAndCounters()
    {
        using var a = new Runtime(new RuntimeOptions { Services = new ServiceRegistry().Add("given") });
        using var b = new Runtime(new RuntimeOptions());

        a.Layers.Define(8, "Items");
        Assert.Equal(8, a.Layers.NameToLayer("Items"));
        Assert.Equal(-1, b.Layers.NameToLayer("Items"));

        Assert.Equal("given", a.Services.Get<string>());
        Assert.Null(b.Services.Find<string>());
        // Find answers null for a missing service, while Get throws and names the option that
        // would supply it.
        Assert.Contains("RuntimeOptions.Services", Assert.Throws<InvalidOperationException>(() => b.Services.Get<string>()).Message);

        // Ids count from 0 for each type in each runtime: a second call gives 1, but another
        // runtime or another type starts at 0 again.
        Assert.Equal(0, a.Ids.Next<RuntimeRootTests>());
        Assert.Equal(1, a.Ids.Next<RuntimeRootTests>());
        Assert.Equal(0, b.Ids.Next<RuntimeRootTests>());
        Assert.Equal(0, a.Ids.Next<string>());
    }

    [Fact]
    public void GetOrAdd_MakesTheServiceOnceAndRemoveTakesOnlyThatOne()
    {
        var registry = new ServiceRegistry();
        var made = 0;

        var first = registry.GetOrAdd(() => { made++; return new List<int>(); });
        var again = registry.GetOrAdd(() => { made++; return new List<int>(); });

        Assert.Same(first, again);
        Assert.Equal(1, made);
        // Lists compare by reference, so a new empty list is not the registered one and nothing is
        // removed.
        Assert.False(registry.Remove(new List<int>()));
        Assert.True(registry.Remove(first));
        Assert.Null(registry.Find<List<int>>());
    }

    [Fact]
    public void FrameLimit_EndsTheHeadlessRunAtThatFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { FrameLimit = 5 });

        host.RunToEnd();

        Assert.Equal(5, host.FramesRun);
        Assert.True(host.QuitRequested);
    }

    [Theory]
    [InlineData(LogLevel.Info, "note\nwarning: careful\nerror: broken\n")]
    [InlineData(LogLevel.Warning, "warning: careful\nerror: broken\n")]
    [InlineData(LogLevel.Error, "error: broken\n")]
    public void Logger_WritesOneLinePerCallFromItsMinimumLevel(LogLevel minimum, string expected)
    {
        // A fixed NewLine keeps the expected text the same on every platform.
        var lines = new StringWriter { NewLine = "\n" };
        var log = new Logger(lines, minimum);

        log.Info("note");
        log.Warning("careful");
        log.Error("broken");

        Assert.Equal(expected, lines.ToString());
    }

    [Fact]
    public void Logger_FoldsLineBreaksAndCounts()
    {
        var lines = new StringWriter { NewLine = "\n" };
        var log = new Logger(lines);

        // Only the break inside the message is folded to a space; the one ending the line stays.
        log.Warning("disk\nfull");
        log.Warning("again");
        log.Error("gone");

        Assert.Equal("warning: disk full\nwarning: again\nerror: gone\n", lines.ToString());
        Assert.Equal(2, log.WarningCount);
        Assert.Equal(1, log.ErrorCount);
    }
}
