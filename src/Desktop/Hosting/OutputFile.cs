using System.Runtime.InteropServices;

namespace Hatchetfall.Desktop.Hosting;

/// <summary>
/// Checks a file the program is asked to write (a report, a screenshot): it must be absent or a
/// regular file. Writing replaces the file by renaming a new one over it, which would put a plain
/// file in the place of a folder, a device, a pipe or a link.
/// </summary>
internal static partial class OutputFile
{
    private const int AtCurrentFolder = -100;
    private const int DoNotFollowLinks = 0x100;
    private const uint WantType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>Why <paramref name="path"/> cannot be written as a file, or null when it can be tried.</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "is a folder";
        if (!File.Exists(path) && !IsLink(path)) return null;
        return FileType(path) is { } type && (type & TypeMask) != RegularFile ? "is not a regular file (a device, a pipe or a link)" : null;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // The kind of file from the system's own record of it, without following a link; null where the
    // system cannot tell (then only folders are refused).
    private static int? FileType(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> record = stackalloc byte[256];
        try
        {
            if (StatX(AtCurrentFolder, path, DoNotFollowLinks, WantType, ref MemoryMarshal.GetReference(record)) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // The record's mode: 16 bits at byte 28, the same on every Linux architecture.
        return BitConverter.ToUInt16(record[28..30]);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int folder, string path, int flags, uint mask, ref byte record);
}
