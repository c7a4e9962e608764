namespace Engine;

/// <summary>
/// The one channel every diagnostic of a running game leaves through: one line per call, prefixed by its level
/// ("warning: ", "error: "; information has no prefix), line breaks inside a message folded to spaces so a line
/// is always a line. Safe to call from any thread (the analytics writer and an ad network call it from theirs).
/// The executable makes one for standard error and hands it to every part; a test hands in a
/// <see cref="StringWriter"/> to read what was said.
/// </summary>
public sealed class Logger
{
    private readonly object gate = new();
    private readonly TextWriter writer;
    private int warnings;
    private int errors;

    public Logger(TextWriter writer, LogLevel minimumLevel = LogLevel.Info)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        MinimumLevel = minimumLevel;
    }

    /// <summary>A logger that says nothing, for code that has nobody to tell.</summary>
    public static Logger Silent { get; } = new(TextWriter.Null, LogLevel.Error + 1);

    public LogLevel MinimumLevel { get; }

    /// <summary>Warnings written so far.</summary>
    public int WarningCount => Volatile.Read(ref warnings);

    /// <summary>Errors written so far.</summary>
    public int ErrorCount => Volatile.Read(ref errors);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var line = Prefix(level) + message.ReplaceLineEndings(" ");
        lock (gate)
        {
            if (level == LogLevel.Warning)
            {
                warnings++;
            }
            else if (level == LogLevel.Error)
            {
                errors++;
            }
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}
