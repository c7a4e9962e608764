using MyGame;

namespace Game.Tests.Services;

public sealed class AnalyticsEventsTests : AnalyticsTest
{
    public AnalyticsEventsTests()
    {
        StartService();
    }

    /// <summary>Each case: the call, the configured token it must use, and the parameters in the order sent.</summary>
    public static TheoryData<string, Action, Func<GameConfig, string>, string[]> Events => new()
    {
        { "first game", AnalyticsEvents.SendFirstGame, c => c.FirstGameToken, Array.Empty<string>() },
        { "play from the menu", () => AnalyticsEvents.SendPlay(AnalyticsEvents.WherePlay), c => c.PlayToken, new[] { "where=play" } },
        { "play again", () => AnalyticsEvents.SendPlay(AnalyticsEvents.WhereAgain), c => c.PlayToken, new[] { "where=again" } },
        { "game over", () => AnalyticsEvents.SendGameOver(1234, 2, 7), c => c.GameOverToken, new[] { "game_score=1234", "hammer_used=2", "merge_max=7" } },
        { "game over, nothing done", () => AnalyticsEvents.SendGameOver(0, 0, 0), c => c.GameOverToken, new[] { "game_score=0", "hammer_used=0", "merge_max=0" } },
        { "play daily", () => AnalyticsEvents.SendPlay(AnalyticsEvents.WhereDaily), c => c.PlayToken, new[] { "where=daily" } },
        { "level won", () => AnalyticsEvents.SendLevelWon(2048, 1, 6, 12), c => c.LevelWonToken, new[] { "game_score=2048", "hammer_used=1", "merge_max=6", "level=12" } },
        { "hammer used", () => AnalyticsEvents.SendHammerUsed("5"), c => c.HammerUsedToken, new[] { "merge_max=5" } },
        { "focus lost at 45 s", () => AnalyticsEvents.SendFocusLost(45, 45), c => c.FocusLostToken, new[] { "total=0.5", "current=0.5" } },
        { "focus lost at 125 s", () => AnalyticsEvents.SendFocusLost(125, 20), c => c.FocusLostToken, new[] { "total=2", "current=0" } },
        { "play time", () => AnalyticsEvents.SendPlayTime(3600, 90), c => c.PlayTimeToken, new[] { "total=60", "current=1" } },
        { "any event", () => AnalyticsEvents.Send("abc123", "key", "value"), _ => "abc123", new[] { "key=value" } },
    };

    [Theory]
    [InlineData(-5, "0")]
    [InlineData(0, "0")]
    [InlineData(29, "0")]
    [InlineData(30, "0.5")]
    [InlineData(59, "0.5")]
    [InlineData(60, "1")]
    [InlineData(119, "1")]
    [InlineData(120, "2")]
    [InlineData(125, "2")]
    [InlineData(3600, "60")]
    public void FormatMinutes_RoundsDownToWholeMinutesWithAHalfBelowOne(int seconds, string expected)
    {
        Assert.Equal(expected, AnalyticsEvents.FormatMinutes(seconds));
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Event_CarriesItsTokenAndParametersInOrder(string name, Action send, Func<GameConfig, string> token, string[] parameters)
    {
        send();

        var sent = Assert.Single(Recorder.Events);
        Assert.Equal(token(Config), sent.Token);
        Assert.Equal(parameters, Describe(sent));
        Assert.True(AnalyticsEvents.PendingCount == 0, $"{name} left parameters pending");
    }

    [Fact]
    public void Send_NextEventCarriesOnlyItsOwnParameters()
    {
        AnalyticsEvents.SendGameOver(10, 1, 3);
        AnalyticsEvents.SendPlay(AnalyticsEvents.WhereAgain);
        AnalyticsEvents.SendFirstGame();

        Assert.Equal(new[] { "where=again" }, Describe(Recorder.Events[1]));
        Assert.Empty(Recorder.Events[2].CallbackParameters);
    }

    [Fact]
    public void Send_WhenTheBackEndThrowsStillEmptiesThePendingParameters()
    {
        var failing = new ThrowingAttributionService();
        Attribution.Install(failing);

        AnalyticsEvents.SendGameOver(10, 1, 3);
        AnalyticsEvents.SendFocusLost(100, 50);
        Assert.Equal(0, AnalyticsEvents.PendingCount);
        Attribution.Install(Recorder);
        AnalyticsEvents.SendPlay(AnalyticsEvents.WherePlay);

        Assert.Equal(2, failing.Calls);
        Assert.Equal(2, Attribution.FailedCount);
        Assert.Single(LogLines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(new[] { "where=play" }, Describe(Assert.Single(Recorder.Events)));
    }

    [Fact]
    public void Send_WhenBuildingTheEventThrowsStillEmptiesThePendingParameters()
    {
        Assert.ThrowsAny<ArgumentException>(() => AnalyticsEvents.Send("", "key", "value"));

        Assert.Equal(0, AnalyticsEvents.PendingCount);
        AnalyticsEvents.SendFirstGame();
        Assert.Empty(Assert.Single(Recorder.Events).CallbackParameters);
    }

    private static string[] Describe(AttributionEvent sent)
    {
        var described = new string[sent.ParameterCount];
        for (var i = 0; i < described.Length; i++)
        {
            described[i] = $"{sent.GetParameter(i).Key}={sent.GetParameter(i).Value}";
        }
        return described;
    }
}
