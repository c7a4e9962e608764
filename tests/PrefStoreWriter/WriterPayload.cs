namespace PrefStoreWriter;

/// <summary>
/// What the writer saves on each step, shared with the test that checks the file after a kill:
/// every value is derived from the counter, so a file mixing two steps shows at once.
/// </summary>
public static class WriterPayload
{
    public const string CounterKey = "counter";
    public const string TextKey = "text";
    public const string HalfKey = "half";

    /// <summary>Printed once the first save has finished, so the test knows a kill from then on hits a running loop.</summary>
    public const string ReadyLine = "ready";

    // Long enough that one save takes a while and a kill often lands inside it.
    private const int TextRepeats = 16384;

    public static string TextFor(int counter) =>
        string.Create(counter.ToString().Length * TextRepeats + TextRepeats, counter, static (span, value) =>
        {
            var piece = value.ToString();
            for (var i = 0; i < TextRepeats; i++)
            {
                piece.AsSpan().CopyTo(span);
                span[piece.Length] = i % 64 == 63 ? '\n' : ';';
                span = span[(piece.Length + 1)..];
            }
        });

    public static float HalfFor(int counter) => counter / 2f;
}
