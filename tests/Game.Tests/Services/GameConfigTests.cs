using System.Text.Json.Nodes;
using MyGame;

namespace Game.Tests.Services;

public sealed class GameConfigTests
{
    private const string Source = "config/game.json";

    /// <summary>Each case: a change to the shipped file, the key the error must name, and words the error must hold.</summary>
    public static TheoryData<string, Action<JsonObject>, string, string> BadValues => new()
    {
        { "token with capitals and a sign", c => c["tokens"]!["play"] = "PLAY!", "tokens.play", "must be six lowercase letters or digits, got \"PLAY!\"" },
        { "token too short", c => c["tokens"]!["gameOver"] = "abc12", "tokens.gameOver", "six lowercase" },
        { "token not a string", c => c["tokens"]!["firstGame"] = 123456, "tokens.firstGame", "must be a string, got number" },
        { "token missing", c => c["tokens"]!.AsObject().Remove("playTime"), "tokens.playTime", "is missing" },
        { "level-won token missing", c => c["tokens"]!.AsObject().Remove("levelWon"), "tokens.levelWon", "is missing" },
        { "section missing", c => c.Remove("ads"), "ads", "is missing" },
        { "unknown key", c => c["tokens"]!["plya"] = "abc123", "tokens.plya", "is not a known key" },
        { "address of another scheme", c => c["privacyPolicyUrl"] = "ftp://example.com/privacy", "privacyPolicyUrl", "absolute http or https address" },
        { "relative address", c => c["gameCentre"]!["host"] = "/games", "gameCentre.host", "absolute http or https address" },
        { "not an address", c => c["privacyPolicyUrl"] = "privacy policy", "privacyPolicyUrl", "got \"privacy policy\"" },
        { "unknown environment", c => c["attribution"]!["environment"] = "staging", "attribution.environment", "\"sandbox\" or \"production\"" },
        { "app id of the wrong length", c => c["attribution"]!["appId"] = "short", "attribution.appId", "twelve lowercase" },
        { "ad unit with capitals", c => c["ads"]!["bannerAdUnitId"] = "ABCDEF0123456789", "ads.bannerAdUnitId", "16 lowercase hexadecimal digits" },
        { "package without dots", c => c["gameCentre"]!["packageId"] = "pawpile", "gameCentre.packageId", "package identifier" },
        { "host with a path", c => c["gameCentre"]!["host"] = "https://games.example.com/api/v1", "gameCentre.host", "without a path, query or fragment" },
        { "host with a dot path", c => c["gameCentre"]!["host"] = "https://games.example.com/.", "gameCentre.host", "without a path" },
        { "host with a query", c => c["gameCentre"]!["host"] = "https://games.example.com?next=evil", "gameCentre.host", "without a path, query" },
        { "host with an empty query", c => c["gameCentre"]!["host"] = "https://games.example.com/?", "gameCentre.host", "query" },
        { "host with a fragment", c => c["gameCentre"]!["host"] = "https://games.example.com#top", "gameCentre.host", "fragment" },
        { "host with a user", c => c["gameCentre"]!["host"] = "https://someone:secret@games.example.com", "gameCentre.host", "server alone" },
        { "house fill above one", c => c["houseAds"]!["fill"] = 1.5, "houseAds.fill", "share from 0 to 1, got 1.5" },
        { "house failure below zero", c => c["houseAds"]!["failDisplay"] = -0.1, "houseAds.failDisplay", "share from 0 to 1" },
        { "house latency negative", c => c["houseAds"]!["latencySeconds"] = -1, "houseAds.latencySeconds", "seconds from 0 to 120, got -1" },
        { "house countdown as text", c => c["houseAds"]!["countdownSeconds"] = "5", "houseAds.countdownSeconds", "must be a number, got string" },
        { "house setting missing", c => c["houseAds"]!.AsObject().Remove("failLoad"), "houseAds.failLoad", "is missing" },
        { "house section missing", c => c.Remove("houseAds"), "houseAds", "is missing" },
        { "house key misspelt", c => c["houseAds"]!["fil"] = 1, "houseAds.fil", "is not a known key" },
    };

    [Fact]
    public void ShippedFile_LoadsWithEveryValueInItsForm()
    {
        var config = GameConfig.Load(GameConfig.DefaultPath);

        var tokens = new[]
        {
            config.FirstGameToken, config.PlayToken, config.GameOverToken, config.HammerUsedToken, config.FocusLostToken,
            config.PlayTimeToken, config.LevelWonToken,
        };
        Assert.All(tokens, token => Assert.Matches("^[a-z0-9]{6}$", token));
        Assert.Equal(tokens.Length, new HashSet<string>(tokens).Count);
        Assert.Equal(86, config.AdSdkKey.Length);
        Assert.Matches("^[0-9a-f]{16}$", config.RewardedAdUnitId);
        Assert.StartsWith("https://", config.GameCentreHost);
        Assert.StartsWith("https://", config.PrivacyPolicyUrl);
        Assert.Equal(AttributionEnvironment.Sandbox, config.AttributionEnvironment);
        Assert.Equal(HouseAdSettings.Default, config.HouseAds);
    }

