using Engine;
using Game.Tests.Persistence;
using MyGame;
using Pawpile.Testing;

namespace Game.Tests.Ui;

/// <summary>The replays list in the real scene: its Recent and Best groups, its pages, and each row's marks.</summary>
public sealed class ReplaysListTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly ReplayLibrary library;
    private readonly GameWorld world;

    public ReplaysListTests()
    {
        library = new ReplayLibrary(folder.Path);
        world = new GameWorld(recorder: new InputRecorder(), replays: library);
    }

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    private UIReplays Open()
    {
        UIManager.Instance.Open<UIReplays>();
        world.RunFrames(WorldInput.ScaleInFrames);
        return Assert.IsType<UIReplays>(UIManager.Instance.Top);
    }

    /// <summary>Keeps <paramref name="count"/> sample recordings an hour apart, their scores rising by ten.</summary>
    private void KeepSamples(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var recording = ReplayFileTests.Sample(score: 100 + 10 * i, when: Start.AddHours(i), daily: i % 3 == 0 ? "2026-12-01" : null);
            Assert.NotNull(library.Keep(recording, world.Runtime.Log));
        }
    }

    private string Shown(string name) => world.Component<Text>(name).Value;

    private bool IsShown(string name) => UIManager.Instance.Top!.Transform.Find(name)!.GameObject.ActiveInHierarchy;

    [Fact]
    public void LostGame_IsListedFirstUnderRecent_MarkedLost_WithItsScoreLevelAndTime()
    {
        KeepSamples(ReplayLibrary.BestKept);
        world.PlayScoredGame();
        var score = world.Game.GameScore;
        world.Game.GameFail();
        world.RunUntil(() => UIManager.Instance.Top is UIFail);
        world.Press("HomeButton");
        Assert.IsType<MainState>(world.Fsm.CurrentState);

        var list = Open();

        Assert.Equal(ReplayGroup.Recent, list.ShownGroup);
        var lost = list.Shown[0].Header;
        Assert.Equal(ReplayHeader.EndOver, lost.End);
        Assert.Equal(score, lost.Score);
        Assert.Equal(UIReplays.LostMark, Shown("ReplayMark0"));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("ReplayScore0"));
        Assert.Equal("Level " + lost.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("ReplayRow0"));
        Assert.Equal(UIReplays.When(lost), Shown("ReplayTime0"));
        Assert.Contains(lost.RecordedUtc.ToLocalTime().ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture), Shown("ReplayTime0"));
        Assert.False(IsShown("ReplayDaily0"));
        // Lower than every sample, it is not among the best.
        world.ClickObject("BestReplaysTab");
        Assert.Equal(ReplayGroup.Best, list.ShownGroup);
        Assert.DoesNotContain(list.Shown, e => e.Header.End == ReplayHeader.EndOver && e.Header.Score == score);
    }

    [Fact]
    public void Recent_ListsEveryKeptGameNewestFirst_APageAtATime()
    {
        KeepSamples(12);
        var list = Open();
        var seen = new List<int>();

        Assert.Equal(3, list.PageCount);
        Assert.Equal("1 / 3", Shown("ReplaysPage"));
        for (var page = 0; page < list.PageCount; page++)
        {
            Assert.Equal(page, list.PageIndex);
            foreach (var entry in list.Shown)
            {
                seen.Add(entry.Header.Score);
            }
            world.ClickObject("NextReplaysPage");
        }

        Assert.Equal(Enumerable.Range(0, 12).Select(i => 210 - 10 * i), seen);
        // On the last page Next does nothing more; Previous goes back.
        Assert.Equal(2, list.PageIndex);
        world.ClickObject("PreviousReplaysPage");
        Assert.Equal(1, list.PageIndex);
    }

    [Fact]
    public void Best_ListsTheBestScoresBestFirst_WithTheirEndingAndDailyMarks()
    {
        KeepSamples(7);
        var list = Open();

        world.ClickObject("BestReplaysTab");

        Assert.Equal([160, 150, 140, 130, 120], list.Shown.Select(e => e.Header.Score));
        Assert.False(IsShown("NextReplaysPage"));
        for (var row = 0; row < list.Shown.Count; row++)
        {
            var header = list.Shown[row].Header;
            Assert.Equal(UIReplays.Mark(header), Shown("ReplayMark" + row));
            Assert.Equal(header.Daily is not null, IsShown("ReplayDaily" + row));
        }
        // The samples of hours 0, 3 and 6 are daily games: 160 and 130 among these.
        Assert.True(IsShown("ReplayDaily0"));
        Assert.False(IsShown("ReplayDaily1"));
        Assert.True(IsShown("ReplayDaily3"));
    }

    [Theory]
    [InlineData(ReplayHeader.EndWon, UIReplays.WonMark)]
    [InlineData(ReplayHeader.EndOver, UIReplays.LostMark)]
    [InlineData(ReplayHeader.EndLeft, UIReplays.LeftMark)]
    public void Mark_NamesHowTheGameEnded(string end, string mark)
    {
        var header = ReplayFileTests.Sample().Header with { End = end };

        Assert.Equal(mark, UIReplays.Mark(header));
    }

    [Fact]
    public void EmptyLibrary_SaysSo_AndShowsNoPages()
    {
        Open();

        Assert.True(IsShown("NoReplays"));
        Assert.False(IsShown("ReplayRow0"));
        Assert.False(IsShown("NextReplaysPage"));
    }
}
