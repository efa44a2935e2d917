using System.IO.Compression;

namespace Sinkhole.Engine.Replays;

/// <summary>Collects frames as they are played and writes them as a replay file (see <see cref="Replay"/>).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A writer over a memory stream holds nothing but managed memory.")]
public sealed class ReplayRecorder
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;
    private readonly ReplayFrame _previous = new();
    private int _run;

    public ReplayRecorder() => _writer = new BinaryWriter(_stream, ReplayCodec.Utf8);

    public int FrameCount { get; private set; }

    public void Append(ReplayFrame frame)
    {
        if (FrameCount > 0 && ReplayCodec.SameAs(frame, _previous))
        {
            _run++;
        }
        else
        {
            FlushRun();
            ReplayCodec.Write(_writer, frame, _previous, first: FrameCount == 0);
            _previous.CopyFrom(frame);
        }
        FrameCount++;
    }

    /// <summary>The whole file: header, frames and end mark.</summary>
    public byte[] ToBytes(string build, string meta)
    {
        var (frames, count) = Snapshot();
        return Compose(build, meta, frames, count);
    }

    /// <summary>The frames so far as they stand, to be made into a file elsewhere (<see cref="Compose"/>) while recording goes on.</summary>
    public (byte[] Frames, int Count) Snapshot()
    {
        FlushRun();
        _writer.Flush();
        return (_stream.ToArray(), FrameCount);
    }

    /// <summary>A replay file of the frames a <see cref="Snapshot"/> gave; safe on any thread.</summary>
    public static byte[] Compose(string build, string meta, byte[] frames, int count)
    {
        using var file = new MemoryStream();
        file.Write(Replay.Magic);
        file.WriteByte(Replay.FormatVersion);
        using (var header = new BinaryWriter(file, ReplayCodec.Utf8, leaveOpen: true))
        {
            header.Write(build);
            header.Write(meta);
        }
        using (var deflate = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, ReplayCodec.Utf8))
        {
            w.Write(frames);
            w.Write((byte)0);
            w.Write7BitEncodedInt(0);
            w.Write7BitEncodedInt(count);
        }
        return file.ToArray();
    }

    /// <summary>Writes the file whole or not at all: a crash while saving leaves the previous file (or none).</summary>
    public void Save(string path, string build, string meta) => SaveBytes(path, ToBytes(build, meta));

    /// <summary>Writes a file whole or not at all, through a temporary file beside it.</summary>
    public static void SaveBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        var temporary = full + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, full, overwrite: true);
    }

    private void FlushRun()
    {
        if (_run == 0) return;
        _writer.Write((byte)0);
        _writer.Write7BitEncodedInt(_run);
        _run = 0;
    }
}
