namespace Engine;

/// <summary>An input tape that cannot be read: damaged, cut short, or holding values no recorder writes.</summary>
public sealed class InputTapeException : Exception
{
    public InputTapeException(string message)
        : base(message)
    {
    }
}
