namespace Game.Tests.Persistence;

/// <summary>Collects what is written to standard error while it is alive.</summary>
public sealed class StandardErrorCapture : IDisposable
{
    private readonly TextWriter previous = Console.Error;
    private readonly StringWriter captured = new();

    public StandardErrorCapture()
    {
        Console.SetError(captured);
    }

    public string[] Lines => captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        Console.SetError(previous);
        captured.Dispose();
    }
}
