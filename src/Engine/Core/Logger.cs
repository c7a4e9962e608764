namespace Engine;

/// <summary>
/// The one channel every diagnostic of a running game leaves through: one line per call, prefixed by the program's
/// own prefix and its level ("warning: ", "error: "; information has no level), made one clean line by
/// <see cref="TextCut.OneLine"/> so a line is always a line. Saying something never ends the game: a writer that
/// fails (standard error closed, or on a full device) costs the line, nothing more. Safe to call from any thread
/// (the analytics writer and an ad network call it from theirs). The executable makes one for standard error and
/// hands it to every part; a test hands in a <see cref="StringWriter"/> to read what was said.
/// </summary>
public sealed class Logger
{
    private readonly object gate = new();
    private readonly TextWriter writer;
    private readonly string prefix;
    private int warnings;
    private int errors;
    private int lostLines;

    /// <param name="prefix">Starts every line, such as the program's name and a colon; empty for none.</param>
    public Logger(TextWriter writer, LogLevel minimumLevel = LogLevel.Info, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(prefix);
        this.writer = writer;
        this.prefix = prefix;
        MinimumLevel = minimumLevel;
    }

    /// <summary>A logger that says nothing, for code that has nobody to tell.</summary>
    public static Logger Silent { get; } = new(TextWriter.Null, LogLevel.Error + 1);

    public LogLevel MinimumLevel { get; }

    /// <summary>Warnings written so far.</summary>
    public int WarningCount => Volatile.Read(ref warnings);

    /// <summary>Errors written so far.</summary>
    public int ErrorCount => Volatile.Read(ref errors);

    /// <summary>Lines the writer could not take.</summary>
    public int LostLineCount => Volatile.Read(ref lostLines);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var line = prefix + Prefix(level) + TextCut.OneLine(message);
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
            try
            {
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                lostLines++;
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}
