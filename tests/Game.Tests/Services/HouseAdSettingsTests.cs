/*
 * Checks how a comma-separated key=value list is laid over the default ad settings. WithOverrides
 * answers in two ways: a good list gives settings and a null error, a bad one gives null and a
 * one-line message naming the entry at fault.
 */
using MyGame;

namespace Game.Tests.Services;

public sealed class HouseAdSettingsTests
{
    /// <summary>
    /// Values not named in the list must equal the defaults: "countdown=0" leaves fill at 0.9 and
    /// latency at 1. Spaces around keys and values are ignored.
    /// </summary>
    [Theory]
    [InlineData("fill=0.5,latency=2,fail-display=1", 0.5, 2, 5, 0, 1)]
    [InlineData("countdown=0", 0.9, 1, 0, 0, 0)]
    [InlineData(" fail-load = 0.25 , fill=1", 1, 1, 5, 0.25, 0)]
    public void WithOverrides_ChangesOnlyTheValuesNamed(string overrides, double fill, double latency, double countdown, double failLoad, double failDisplay)
    {
        var settings = HouseAdSettings.Default.WithOverrides(overrides, out var error);

        Assert.Null(error);
        Assert.Equal(new HouseAdSettings { Fill = fill, LatencySeconds = latency, CountdownSeconds = countdown, FailLoad = failLoad, FailDisplay = failDisplay }, settings);
    }

    /// <summary>
    /// One bad entry refuses the whole list, and a repeated key is refused even with an equal
    /// value. Control characters quoted in the message become question marks, so an escape followed
    /// by "[31m" reads "?[31m".
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "fill must be a share from 0 to 1, got 1.5")]
    [InlineData("latency=-1", "latency must be seconds from 0 to 120")]
    [InlineData("countdown=121", "countdown must be seconds")]
    [InlineData("fail-display=NaN", "fail-display must be a share")]
    [InlineData("fill=half", "fill needs a number, not 'half'")]
    [InlineData("colour=1", "colour is not a known key")]
    [InlineData("fill", "'fill' is not key=value")]
    [InlineData("fill=1,,latency=2", "'' is not key=value")]
    [InlineData("=1", "'=1' is not key=value")]
    [InlineData("fill=0.2,fill=0.3", "fill is given more than once; keep one")]
    [InlineData(" fill=0.2 , fill =0.2", "fill is given more than once")]
    [InlineData("colour\u001b[31m\nred=1", "colour?[31m?red is not a known key")]
    [InlineData("fill=\u009b2J", "fill needs a number, not '?2J'")]
    public void WithOverrides_RefusesABadListWithOneLine(string overrides, string expected)
    {
        Assert.Null(HouseAdSettings.Default.WithOverrides(overrides, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
        Assert.DoesNotContain('\u001b', error!);
    }

    [Fact]
    public void WithOverrides_CutsALongValueInItsLine()
    {
        // Without an equals sign the 5000 letters fail as an entry, and the message must quote
        // them shortened.
        Assert.Null(HouseAdSettings.Default.WithOverrides(new string('a', 5000), out var error));

        Assert.True(error!.Length < 200, $"{error.Length} characters");
        Assert.Contains(Engine.TextCut.Ellipsis, error);
    }
}
