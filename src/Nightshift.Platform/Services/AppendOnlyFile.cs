using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Nightshift.Platform.Services;

/// <summary>
/// A text file that other processes append to as well (two copies of the game on one data
/// folder). Each line goes out in one write at the file's end as the system sees it then, so lines
/// from two writers never overwrite or cut into each other. An ordinary append stream remembers
/// its own end and writes there, over what the other copy wrote meanwhile.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000; // Linux open flags
    private const int Permissions = 0b110_100_100; // rw-r--r--

    private readonly SafeFileHandle handle;
    private byte[] buffer = new byte[256];

    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public AppendOnlyFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (OperatingSystem.IsLinux())
        {
            var fd = OpenNative(Path, WriteOnly | Create | Append | CloseOnExec, Permissions);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                var why = Marshal.GetPInvokeErrorMessage(errno);
                if (errno is 1 or 13 or 30) throw new UnauthorizedAccessException($"{Path}: {why}"); // EPERM, EACCES, EROFS
                throw new IOException($"{Path}: {why}");
            }
            handle = new SafeFileHandle(fd, ownsHandle: true);
        }
        else
        {
            // Elsewhere the system's append mode (FILE_APPEND_DATA) already writes at the true end.
            handle = File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
    }

    public string Path { get; }

    /// <summary>Appends the text and a line end in one write.</summary>
    /// <exception cref="IOException">The write failed (a full disk).</exception>
    public void WriteLine(string text)
    {
        int length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < length) buffer = new byte[length];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n++] = (byte)'\n';
        // On a file opened for appending, the offset is ignored: the system writes at the end.
        RandomAccess.Write(handle, buffer.AsSpan(0, n), 0);
    }

    public void Dispose() => handle.Dispose();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
