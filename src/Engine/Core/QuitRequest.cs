namespace Engine;

/// <summary>
/// A request to end the game made from outside the frame loop, such as by a signal handler, which runs on a thread
/// of its own. Any thread may <see cref="Request"/>; the runtime it was given to (<see cref="RuntimeOptions.QuitRequest"/>)
/// quits at the end of its next frame, so the game ends the ordinary way and saves what it keeps.
/// </summary>
public sealed class QuitRequest
{
    private int requested;

    /// <summary>True once a quit was requested.</summary>
    public bool IsRequested => Volatile.Read(ref requested) != 0;

    /// <summary>Asks for the quit; true for the first request, false when one was already made.</summary>
    public bool Request() => Interlocked.Exchange(ref requested, 1) == 0;
}
