using System.Runtime.ExceptionServices;

namespace MyGame;

/// <summary>
/// The house network's background thread, from which it raises the events a real SDK raises off the main thread.
/// <see cref="Run"/> waits until the work is done, so when an event reaches the game depends on the game's clock
/// alone, never on how the threads were scheduled.
/// </summary>
internal static class HouseAdWorker
{
    public const string ThreadName = "House ads";

    public static void Run(Action work)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = ThreadName,
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
