using System.Globalization;

namespace MyGame;

/// <summary>
/// A persisted record with named fields, kept as JSON: an object whose one array field holds one
/// text per record field, in the record's field order.
/// <para>
/// A concrete record overrides <see cref="Serialize"/>: call the base first (it rewinds the cursor and,
/// when reading, runs <see cref="OnBeforeRead"/>), then pass every field, always in the same order,
/// to a <c>SerializeField</c> overload with the same reading flag. New fields go at the end, so an older
/// save, which holds fewer texts, leaves them at their initial values.
/// </para>
/// <para>
/// Loading may run inside a base constructor, before the concrete record's constructor body: give
/// fields their initial values with initializers, not in the constructor body, or the body overwrites what was loaded.
/// </para>
/// </summary>
public abstract class PrefRecord : PrefValue
{
    private List<string>? fieldTexts;
    private int cursor;

    protected PrefRecord(bool autoSave)
        : base(autoSave)
    {
    }

    /// <summary>The JSON text that <see cref="Load"/> parses; empty when nothing is stored.</summary>
    protected string StoredText { get; set; } = string.Empty;

    /// <summary>How the warning about a damaged save names this record.</summary>
    protected virtual string SourceName => GetType().Name;

    /// <summary>
    /// Takes the field texts from <see cref="StoredText"/>, reads the fields from them, then runs
    /// <see cref="OnLoaded"/>. Empty or damaged text keeps the texts already held (damage is reported on standard error).
    /// </summary>
    public override void Load()
    {
        if (StoredText.Length == 0)
        {
            fieldTexts ??= new List<string>();
        }
        else if (PrefJson.TryReadArray<string?>(StoredText, PrefJson.RecordField, out var texts))
        {
            fieldTexts = new List<string>(texts.Count);
            foreach (var text in texts)
            {
                fieldTexts.Add(text ?? string.Empty);
            }
        }
        else
        {
            fieldTexts ??= new List<string>();
            WarnUnreadable(SourceName, StoredText, "the values in memory");
        }

        Serialize(true);
        OnLoaded();
    }

    /// <summary>Visits every field; overrides call this base first. <paramref name="reading"/> is true to fill the fields from the texts, false to write them into the texts.</summary>
    protected virtual void Serialize(bool reading)
    {
        cursor = 0;
        if (reading)
        {
            OnBeforeRead();
        }
    }

    /// <summary>Runs just before the fields are read, e.g. to reset fields an older save does not hold.</summary>
    protected virtual void OnBeforeRead()
    {
    }

    /// <summary>Runs after every load, once all fields are read.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>Writes the fields into the texts and returns the JSON to store.</summary>
    protected string WriteFieldTexts()
    {
        fieldTexts ??= new List<string>();
        Serialize(false);
        return PrefJson.WriteArray(PrefJson.RecordField, fieldTexts);
    }

    /// <summary>An integer in decimal; text that is not an integer reads as 0.</summary>
    protected void SerializeField(bool reading, ref int field)
    {
        if (reading)
        {
            if (TryTakeText(out var text))
            {
                field = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            }
        }
        else
        {
            PutText(field.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A float as invariant-culture text; text that is not a number reads as 0.</summary>
    protected void SerializeField(bool reading, ref float field)
    {
        if (reading)
        {
            if (TryTakeText(out var text))
            {
                field = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
            }
        }
        else
        {
            PutText(field.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A switch as "True" or "False"; any other text reads as false.</summary>
    protected void SerializeField(bool reading, ref bool field)
    {
        if (reading)
        {
            if (TryTakeText(out var text))
            {
                field = bool.TryParse(text, out var parsed) && parsed;
            }
        }
        else
        {
            PutText(field ? bool.TrueString : bool.FalseString);
        }
    }

    /// <summary>A text, stored as it is.</summary>
    protected void SerializeField(bool reading, ref string field)
    {
        if (reading)
        {
            if (TryTakeText(out var text))
            {
                field = text;
            }
        }
        else
        {
            PutText(field);
        }
    }

    // Past the end of the list the field keeps its value and the cursor stays, so every later field keeps its value too.
    private bool TryTakeText(out string text)
    {
        if (fieldTexts != null && cursor < fieldTexts.Count)
        {
            text = fieldTexts[cursor];
            cursor++;
            return true;
        }

        text = string.Empty;
        return false;
    }

    private void PutText(string text)
    {
        fieldTexts ??= new List<string>();
        if (cursor < fieldTexts.Count)
        {
            fieldTexts[cursor] = text;
        }
        else
        {
            fieldTexts.Add(text);
        }

        cursor++;
    }
}
