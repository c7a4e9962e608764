namespace Engine;

/// <summary>How much a diagnostic line matters; a <see cref="Logger"/> drops lines below its minimum.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
