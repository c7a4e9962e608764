namespace MyGame;

/// <summary>
/// One event for the attribution service: the token that names it and its callback parameters (text keys and
/// values) in the order they were added. Adding a key that is there already replaces its value in place.
/// </summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string>> parameters = new();

    public AttributionEvent(string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        Token = token;
    }

    public string Token { get; }

    public int ParameterCount => parameters.Count;

    /// <summary>The parameters in the order they were first added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => parameters;

    public void AddCallbackParameter(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Key == key)
            {
                parameters[i] = new KeyValuePair<string, string>(key, value);
                return;
            }
        }
        parameters.Add(new KeyValuePair<string, string>(key, value));
    }

    public KeyValuePair<string, string> GetParameter(int index) => parameters[index];

    /// <summary>An independent copy, for back ends that keep events.</summary>
    public AttributionEvent Clone()
    {
        var copy = new AttributionEvent(Token);
        copy.parameters.AddRange(parameters);
        return copy;
    }

    public override string ToString() => $"{Token} ({parameters.Count} parameters)";
}
