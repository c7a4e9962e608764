using Engine;

namespace Pawpile;

/// <summary>
/// How the program speaks to the person who started it: every line on standard error starts with
/// <see cref="Prefix"/> and is one clean line (<see cref="TextCut"/>), and saying it never ends the game, even when
/// standard error is closed or its device is full.
/// </summary>
internal static class Terminal
{
    /// <summary>Starts every line the program writes to standard error, the log's included.</summary>
    public const string Prefix = "pawpile: ";

    /// <summary>The log every part of a run writes its warnings to.</summary>
    public static Logger NewLog() => new(Console.Error, prefix: Prefix);

    /// <summary>One line for the person at the terminal; lost, quietly, when standard error cannot take it.</summary>
    public static void Say(string message)
    {
        try
        {
            Console.Error.WriteLine(Prefix + TextCut.OneLine(message));
            Console.Error.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Nobody can be told; the exit code still says how the run went.
        }
    }

    /// <summary>The line for output that standard output would not take.</summary>
    public static void SayOutputLost(OutputLines output) =>
        Say($"cannot write to standard output ({TextCut.Shown(output.Failure ?? "")}); give it a file or a pipe that takes what the run prints.");
}
