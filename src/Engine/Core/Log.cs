namespace Engine;

/// <summary>One-line diagnostics on standard error. Tests may swap the writer to read what was said.</summary>
public static class Log
{
    public static TextWriter Writer { get; set; } = Console.Error;

    public static void Info(string message) => Writer.WriteLine(message);

    public static void Warning(string message) => Writer.WriteLine("warning: " + message);

    public static void Error(string message) => Writer.WriteLine("error: " + message);
}
