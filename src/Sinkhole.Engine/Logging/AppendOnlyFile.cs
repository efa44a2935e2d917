using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// A file opened for appending in the operating system's sense (O_APPEND on Linux): every write lands at the
/// end of the file as it is at that moment, in one piece, however many processes have it open. .NET's
/// <see cref="FileMode.Append"/> only seeks to the end once and then writes at its own position, so a second
/// writer overwrites the first one's lines.
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    private const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
    private const int EINTR = 4;

    private readonly int _fd = -1;
    private readonly FileStream? _stream;

    public AppendOnlyFile(string path)
    {
        // The flag values below are those of Linux on the common processors.
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64 or Architecture.X86 or Architecture.Arm)
        {
            _fd = open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, Convert.ToInt32("644", 8));
            if (_fd < 0) throw Failure(path);
            Path = path;
            return;
        }

        // Elsewhere the flag values differ; a plain shared stream keeps one writer's lines whole.
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The file's length now, written by anyone.</summary>
    public long Length => _stream?.Length ?? new FileInfo(Path).Length;

    /// <summary>Writes all of <paramref name="bytes"/> at the end; one call for a line keeps it whole.</summary>
    public void Append(byte[] bytes)
    {
        if (_stream is not null)
        {
            _stream.Write(bytes);
            _stream.Flush();
            return;
        }

        for (int done = 0; done < bytes.Length;)
        {
            nint written = write(_fd, ref bytes[done], bytes.Length - done);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == EINTR) continue;
                throw Failure(Path);
            }
            done += (int)written;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        // Linux frees the descriptor even when close reports an error, so there is nothing to retry, and a log has
        // nowhere to say that its own last lines may be lost.
        if (_fd >= 0) _ = close(_fd);
    }

    private static IOException Failure(string path) =>
        new($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
