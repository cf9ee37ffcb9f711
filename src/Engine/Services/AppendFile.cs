using System.Runtime.InteropServices;
using System.Text;

namespace TinyCare.Engine;

/// <summary>
/// A file written only at its end, each write in one system call, so two programs appending to it at once
/// each leave whole lines. On Unix it is opened with O_APPEND, where the system puts every write at the end of
/// the file as it is then; a .NET file stream keeps its own position instead, and two of them on one file write
/// over each other.
/// </summary>
internal sealed class AppendFile : IDisposable
{
    private readonly int descriptor = -1;
    private readonly FileStream? stream;

    public AppendFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows: one write per line at the end the stream sees; another program's lines may still cross it.
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return;
        }
        var flags = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? 0x1 | 0x200 | 0x8 | 0x1000000 : 0x1 | 0x40 | 0x400 | 0x80000;
        descriptor = Open(path, flags, Convert.ToInt32("644", 8));
        if (descriptor < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), $"'{path}' cannot be opened for appending");
        }
    }

    /// <summary>The file's length now, as the system sees it (other writers included).</summary>
    public long Length(string path) => stream?.Length ?? new FileInfo(path).Length;

    /// <summary>Appends <paramref name="bytes"/> in one write where the system allows; throws IOException when it cannot.</summary>
    public void Write(byte[] bytes)
    {
        if (stream is not null)
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            return;
        }
        var done = 0;
        while (done < bytes.Length)
        {
            var wrote = (long)WriteAt(descriptor, bytes, done, bytes.Length - done);
            if (wrote < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == 4)
                {
                    continue; // interrupted by a signal before anything was written
                }
                throw Failure(errno, "the log line cannot be written");
            }
            done += (int)wrote;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        if (descriptor >= 0)
        {
            _ = Close(descriptor);
        }
    }

    private static IOException Failure(int errno, string what) => errno switch
    {
        13 or 1 => new IOException($"{what}: permission denied"),
        21 => new IOException($"{what}: it is a folder"),
        28 => new IOException($"{what}: the disk is full"),
        _ => new IOException($"{what}: system error {errno}"),
    };

    private static nint WriteAt(int fd, byte[] bytes, int offset, int count)
    {
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            return Write(fd, handle.AddrOfPinnedObject() + offset, count);
        }
        finally
        {
            handle.Free();
        }
    }

#pragma warning disable SYSLIB1054 // The generated form needs unsafe code, which the engine does not allow.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, nint buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054

    public static byte[] Line(string text) => Encoding.UTF8.GetBytes(text + "\n");
}
