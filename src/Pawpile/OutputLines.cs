using System.Text;
using Engine;

namespace Pawpile;

/// <summary>
/// Standard output for what a run prints (the help, the bot's lines, the tour's files), made safe to lose: when the
/// output cannot be written (closed, or a full device) the first failure is kept in <see cref="Failure"/>, the rest
/// of the output is dropped, and <see cref="Lost"/> may ask the game to stop, since what the run was started for
/// can no longer be given. Nothing here throws.
/// </summary>
internal sealed class OutputLines : TextWriter
{
    private readonly Func<TextWriter> open;
    private TextWriter? inner;

    /// <param name="open">Gives the writer at the first write: with its descriptor closed, even getting standard output throws.</param>
    public OutputLines(Func<TextWriter> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        this.open = open;
    }

    /// <summary>Standard output, as the program prints it.</summary>
    public static OutputLines Standard() => new(static () => Console.Out);

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>What went wrong with the first write that failed; null while every write has gone out.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, on the first failure; e.g. the run's quit request.</summary>
    public QuitRequest? Lost { get; set; }

    public override void Write(char value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(string? value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(char[] buffer, int index, int count) =>
        Guard(new ArraySegment<char>(buffer, index, count), static (w, v) => w.Write(v.AsSpan()));

    public override void WriteLine(string? value) => Guard(value, static (w, v) => w.WriteLine(v));

    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (Failure is not null)
        {
            return;
        }
        try
        {
            inner ??= open();
            write(inner, value);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A closed descriptor comes back as "access denied", which would send the reader looking at permissions.
            Failure = e is UnauthorizedAccessException ? "it is closed" : e.Message.TrimEnd('.');
            Lost?.Request();
        }
    }
}
