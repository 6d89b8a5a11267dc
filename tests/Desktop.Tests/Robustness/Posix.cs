using System.Runtime.InteropServices;

namespace Hatchetfall.Desktop.Tests.Robustness;

/// <summary>The two system calls the run tests need, called directly rather than through commands that a minimal system may lack.</summary>
internal static partial class Posix
{
    public const int Terminate = 15;

    /// <summary>Makes a named pipe at <paramref name="path"/>.</summary>
    public static void MakePipe(string path)
    {
        if (MakeFifo(path, 0x1A4) != 0) throw new IOException($"no pipe could be made at {path} (error {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Sends <paramref name="signal"/> to the process <paramref name="id"/>.</summary>
    public static void Signal(int id, int signal)
    {
        if (Kill(id, signal) != 0) throw new InvalidOperationException($"signal {signal} could not be sent to {id} (error {Marshal.GetLastPInvokeError()})");
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int id, int signal);
}
