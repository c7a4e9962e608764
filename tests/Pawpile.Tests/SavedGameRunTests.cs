using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using MyGame;

namespace Pawpile.Tests;

/// <summary>
/// A game in progress survives the end of the process, whichever way the process ends short of a kill: the frame
/// limit, or a signal asking it to stop. The next launch offers it back; the bot meets the offer and plays on.
/// </summary>
public sealed class SavedGameRunTests
{
    private const string SavedGameFile = "game.json";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Notes the panel on top at every frame.</summary>
    private sealed class TopPanelProbe : Component, IUpdatable
    {
        public List<string> Seen { get; } = new();

        public void Update() => Seen.Add(UIManager.Instance.Top?.PanelName ?? "");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void DataFilesMadePrivate_StayPrivateAfterTheGameSavesThem()
    {
        using var data = new TempFolder();
        var args = new[] { "--headless", "--autoplay", "--games", "5", "--frames", "5000", "--data-dir", data.Path };
        Assert.Equal(0, GameProcess.Run(args).ExitCode);
        var files = new[] { data.File("prefs.json"), data.File(SavedGameFile) };
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var before = new List<byte[]>();
        foreach (var file in files)
        {
            File.SetUnixFileMode(file, Private);
            before.Add(File.ReadAllBytes(file));
        }

        // Longer, so more games are counted and the kept game goes on from where it was.
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "5", "--frames", "9000", "--data-dir", data.Path }).ExitCode);

        for (var i = 0; i < files.Length; i++)
        {
            Assert.True(!before[i].AsSpan().SequenceEqual(File.ReadAllBytes(files[i])), $"{files[i]} was not saved again.");
            Assert.Equal(Private, File.GetUnixFileMode(files[i]));
        }

        // A kept game deleted in one launch and written anew in the next is as private as the preferences.
        File.Delete(data.File(SavedGameFile));
        Assert.Equal(0, GameProcess.Run(args).ExitCode);
        Assert.Equal(Private, File.GetUnixFileMode(data.File(SavedGameFile)));
    }

    [Fact]
    public void FrameLimitDuringPlay_LeavesASavedGame_ThatTheNextLaunchOffers_AndTheBotPlaysPast()
    {
        using var data = new TempFolder();

        // A game of the bot's is under way at this frame.
        var first = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "5", "--frames", "5000", "--data-dir", data.Path });

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.Equal("", first.Errors);
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
        var saved = File.ReadAllBytes(data.File(SavedGameFile));
        var kept = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(saved, kept));
        Assert.NotEmpty(kept.Tiles);

        // The next launch, through the same entry point, with a look at what it shows.
        var probe = default(TopPanelProbe);
        var exit = Program.Run(new[] { "--headless", "--frames", "30", "--data-dir", data.Path },
            runtime => probe = runtime.Scene.CreateObject(nameof(TopPanelProbe)).AddComponent<TopPanelProbe>());
        Assert.Equal(0, exit);
        Assert.Equal(nameof(UIContinue), probe!.Seen[^1]);
        // Offered, not answered: still kept as it was.
        Assert.Equal(saved, File.ReadAllBytes(data.File(SavedGameFile)));

        // The bot answers the offer with a new game and plays it out.
        var bot = GameProcess.Run(new[] { "--headless", "--autoplay", "--games", "1", "--data-dir", data.Path });
        Assert.True(bot.ExitCode == 0, bot.Errors);
        Assert.Equal("", bot.Errors);
        Assert.StartsWith("game 1: score=", bot.Output);
        Assert.Contains("summary: games=1 ", bot.Output);
        Assert.False(File.Exists(data.File(SavedGameFile)));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task SignalDuringAGame_EndsTheRunCleanly_WithTheGameSaved(string signal)
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { GameProcess.ExecutablePath, "--headless", "--autoplay", "--games", "1000", "--seed", "1", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // The first merge is saved in the preferences at the end of its frame: from then on a game is under way.
            await WaitUntil(() => HighestMerge(data.File("prefs.json")) > 0 || game.HasExited);
            Assert.False(game.HasExited, "The run ended before it was asked to.");
            using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(CultureInfo.InvariantCulture) }))
            {
                await kill.WaitForExitAsync();
                Assert.Equal(0, kill.ExitCode);
            }
            await game.WaitForExitAsync().WaitAsync(Patience);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
        Assert.Equal("", await errors);
        Assert.Contains("summary: games=", await output);
        var kept = new BoardSnapshot();
        Assert.Null(SavedGameFormat.Read(File.ReadAllBytes(data.File(SavedGameFile)), kept));
        // The bot may have taken its merge back with an undo before the signal came: the board is what shows the game.
        Assert.True(kept.IsTaken);
        Assert.True(kept.Tiles.Count > 0 || kept.HasWaitingTile, "The kept game has no tile.");
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
    }

    /// <summary>Looks again every few milliseconds until <paramref name="done"/> holds; fails after <see cref="Patience"/>.</summary>
    private static async Task WaitUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Patience, $"Still waiting after {Patience.TotalSeconds} s.");
            await Task.Delay(10);
        }
    }

    /// <summary>The highest merge the preferences file holds; 0 while it is missing. It is always whole: it is written by renaming.</summary>
    private static int HighestMerge(string prefs)
    {
        if (!File.Exists(prefs))
        {
            return 0;
        }
        try
        {
            using var json = JsonDocument.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(prefs)));
            return json.RootElement.GetProperty("ints").TryGetProperty("highest_merge", out var merge) ? merge.GetInt32() : 0;
        }
        catch (IOException)
        {
            // Renamed over while being opened; the next look reads the new one.
            return 0;
        }
    }
}
