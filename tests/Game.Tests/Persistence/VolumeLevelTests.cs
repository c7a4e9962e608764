using MyGame;

namespace Game.Tests.Persistence;

public sealed class VolumeLevelTests : FreshPreferencesTest
{
    /// <summary>Each row: a level, tenths to move it by, and where it lands.</summary>
    [Theory]
    [InlineData(1f, -1, 0.9f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0f, 1, 0.1f)]
    [InlineData(0.3f, -3, 0f)]
    [InlineData(0.42f, 1, 0.5f)]
    [InlineData(0.48f, -1, 0.4f)]
    [InlineData(7f, -1, 0.9f)]
    [InlineData(float.NaN, -1, 0.9f)]
    public void Step_MovesByTenthsFromTheNearestTenthAndStopsAtSilentAndFull(float level, int steps, float expected)
    {
        Assert.Equal(expected, VolumeLevel.Step(level, steps), 5);
    }

    /// <summary>Ten steps down from full reach exactly silent, and ten up exactly full: no rounding error builds up.</summary>
    [Fact]
    public void Step_TenTimesEachWay_LandsExactlyOnSilentAndFull()
    {
        var level = VolumeLevel.Full;
        for (var i = 0; i < VolumeLevel.StepCount; i++)
        {
            level = VolumeLevel.Step(level, -1);
        }
        Assert.Equal(0f, level);
        for (var i = 0; i < VolumeLevel.StepCount; i++)
        {
            level = VolumeLevel.Step(level, 1);
        }
        Assert.Equal(1f, level);
    }

    [Fact]
    public void FreshInstall_HasBothVolumesFullAndWritesNothing()
    {
        Assert.Equal(1f, UserSettings.GetMusicVolume());
        Assert.Equal(1f, UserSettings.GetSoundVolume());
        Assert.Equal(0, Store.WriteCount);
    }

    [Theory]
    [InlineData(PrefKeys.VolumeMusic)]
    [InlineData(PrefKeys.VolumeSound)]
    public void Setter_WritesItsFloatKeyOnce_AndHoldsTheLevelInRange(string key)
    {
        Action<float> set = key == PrefKeys.VolumeMusic ? UserSettings.SetMusicVolume : UserSettings.SetSoundVolume;
        Func<float> get = key == PrefKeys.VolumeMusic ? UserSettings.GetMusicVolume : UserSettings.GetSoundVolume;

        set(0.3f);
        set(0.3f);
        Assert.Equal(1, Store.WriteCount);
        Assert.Equal(0.3f, Store.GetFloat(key, float.NaN));

        set(4f);
        Assert.Equal(1f, Store.GetFloat(key, float.NaN));
        set(-2f);
        Assert.Equal(0f, Store.GetFloat(key, float.NaN));
        Assert.Equal(0f, get());
    }
}