    [Fact]
    public void SdkKey_NeverAppearsInTextAboutTheConfiguration()
    {
        var config = GameConfig.Load(GameConfig.DefaultPath);
        var key = config.AdSdkKey.Reveal();

        Assert.DoesNotContain(key, config.ToString());
        Assert.DoesNotContain(key, $"{config.AdSdkKey}");
        Assert.Contains(SecretText.Mask, config.ToString());
    }

    [Fact]
    public void SdkKey_OfTheWrongFormIsReportedWithoutItsValue()
    {
        const string badKey = "not-the-right-key-but-secret-all-the-same";

        var error = Assert.Throws<GameConfigException>(() => ParseChanged(c => c["ads"]!["sdkKey"] = badKey));

        Assert.Equal("ads.sdkKey", error.Key);
        Assert.Contains("86 letters, digits or underscores", error.Message);
        Assert.DoesNotContain(badKey, error.Message);
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Parse_RejectsAValueOfTheWrongFormNamingItsKey(string name, Action<JsonObject> change, string key, string words)
    {
        var error = Assert.Throws<GameConfigException>(() => ParseChanged(change));

        Assert.Equal(key, error.Key);
        Assert.StartsWith($"{Source}: \"{key}\" ", error.Message);
        Assert.True(error.Message.Contains(words, StringComparison.Ordinal), $"{name}: {error.Message}");
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("{ \"tokens\": ")]
    [InlineData("tokens = play00")]
    [InlineData("")]
    public void Parse_RejectsTextThatIsNotJson(string text)
    {
        var error = Assert.Throws<GameConfigException>(() => GameConfig.Parse(text, Source));

        Assert.Null(error.Key);
        Assert.StartsWith($"{Source}: is not valid JSON", error.Message);
    }

    [Fact]
    public void Parse_RejectsJsonThatIsNotAnObject()
    {
        var error = Assert.Throws<GameConfigException>(() => GameConfig.Parse("[1, 2]", Source));

        Assert.Equal($"{Source}: must hold one JSON object", error.Message);
    }

    [Fact]
    public void Load_OfAMissingFileSaysWhichFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.json");

        var error = Assert.Throws<GameConfigException>(() => GameConfig.Load(path));

        Assert.StartsWith($"{path}: cannot be read", error.Message);
    }

    [Theory]
    [InlineData("https://games.example.com")]
    [InlineData("https://games.example.com/")]
    [InlineData("http://games.example.com:8080")]
    public void Parse_AcceptsAGameCentreHostThatIsAServerAlone(string host)
    {
        var config = ParseChanged(c => c["gameCentre"]!["host"] = host);

        Assert.Equal(host, config.GameCentreHost);
    }

    // A repeated key, its bad value first: the later good one must not hide it.
    [Theory]
    [InlineData("{", "\"privacyPolicyUrl\": \"not an address\",", "privacyPolicyUrl")]
    [InlineData("\"tokens\":{", "\"play\": \"PLAY!\",", "tokens.play")]
    [InlineData("\"ads\":{", "\"sdkKey\": \"short\",", "ads.sdkKey")]
    [InlineData("{", "\"gameCentre\": {\"host\": \"ftp://x\", \"packageId\": \"a\"},", "gameCentre")]
    public void Parse_RejectsARepeatedKeyNamingIt(string after, string repeated, string key)
    {
        var shipped = JsonNode.Parse(File.ReadAllText(GameConfig.DefaultPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var text = shipped.ToJsonString();
        var at = text.IndexOf(after, StringComparison.Ordinal) + after.Length;
        text = text[..at] + repeated + text[at..];

        var error = Assert.Throws<GameConfigException>(() => GameConfig.Parse(text, Source));

        Assert.Equal(key, error.Key);
        Assert.Equal($"{Source}: \"{key}\" appears more than once; keep one", error.Message);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("larger than 1 MB")]
    public async Task Load_RejectsWhatIsNotASmallRegularFileInOneLine(string thing)
    {
        using var temp = new TempFolder();
        var path = temp.File("game.json");
        switch (thing)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path }))
                {
                    await mkfifo.WaitForExitAsync();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Well-formed and valid apart from its size.
                File.WriteAllText(path, File.ReadAllText(GameConfig.DefaultPath) + new string(' ', GameConfig.MaxFileBytes));
                break;
        }

        // Opening a FIFO or reading a device would never return; a bounded wait turns that into a failure.
        var loading = Task.Run(() => Assert.Throws<GameConfigException>(() => GameConfig.Load(path)));
        var error = await loading.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(error.Key);
        Assert.StartsWith($"{path}: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Load_ReadsAFileThatStartsWithAByteOrderMark()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(GameConfig.DefaultPath)]);

        Assert.Equal(GameConfig.Load(GameConfig.DefaultPath).ToString(), GameConfig.Load(path).ToString());
    }

    private static GameConfig ParseChanged(Action<JsonObject> change)
    {
        var shipped = JsonNode.Parse(File.ReadAllText(GameConfig.DefaultPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(shipped);
        return GameConfig.Parse(shipped.ToJsonString(), Source);
    }
}
