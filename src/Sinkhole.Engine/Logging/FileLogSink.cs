using System.Text;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// Appends lines to <c>sinkhole.log</c> in a folder and rotates it to <c>sinkhole.1.log</c>, <c>sinkhole.2.log</c>...
/// before it would grow past <c>maxBytes</c>, keeping at most <c>maxFiles</c> files in all.
/// It never throws: a folder or file that cannot be written turns the sink off (<see cref="IsOpen"/> false,
/// <see cref="Problem"/> says why) and the game keeps going without a log file.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string BaseName = "sinkhole";
    private const string Extension = ".log";
    private const int MinimumMaxBytes = 128;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly long _maxBytes;
    private readonly int _maxFiles;
    private AppendOnlyFile? _stream;
    private long _size;
    private bool _disposed;

    public FileLogSink(string folder, long maxBytes = 1 << 20, int maxFiles = 3)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, MinimumMaxBytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFiles, 1);
        _folder = folder;
        _maxBytes = maxBytes;
        _maxFiles = maxFiles;
        FilePath = PathOf(0);
        try
        {
            Directory.CreateDirectory(folder);
            OpenCurrent();
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            TurnOff(ex);
        }
    }

    /// <summary>The file being written now.</summary>
    public string FilePath { get; }

    /// <summary>False once the file could not be opened or written; lines are dropped from then on.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _stream is not null;
            }
        }
    }

    /// <summary>Why the sink turned itself off, or null while it works.</summary>
    public string? Problem { get; private set; }

    public void Write(DateTime utc, LogLevel level, string message)
    {
        var bytes = Encode(LogLineFormat.Format(utc, level, message));
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }

            try
            {
                // Another copy of the game may have written since: the file's own length decides.
                _size = _stream.Length;
                if (_size > 0 && _size + bytes.Length > _maxBytes)
                {
                    Rotate();
                }

                _stream!.Append(bytes);
                _size += bytes.Length;
            }
            catch (Exception ex) when (IsFileSystemError(ex))
            {
                TurnOff(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    /// <summary>Path of the file at a rotation index: 0 is the current file, 1 the one before it...</summary>
    internal string PathOf(int index) =>
        Path.Combine(_folder, index == 0 ? BaseName + Extension : $"{BaseName}.{index}{Extension}");

    private byte[] Encode(string line)
    {
        var bytes = Utf8NoBom.GetBytes(line + "\n");
        if (bytes.Length <= _maxBytes)
        {
            return bytes;
        }

        // One huge line (a dump, a runaway message) must not break the size bound. UTF-8 needs at most
        // three bytes per UTF-16 char, so this many chars always fit with the marker and newline.
        const string marker = " [cut]";
        var keep = (int)Math.Min(line.Length, (_maxBytes - marker.Length - 1) / 3);
        if (keep > 0 && char.IsHighSurrogate(line[keep - 1]))
        {
            keep--;
        }

        return Utf8NoBom.GetBytes(string.Concat(line.AsSpan(0, keep), marker, "\n"));
    }

    private void OpenCurrent()
    {
        // Opened for appending, so a second copy of the game on the same data folder adds whole lines after ours.
        _stream = new AppendOnlyFile(FilePath);
        _size = _stream.Length;
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        var oldest = PathOf(_maxFiles - 1);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var index = _maxFiles - 2; index >= 0; index--)
        {
            var from = PathOf(index);
            if (File.Exists(from))
            {
                File.Move(from, PathOf(index + 1), overwrite: true);
            }
        }

        OpenCurrent();
    }

    private void TurnOff(Exception ex)
    {
        _stream?.Dispose();
        _stream = null;
        Problem = $"Log file in {_folder} cannot be written: {ex.Message}";
    }

    private static bool IsFileSystemError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
