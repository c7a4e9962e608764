using System.Text;
using System.Text.Json;
using Engine;

namespace MyGame;

/// <summary>
/// The build configuration shipped beside the game in <c>config/game.json</c>: the analytics event tokens, the
/// attribution account, the ad SDK key and ad units, the game-centre page and the privacy policy. Loaded and
/// checked once at start-up; every value must have its service's form, so a bad build fails at launch with the
/// key named rather than later in play. The ad SDK key is a <see cref="SecretText"/> and never printed.
/// </summary>
public sealed class GameConfig
{
    /// <summary>Where the file sits, relative to the game's folder.</summary>
    public const string RelativePath = "config/game.json";

    private const int TokenLength = 6;
    private const int AppIdLength = 12;
    private const int SdkKeyLength = 86;
    private const int AdUnitIdLength = 16;

    /// <summary>The largest file read; the real one is well under a kilobyte.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string Tokens = "tokens";
    private const string AttributionSection = "attribution";
    private const string Ads = "ads";
    private const string GameCentre = "gameCentre";
    private const string PrivacyPolicyUrlKey = "privacyPolicyUrl";
    private const string HouseAdsSection = "houseAds";

    private static readonly string[] RootKeys = { Tokens, AttributionSection, Ads, GameCentre, PrivacyPolicyUrlKey, HouseAdsSection };
    private static readonly string[] TokenKeys = { "firstGame", "play", "gameOver", "hammerUsed", "focusLost", "playTime", "levelWon" };
    private static readonly string[] AttributionKeys = { "appId", "environment" };
    private static readonly string[] AdKeys = { "sdkKey", "rewardedAdUnitId", "interstitialAdUnitId", "bannerAdUnitId", "appOpenAdUnitId" };
    private static readonly string[] GameCentreKeys = { "host", "packageId" };
    private static readonly string[] HouseAdKeys = { "fill", "latencySeconds", "countdownSeconds", "failLoad", "failDisplay" };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 4,
    };

    private GameConfig() { }

    /// <summary>The file beside the running game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    /// <summary>
    /// The configuration of the game running here. The host loads it at start-up and adds it to the runtime's
    /// services; a game given none loads <see cref="DefaultPath"/> on first use, which throws
    /// <see cref="GameConfigException"/> if that file is bad.
    /// </summary>
    public static GameConfig Current => Runtime.Current.Services.GetOrAdd(static () => Load(DefaultPath));

    public string FirstGameToken { get; private init; } = "";
    public string PlayToken { get; private init; } = "";
    public string GameOverToken { get; private init; } = "";
    public string HammerUsedToken { get; private init; } = "";
    public string FocusLostToken { get; private init; } = "";
    public string PlayTimeToken { get; private init; } = "";
    public string LevelWonToken { get; private init; } = "";

    /// <summary>The game's identifier with the attribution service: twelve lowercase letters or digits.</summary>
    public string AttributionAppId { get; private init; } = "";

    public AttributionEnvironment AttributionEnvironment { get; private init; }

    /// <summary>The ad account's SDK key: 86 letters, digits or underscores.</summary>
    public SecretText AdSdkKey { get; private init; } = new("");

    /// <summary>One ad unit per format, each 16 lowercase hexadecimal digits.</summary>
    public string RewardedAdUnitId { get; private init; } = "";
    public string InterstitialAdUnitId { get; private init; } = "";
    public string BannerAdUnitId { get; private init; } = "";
    public string AppOpenAdUnitId { get; private init; } = "";

    /// <summary>Absolute http or https address of the game-centre server alone: no path, query or fragment.</summary>
    public string GameCentreHost { get; private init; } = "";

    /// <summary>The game's package identifier, such as "com.example.pawpile", sent to the game centre.</summary>
    public string PackageId { get; private init; } = "";

    /// <summary>Absolute http or https address of the privacy policy.</summary>
    public string PrivacyPolicyUrl { get; private init; } = "";

    /// <summary>How the desktop's house-ads network fills, answers and fails.</summary>
    public HouseAdSettings HouseAds { get; private init; } = HouseAdSettings.Default;

    /// <summary>Reads and checks the file at <paramref name="path"/>; throws <see cref="GameConfigException"/> naming what is wrong.</summary>
    public static GameConfig Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Only a regular file, and only so much of it: a pipe there would stall start-up and a device never end.
        var read = RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (read == RegularFileRead.Missing)
        {
            problem = "cannot be read (it does not exist)";
        }
        if (read != RegularFileRead.Read)
        {
            throw new GameConfigException(path, null, $"{problem}; the game's build must ship the file itself beside the executable");
        }
        return Parse(new UTF8Encoding(false).GetString(RegularFile.WithoutByteOrderMark(bytes).Span), path);
    }

    /// <summary>Checks JSON text; <paramref name="source"/> names it in errors.</summary>
    public static GameConfig Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(source);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new GameConfigException(source, null, $"is not valid JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new GameConfigException(source, null, "must hold one JSON object");
            }
            RejectUnknown(root, null, RootKeys, source);
            var tokens = Section(root, Tokens, TokenKeys, source);
            var attribution = Section(root, AttributionSection, AttributionKeys, source);
            var ads = Section(root, Ads, AdKeys, source);
            var gameCentre = Section(root, GameCentre, GameCentreKeys, source);
            return new GameConfig
            {
                FirstGameToken = Token(tokens, "firstGame", source),
                PlayToken = Token(tokens, "play", source),
                GameOverToken = Token(tokens, "gameOver", source),
                HammerUsedToken = Token(tokens, "hammerUsed", source),
                FocusLostToken = Token(tokens, "focusLost", source),
                PlayTimeToken = Token(tokens, "playTime", source),
                LevelWonToken = Token(tokens, "levelWon", source),
                AttributionAppId = Checked(attribution, AttributionSection, "appId", source,
                    v => HasForm(v, AppIdLength, IsLowerAlphanumeric), "must be twelve lowercase letters or digits"),
                AttributionEnvironment = EnvironmentOf(attribution, source),
                AdSdkKey = SdkKey(ads, source),
                RewardedAdUnitId = AdUnit(ads, "rewardedAdUnitId", source),
                InterstitialAdUnitId = AdUnit(ads, "interstitialAdUnitId", source),
                BannerAdUnitId = AdUnit(ads, "bannerAdUnitId", source),
                AppOpenAdUnitId = AdUnit(ads, "appOpenAdUnitId", source),
                GameCentreHost = Checked(gameCentre, GameCentre, "host", source, IsServerAddress,
                    "must be an absolute http or https address of the server alone, without a path, query or fragment"),
                PackageId = Checked(gameCentre, GameCentre, "packageId", source, IsPackageId,
                    "must be a package identifier of dot-separated words such as \"com.example.pawpile\""),
                PrivacyPolicyUrl = Address(root, null, PrivacyPolicyUrlKey, source),
                HouseAds = HouseAdsOf(root, source),
            };
        }
    }

    /// <summary>Every value, with the SDK key masked; safe for a log.</summary>
    public override string ToString() =>
        $"tokens: firstGame={FirstGameToken} play={PlayToken} gameOver={GameOverToken} hammerUsed={HammerUsedToken} " +
        $"focusLost={FocusLostToken} playTime={PlayTimeToken} levelWon={LevelWonToken}; attribution: {AttributionAppId} ({AttributionEnvironment}); " +
        $"ads: sdkKey={AdSdkKey} rewarded={RewardedAdUnitId} interstitial={InterstitialAdUnitId} banner={BannerAdUnitId} " +
        $"appOpen={AppOpenAdUnitId}; gameCentre: {GameCentreHost} {PackageId}; privacyPolicy: {PrivacyPolicyUrl}; houseAds: {HouseAds}";

    private static JsonElement Section(JsonElement root, string name, string[] known, string source)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            throw new GameConfigException(source, name, "is missing");
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new GameConfigException(source, name, "must be an object");
        }
        RejectUnknown(section, name, known, source);
        return section;
    }

    // A misspelt key would otherwise be reported only as the right one missing, or not at all; a repeated key would
    // let its last value hide a bad earlier one, and which one a reader takes is not something to leave to chance.
    private static void RejectUnknown(JsonElement obj, string? section, string[] known, string source)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw new GameConfigException(source, Dotted(section, TextCut.Shown(property.Name)), $"is not a known key (expected one of: {string.Join(", ", known)})");
            }
            if (!seen.Add(property.Name))
            {
                throw new GameConfigException(source, Dotted(section, property.Name), "appears more than once; keep one");
            }
        }
    }

    private static string Text(JsonElement section, string? sectionName, string name, string source)
    {
        if (!section.TryGetProperty(name, out var value))
        {
            throw new GameConfigException(source, Dotted(sectionName, name), "is missing");
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new GameConfigException(source, Dotted(sectionName, name), $"must be a string, got {value.ValueKind.ToString().ToLowerInvariant()}");
        }
        return value.GetString()!;
    }

    private static string Checked(JsonElement section, string? sectionName, string name, string source, Func<string, bool> isValid, string form)
    {
        var value = Text(section, sectionName, name, source);
        if (!isValid(value))
        {
            throw new GameConfigException(source, Dotted(sectionName, name), $"{form}, got \"{TextCut.Shown(value)}\"");
        }
        return value;
    }

    private static string Token(JsonElement tokens, string name, string source) =>
        Checked(tokens, Tokens, name, source, v => HasForm(v, TokenLength, IsLowerAlphanumeric), "must be six lowercase letters or digits");

    private static string AdUnit(JsonElement ads, string name, string source) =>
        Checked(ads, Ads, name, source, v => HasForm(v, AdUnitIdLength, IsLowerHex), "must be 16 lowercase hexadecimal digits");

    private static string Address(JsonElement section, string? sectionName, string name, string source) =>
        Checked(section, sectionName, name, source, IsWebAddress, "must be an absolute http or https address");

    private static AttributionEnvironment EnvironmentOf(JsonElement attribution, string source)
    {
        var value = Text(attribution, AttributionSection, "environment", source);
        return value switch
        {
            "sandbox" => AttributionEnvironment.Sandbox,
            "production" => AttributionEnvironment.Production,
            _ => throw new GameConfigException(source, Dotted(AttributionSection, "environment"), $"must be \"sandbox\" or \"production\", got \"{TextCut.Shown(value)}\""),
        };
    }

    // The key itself never goes into the message, not even in part.
    private static SecretText SdkKey(JsonElement ads, string source)
    {
        var value = Text(ads, Ads, "sdkKey", source);
        if (!HasForm(value, SdkKeyLength, IsKeyCharacter))
        {
            throw new GameConfigException(source, Dotted(Ads, "sdkKey"),
                $"must be {SdkKeyLength} letters, digits or underscores, got {value.Length} characters{(HasForm(value, value.Length, IsKeyCharacter) ? "" : ", some of them not allowed")}");
        }
        return new SecretText(value);
    }

    // The house network's section: every key present, each a number in its range.
    private static HouseAdSettings HouseAdsOf(JsonElement root, string source)
    {
        var section = Section(root, HouseAdsSection, HouseAdKeys, source);
        return new HouseAdSettings
        {
            Fill = HouseAdNumber(section, "fill", HouseAdSettings.CheckShare, source),
            LatencySeconds = HouseAdNumber(section, "latencySeconds", HouseAdSettings.CheckSeconds, source),
            CountdownSeconds = HouseAdNumber(section, "countdownSeconds", HouseAdSettings.CheckSeconds, source),
            FailLoad = HouseAdNumber(section, "failLoad", HouseAdSettings.CheckShare, source),
            FailDisplay = HouseAdNumber(section, "failDisplay", HouseAdSettings.CheckShare, source),
        };
    }

    private static double HouseAdNumber(JsonElement section, string name, Func<double, string?> check, string source)
    {
        var key = Dotted(HouseAdsSection, name);
        if (!section.TryGetProperty(name, out var value))
        {
            throw new GameConfigException(source, key, "is missing");
        }
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new GameConfigException(source, key, $"must be a number, got {value.ValueKind.ToString().ToLowerInvariant()}");
        }
        var number = value.GetDouble();
        if (check(number) is { } problem)
        {
            throw new GameConfigException(source, key, problem);
        }
        return number;
    }

    private static bool HasForm(string value, int length, Func<char, bool> allowed)
    {
        if (value.Length != length)
        {
            return false;
        }
        foreach (var c in value)
        {
            if (!allowed(c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsLowerAlphanumeric(char c) => c is (>= 'a' and <= 'z') or (>= '0' and <= '9');

    private static bool IsLowerHex(char c) => c is (>= 'a' and <= 'f') or (>= '0' and <= '9');

    private static bool IsKeyCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    private static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;

    // Judged on the text as written: Uri would quietly turn "/." into "/" and drop an empty query.
    private static bool IsServerAddress(string value)
    {
        if (!IsWebAddress(value) || !Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0)
        {
            return false;
        }
        var afterScheme = value.AsSpan(value.IndexOf("://", StringComparison.Ordinal) + 3);
        var authorityEnd = afterScheme.IndexOfAny("/?#\\");
        return authorityEnd < 0 || afterScheme[authorityEnd..] is "/";
    }

    private static bool IsPackageId(string value)
    {
        var parts = value.Split('.');
        if (parts.Length < 2)
        {
            return false;
        }
        foreach (var part in parts)
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0]))
            {
                return false;
            }
            foreach (var c in part)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static string Dotted(string? section, string name) => section is null ? name : section + "." + name;
}
