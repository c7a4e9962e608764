/*
 * Pins down the time and random numbers that game code relies on. The clock tests advance a
 * Runtime by chosen frame lengths and compare scaled with real time, and the GameRandom tests
 * check repeatability, bounds and empty ranges from fixed seeds.
 */
namespace Engine.Tests.Core;

public sealed class ClockAndRandomTests
{
    [Fact]
    public void Clock_ScaledTimeStopsAtScaleZeroWhileRealTimeRuns()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        runtime.RunFrame(0.5f);
        runtime.Clock.TimeScale = 0f;
        runtime.RunFrame(0.5f);

        // Halves and whole numbers are exact in binary, so these comparisons need no tolerance.
        Assert.Equal(0.5f, runtime.Clock.Time);
        Assert.Equal(0f, runtime.Clock.DeltaTime);
        Assert.Equal(1f, runtime.Clock.RealTimeSinceStartup);
        Assert.Equal(2, runtime.Clock.FrameCount);
    }

    /// <summary>
    /// Near 100 days, 8,640,000 seconds, neighbouring floats are a whole second apart and adding
    /// 1/60 would change nothing. The clock must therefore keep its totals more finely than a
    /// float.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(7f * 86_400f)]
    [InlineData(100f * 86_400f)]
    public void Clock_AfterALongLaunch_StillAdvancesByEachFrame(float launchSeconds)
    {
        using var runtime = new Runtime(new RuntimeOptions());
        runtime.RunFrame(launchSeconds);
        var clock = runtime.Clock;

        for (var i = 0; i < 60; i++)
        {
            var time = clock.Time;
            var realTime = clock.RealTimeSinceStartup;
            runtime.RunFrame(1f / 60f);
            Assert.Equal(1f / 60f, clock.Time - time, 1e-6);
            Assert.Equal(1f / 60f, clock.RealTimeSinceStartup - realTime, 1e-6);
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Clock_RefusesABadTimeScale(float scale)
    {
        var clock = new Clock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
    }

    [Fact]
    public void GameRandom_SameSeedGivesSameSequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var differs = false;
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0, 100);
            Assert.Equal(x, b.Range(0, 100));
            differs |= x != c.Range(0, 100);
        }
        // Two seeds may agree on single draws from 0 to 99, so one difference in the whole run is
        // enough.
        Assert.True(differs);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(-5, 5)]
    [InlineData(1, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void GameRandom_RangeStaysInsideAndCoversTheInterval(int min, int max)
    {
        var random = new GameRandom(7);
        var sawMin = false;
        var sawMaxMinusOne = false;
        for (var i = 0; i < 20000; i++)
        {
            var x = random.Range(min, max);
            Assert.InRange(x, min, max - 1);
            sawMin |= x == min;
            sawMaxMinusOne |= x == max - 1;
        }
        // Widening to long matters: in int, the full range would wrap round to -1 and wrongly
        // demand that 20,000 draws hit both ends of it.
        if ((long)max - min <= 100)
        {
            Assert.True(sawMin && sawMaxMinusOne);
        }
    }

    [Fact]
    public void GameRandom_EmptyRangeGivesItsMinimum()
    {
        Assert.Equal(5, new GameRandom(1).Range(5, 5));
        // A maximum below the minimum counts as empty too and gives the minimum instead of
        // throwing.
        Assert.Equal(5, new GameRandom(1).Range(5, 2));
    }
}
