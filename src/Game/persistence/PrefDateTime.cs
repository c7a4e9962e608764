using System.Globalization;

namespace MyGame;

/// <summary>
/// A persisted local date and time, kept in the store's text slot as the decimal tick count
/// (100-nanosecond units since 0001-01-01 00:00). Used for cool-downs and timed offers, hence the
/// span constants and the patterns for showing a remaining time.
/// </summary>
public sealed class PrefDateTime : PrefValue
{
    /// <summary>TimeSpan format for a remaining time under an hour, e.g. "04:59".</summary>
    public const string MinutesSecondsPattern = @"mm\:ss";

    /// <summary>TimeSpan format for a remaining time under a day, e.g. "23:04:59".</summary>
    public const string HoursMinutesSecondsPattern = @"hh\:mm\:ss";

    private DateTime value;

    /// <summary>As <see cref="PrefDateTime(string, bool, TimeSpan, bool)"/> with no offset: the default is now.</summary>
    public PrefDateTime(string key, bool writeIfMissing, bool autoSave)
        : this(key, writeIfMissing, TimeSpan.Zero, autoSave)
    {
    }

    /// <summary>
    /// The default is the current local time plus <paramref name="offset"/>. Loads at once; with
    /// <paramref name="writeIfMissing"/> and no stored key, the default is saved at once, so the
    /// moment of first use is remembered across launches.
    /// </summary>
    public PrefDateTime(string key, bool writeIfMissing, TimeSpan offset, bool autoSave)
        : base(autoSave)
    {
        Key = key;
        value = DateTime.Now + offset;
        Load();
        if (writeIfMissing && !HasKey(Key))
        {
            Save();
        }
    }

    public static TimeSpan HalfSecond { get; } = TimeSpan.FromMilliseconds(500);
    public static TimeSpan OneSecond { get; } = TimeSpan.FromSeconds(1);
    public static TimeSpan OneHour { get; } = TimeSpan.FromHours(1);
    public static TimeSpan OneDay { get; } = TimeSpan.FromDays(1);
    public static TimeSpan TwoDays { get; } = TimeSpan.FromDays(2);

    public string Key { get; }

    /// <summary>Setting a different moment saves before returning; setting the same moment writes nothing.</summary>
    public DateTime Value
    {
        get => value;
        set
        {
            if (value == this.value)
            {
                return;
            }

            this.value = value;
            CommitChange();
        }
    }

    /// <summary>An empty key or empty stored text leaves the value alone; so does damaged text, with a warning on standard error.</summary>
    public override void Load()
    {
        if (Key.Length == 0)
        {
            return;
        }

        var text = GetString(Key, string.Empty);
        if (text.Length == 0)
        {
            return;
        }

        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks
            && ticks <= DateTime.MaxValue.Ticks)
        {
            value = new DateTime(ticks, DateTimeKind.Local);
        }
        else
        {
            WarnUnreadable(Key, text, value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        }
    }

    public override void Save()
    {
        SetString(Key, value.Ticks.ToString(CultureInfo.InvariantCulture));
        HasUnsavedChange = false;
    }
}
