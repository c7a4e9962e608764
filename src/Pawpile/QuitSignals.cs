using System.Runtime.InteropServices;
using Engine;

namespace Pawpile;

/// <summary>
/// Turns the signals that ask a process to stop (SIGTERM from a session's end or `kill`, SIGINT from Ctrl+C, SIGHUP
/// from a closed terminal) into a request to end the game the ordinary way: the frame loop stops after its next
/// frame and the game saves what it keeps, as when the window closes. The handlers run on a thread of their own, so
/// they only raise the <see cref="QuitRequest"/>. A second signal while the first is being served stops the process
/// at once, as if the game had not listened, so a game that no longer answers can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> registrations = new();

    private QuitSignals(QuitRequest quit)
    {
        foreach (var signal in Signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (quit.Request())
                    {
                        context.Cancel = true;
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal never sends it.
            }
        }
    }

    /// <summary>Listens until disposed; each signal raises <paramref name="quit"/>.</summary>
    public static QuitSignals Listen(QuitRequest quit)
    {
        ArgumentNullException.ThrowIfNull(quit);
        return new QuitSignals(quit);
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
