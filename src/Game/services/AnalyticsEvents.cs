using System.Globalization;
using Engine;

namespace MyGame;

/// <summary>
/// The player events the game reports, one operation per event. Each turns its arguments into text parameters,
/// builds an event for its token from the game's configuration, attaches the parameters in the order added and
/// hands it to the running game's <see cref="Attribution"/>. The pending parameters belong to the running game,
/// are shared by all its events and are empty between calls: every send clears them, even when building or
/// tracking the event fails. Main thread only.
/// </summary>
public static class AnalyticsEvents
{
    public const string WhereKey = "where";
    public const string GameScoreKey = "game_score";
    public const string HammerUsedKey = "hammer_used";
    public const string MergeMaxKey = "merge_max";
    public const string LevelKey = "level";
    public const string TotalKey = "total";
    public const string CurrentKey = "current";

    /// <summary>"where" of the play event sent from the main menu's play entrance.</summary>
    public const string WherePlay = "play";

    /// <summary>"where" of the play event sent from the game-over panel's restart.</summary>
    public const string WhereAgain = "again";

    /// <summary>"where" of the play event sent from the main menu's daily challenge.</summary>
    public const string WhereDaily = "daily";

    private const int SecondsPerMinute = 60;
    private const int LastSecondOfZeroMinutes = 29;
    private const string ZeroMinutes = "0";
    private const string HalfMinute = "0.5";

    /// <summary>Parameters waiting for the next send; 0 outside a send.</summary>
    internal static int PendingCount => Pending.Count;

    private static PendingParameters Pending => Runtime.Current.Services.GetOrAdd(static () => new PendingParameters());

    /// <summary>Sends the event <paramref name="token"/> with the pending parameters, then clears them.</summary>
    public static void Send(string token)
    {
        var pending = Pending;
        try
        {
            var attribution = Attribution.Current;
            var attributionEvent = attribution.CreateEvent(token);
            for (var i = 0; i < pending.Count; i++)
            {
                attributionEvent.AddCallbackParameter(pending[i].Key, pending[i].Value);
            }
            attribution.TrackEvent(attributionEvent);
        }
        finally
        {
            pending.Clear();
        }
    }

    /// <summary>Adds one parameter, then sends.</summary>
    public static void Send(string token, string key, string value)
    {
        Add(key, value);
        Send(token);
    }

    public static void SendFirstGame() => Send(GameConfig.Current.FirstGameToken);

    /// <param name="where"><see cref="WherePlay"/>, <see cref="WhereAgain"/> or <see cref="WhereDaily"/>.</param>
    public static void SendPlay(string where) => Send(GameConfig.Current.PlayToken, WhereKey, where);

    /// <param name="gameScore">The game's final score.</param>
    /// <param name="hammerUsed">Hammer uses in this game.</param>
    /// <param name="mergeMax">The highest tile level a merge produced in this game; 0 when there was none.</param>
    public static void SendGameOver(int gameScore, int hammerUsed, int mergeMax)
    {
        // The token first: nothing may be left pending if it cannot be had.
        var token = GameConfig.Current.GameOverToken;
        Add(GameScoreKey, Decimal(gameScore));
        Add(HammerUsedKey, Decimal(hammerUsed));
        Add(MergeMaxKey, Decimal(mergeMax));
        Send(token);
    }

    /// <summary>A level won by making its goal animal; a won game sends this instead of the game-over event.</summary>
    /// <param name="gameScore">The game's final score.</param>
    /// <param name="hammerUsed">Hammer uses in this game.</param>
    /// <param name="mergeMax">The highest tile level a merge produced in this game.</param>
    /// <param name="level">The level number the game won.</param>
    public static void SendLevelWon(int gameScore, int hammerUsed, int mergeMax, int level)
    {
        var token = GameConfig.Current.LevelWonToken;
        Add(GameScoreKey, Decimal(gameScore));
        Add(HammerUsedKey, Decimal(hammerUsed));
        Add(MergeMaxKey, Decimal(mergeMax));
        Add(LevelKey, Decimal(level));
        Send(token);
    }

    /// <param name="mergeMax">The highest tile level merged so far in this game, as decimal text.</param>
    public static void SendHammerUsed(string mergeMax) => Send(GameConfig.Current.HammerUsedToken, MergeMaxKey, mergeMax);

    /// <param name="totalSeconds">Whole seconds since the application started.</param>
    /// <param name="currentSeconds">Whole seconds since it last gained focus.</param>
    public static void SendFocusLost(int totalSeconds, int currentSeconds) =>
        SendTotalAndCurrent(GameConfig.Current.FocusLostToken, totalSeconds, currentSeconds);

    /// <param name="totalSeconds">Whole seconds spent playing since launch, this stretch included.</param>
    /// <param name="currentSeconds">Whole seconds since the play state was last entered.</param>
    public static void SendPlayTime(int totalSeconds, int currentSeconds) =>
        SendTotalAndCurrent(GameConfig.Current.PlayTimeToken, totalSeconds, currentSeconds);

    /// <summary>
    /// Seconds as minutes text: "0" up to 29 s (zero and negative included), "0.5" from 30 to 59 s, and from a
    /// minute on the whole minutes, counted in single precision and truncated ("1" for 60 to 119 s, "2" for 120 s).
    /// </summary>
    public static string FormatMinutes(int seconds)
    {
        if (seconds < SecondsPerMinute)
        {
            return seconds <= LastSecondOfZeroMinutes ? ZeroMinutes : HalfMinute;
        }
        var minutes = (int)(seconds / (float)SecondsPerMinute);
        return Decimal(minutes);
    }

    private static void SendTotalAndCurrent(string token, int totalSeconds, int currentSeconds)
    {
        Add(TotalKey, FormatMinutes(totalSeconds));
        Add(CurrentKey, FormatMinutes(currentSeconds));
        Send(token);
    }

    private static void Add(string key, string value) => Pending.Add(new KeyValuePair<string, string>(key, value));

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class PendingParameters : List<KeyValuePair<string, string>>
    {
    }
}
