/*
 * Converts float samples to 16-bit integers and appends them behind a 44-byte header that is
 * rewritten in place. The constructor writes that header with zero sizes, Write appends and counts
 * bytes, and WriteHeader turns the count into the size fields. Both methods share one stream
 * position and nothing locks, so calls must not overlap.
 */
using System.Buffers.Binary;

namespace Sinkhole.Engine.Audio;

/// <summary>
/// Writes the mixer's output to a 16-bit stereo PCM WAV file. The header's sizes are brought up to date every few
/// seconds and on dispose, so a run that dies still leaves a playable file.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private const int Channels = 2;
    private const int BytesPerSample = 2;

    private readonly FileStream _file;
    private byte[] _scratch = new byte[8192];
    private long _dataBytes;
    private long _bytesSinceHeader;

    public WavWriter(string path, int sampleRate = AudioMixer.SampleRate)
    {
        SampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public int SampleRate { get; }

    public long FramesWritten => _dataBytes / (Channels * BytesPerSample);

    public void Write(ReadOnlySpan<float> stereo)
    {
        int bytes = stereo.Length * BytesPerSample;
        // Grows but never shrinks, so the buffer can be longer than this block; only the first
        // bytes of it go to the file.
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        for (int i = 0; i < stereo.Length; i++)
        {
            float s = Math.Clamp(stereo[i], -1f, 1f);
            // Scaling by 32767 keeps both ends in range: 1 gives 32767 and -1 gives -32767.
            BinaryPrimitives.WriteInt16LittleEndian(_scratch.AsSpan(i * 2), (short)MathF.Round(s * 32767f));
        }
        _file.Write(_scratch, 0, bytes);
        _dataBytes += bytes;
        _bytesSinceHeader += bytes;
        // Five seconds of audio; at 48000 Hz that is 960000 bytes.
        if (_bytesSinceHeader >= 5L * SampleRate * Channels * BytesPerSample)
        {
            _bytesSinceHeader = 0;
            WriteHeader();
        }
    }

    public void Dispose()
    {
        WriteHeader();
        _file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Size fields are 32-bit, so the count is capped low enough that adding 36 below cannot
        // wrap.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // Counts what follows this field: the 44 header bytes less the first 8, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        long end = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        // Back to the append point; on the first call end is 0, so samples start at 44.
        _file.Position = Math.Max(end, HeaderBytes);
        _file.Flush();
    }
}
