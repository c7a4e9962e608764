using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pawpile;

/// <summary>
/// On Windows the program is built as a windowed program, so a player who opens it gets no console window beside
/// the game; started from a console (for --help, --version or a headless run), it writes to that console instead.
/// Output sent to a file or a pipe already has its handles and is left as it is.
/// </summary>
internal static class WindowsConsole
{
    private const int StandardOutput = -11;
    private const int StandardError = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;
    private const uint FileTypeUnknown = 0;

    /// <summary>Joins the console of the process that started this one, where there is one; call before anything is written.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var outputMissing = !IsOpen(GetStdHandle(StandardOutput));
        var errorsMissing = !IsOpen(GetStdHandle(StandardError));
        // Started from Explorer or a shortcut there is no parent console, and none is wanted.
        if (!(outputMissing || errorsMissing) || !AttachConsole(AttachParentProcess))
        {
            return;
        }
        if (outputMissing && OpenConsoleOutput() is { } output)
        {
            Console.SetOut(output);
        }
        if (errorsMissing && OpenConsoleOutput() is { } errors)
        {
            Console.SetError(errors);
        }
    }

    private static bool IsOpen(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1) && GetFileType(handle) != FileTypeUnknown;

    private static TextWriter? OpenConsoleOutput()
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            return null;
        }
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 1);
        return TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern uint GetFileType(IntPtr handle);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern SafeFileHandle CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
