using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Nightshift.Platform.Storage;

/// <summary>
/// Tells a regular file from a pipe or socket standing in its place without blocking: opening a
/// named pipe the ordinary way waits for a writer that never comes.
/// </summary>
internal static class FileKind
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;   // O_NONBLOCK on Linux
    private const int CloseOnExec = 0x80000; // O_CLOEXEC on Linux

    /// <summary>True for a regular file (or anything not on Linux, where pipes cannot take a file's name).</summary>
    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true;
        var fd = OpenNative(path, ReadOnly | NonBlocking | CloseOnExec, 0);
        // A socket cannot be opened at all; a file we may not read is still a file (the caller's
        // ordinary checks report it).
        if (fd < 0) return Marshal.GetLastPInvokeError() is 13 or 1; // EACCES, EPERM
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        return stream.CanSeek; // pipes cannot seek
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
