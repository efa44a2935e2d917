using System.IO.Compression;
using System.Text;

namespace Sinkhole.Engine.Replays;

/// <summary>
/// A recorded game as read from its file: the build that played it, the game's own description of how it began
/// (<see cref="Meta"/>, JSON), and every frame from then on.
/// </summary>
/// <remarks>
/// The file: the 8 bytes "SINKREPL", a format byte, the build and the meta as length-prefixed UTF-8, then the frames,
/// deflated (see <see cref="ReplayCodec"/>).
/// </remarks>
public sealed class Replay
{
    /// <summary>2: every pad's buttons and stick (1 held the first pad's alone).</summary>
    public const byte FormatVersion = 2;
    internal static readonly byte[] Magic = "SINKREPL"u8.ToArray();

    public Replay(string build, string meta, IReadOnlyList<ReplayFrame> frames)
    {
        Build = build;
        Meta = meta;
        Frames = frames;
    }

    /// <summary>The version of the game that recorded it (as <c>--version</c> prints it).</summary>
    public string Build { get; }

    public string Meta { get; }

    /// <summary>The launch frame first (its input is what the game saw as it began), then every frame played.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>Reads a replay file; a file that is not one, is cut short or is of another format throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot read the replay {path}: {e.Message}");
        }
        return Read(bytes, path);
    }

    /// <summary>The build and meta of a replay file without its frames (to list and sort replays); null when it is not one this build reads.</summary>
    public static (string Build, string Meta)? LoadHeader(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            var start = new byte[Magic.Length + 1];
            file.ReadExactly(start);
            if (!start.AsSpan(0, Magic.Length).SequenceEqual(Magic) || start[Magic.Length] != FormatVersion) return null;
            using var r = new BinaryReader(file, ReplayCodec.Utf8);
            return (r.ReadString(), r.ReadString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or FormatException)
        {
            return null;
        }
    }

    public static Replay Read(byte[] bytes, string name)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException($"{name} is not a Sinkhole replay.");
        if (bytes[Magic.Length] != FormatVersion)
            throw new ReplayFormatException($"{name} is a replay of format {bytes[Magic.Length]}; this build reads format {FormatVersion}.");
        using var input = new MemoryStream(bytes, Magic.Length + 1, bytes.Length - Magic.Length - 1);
        string build, meta;
        var frames = new List<ReplayFrame>();
        try
        {
            using var header = new BinaryReader(input, ReplayCodec.Utf8, leaveOpen: true);
            build = header.ReadString();
            meta = header.ReadString();
            using var inflated = new DeflateStream(input, CompressionMode.Decompress);
            using var r = new BinaryReader(inflated, ReplayCodec.Utf8);
            var current = new ReplayFrame();
            while (true)
            {
                int flags = r.ReadByte();
                if (flags != 0)
                {
                    ReplayCodec.Read(r, flags, current);
                    frames.Add(Copy(current));
                    continue;
                }
                int run = r.Read7BitEncodedInt();
                if (run == 0) break;
                if (run < 0 || frames.Count == 0 || frames.Count + (long)run > 100_000_000) throw new InvalidDataException("run");
                // An unchanged frame still takes no taps or text from the one before.
                current.Input.SetText("");
                for (int i = 0; i < run; i++) frames.Add(Copy(current));
            }
            int count = r.Read7BitEncodedInt();
            if (count != frames.Count) throw new InvalidDataException("count");
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or DecoderFallbackException or FormatException)
        {
            throw new ReplayFormatException(e is EndOfStreamException
                ? $"{name} is cut short: it ends after {frames.Count} frames, before its end mark."
                : $"{name} is damaged: it is not a replay this build can read.");
        }
        if (frames.Count == 0) throw new ReplayFormatException($"{name} holds no frames.");
        return new Replay(build, meta, frames);
    }

    private static ReplayFrame Copy(ReplayFrame frame)
    {
        var copy = new ReplayFrame();
        copy.CopyFrom(frame);
        return copy;
    }
}
