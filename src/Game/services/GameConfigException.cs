namespace MyGame;

/// <summary>
/// The build configuration file is missing, unreadable, not JSON, or holds a value of the wrong form. The message
/// is one line for a person: the file, the key and what is wrong with it.
/// </summary>
public sealed class GameConfigException : Exception
{
    public GameConfigException(string source, string? key, string problem)
        : base(key is null ? $"{source}: {problem}" : $"{source}: \"{key}\" {problem}")
    {
        Source = source;
        Key = key;
    }

    /// <summary>The file the configuration came from.</summary>
    public new string Source { get; }

    /// <summary>The dotted key that is wrong ("tokens.play"); null when the whole file is.</summary>
    public string? Key { get; }
}
