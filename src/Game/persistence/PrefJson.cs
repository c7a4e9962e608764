using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace MyGame;

/// <summary>
/// The one shape of the JSON texts behind lists, dictionaries and records: an object with a single
/// named array field. Reading reports damage as false rather than throwing, so a bad save costs only that value.
/// Values go through the contracts <see cref="PrefJsonContext"/> generates at build time, never through reflection;
/// a type it does not list is refused at once with a line saying so.
/// </summary>
internal static class PrefJson
{
    public const string ListField = "items";
    public const string DictionaryField = "entries";
    public const string RecordField = "fields";
    public const string EntryKeyField = "key";
    public const string EntryValueField = "value";

    public static string WriteArray<T>(string field, List<T> items)
    {
        return new JsonObject { [field] = JsonSerializer.SerializeToNode(items, Contract<List<T>>()) }.ToJsonString();
    }

    public static bool TryReadArray<T>(string text, string field, [NotNullWhen(true)] out List<T>? items)
    {
        items = null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject holder && holder[field] is JsonArray array)
            {
                items = array.Deserialize(Contract<List<T>>());
            }
        }
        catch (Exception e) when (IsDamage(e))
        {
            items = null;
        }

        return items != null;
    }

    public static string WriteEntry<TKey, TValue>(TKey key, TValue value)
    {
        return new JsonObject
        {
            [EntryKeyField] = JsonSerializer.SerializeToNode(key, Contract<TKey>()),
            [EntryValueField] = JsonSerializer.SerializeToNode(value, Contract<TValue>()),
        }.ToJsonString();
    }

    public static bool TryReadEntry<TKey, TValue>(string? text, [NotNullWhen(true)] out TKey? key, out TValue? value)
        where TKey : notnull
    {
        key = default;
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            if (JsonNode.Parse(text) is not JsonObject entry)
            {
                return false;
            }

            key = entry[EntryKeyField].Deserialize(Contract<TKey>());
            value = entry[EntryValueField].Deserialize(Contract<TValue>());
        }
        catch (Exception e) when (IsDamage(e))
        {
            key = default;
            return false;
        }

        return key != null;
    }

    /// <summary>The generated contract for <typeparamref name="T"/>; throws <see cref="NotSupportedException"/> for a type not listed.</summary>
    private static JsonTypeInfo<T> Contract<T>() =>
        PrefJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"Preferences cannot hold a {typeof(T).Name}: list it on {nameof(PrefJsonContext)}.");

    // Malformed text, a value of the wrong JSON type or a repeated property name; anything else is a bug and should surface.
    private static bool IsDamage(Exception e) =>
        e is JsonException or InvalidOperationException or ArgumentException or FormatException;
}
