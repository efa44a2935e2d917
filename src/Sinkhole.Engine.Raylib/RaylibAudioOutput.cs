using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Streams the mixer's output to the sound card through a Raylib audio stream. The frame loop writes one frame of
/// sound at a time into a queue; <see cref="Pump"/> hands the stream a buffer whenever it has played one. The queue
/// starts playing once it holds a buffer and a frame, and is kept under a quarter second so the sound never lags
/// far behind the picture; a short queue is padded with silence.
/// </summary>
public sealed class RaylibAudioOutput : IAudioSink, IDisposable
{
    /// <summary>Frames per stream buffer; the stream holds two, about 93 ms together.</summary>
    public const int BufferFrames = 2048;

    private const int MaxQueuedFrames = AudioMixer.SampleRate / 4;

    private readonly float[] _queue = new float[MaxQueuedFrames * 2];
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private AudioStream _stream;
    private int _read;
    private int _count;
    private bool _started;
    private bool _open;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>Opens the default device; null (and one log line) when there is none, as on a build server.</summary>
    public static RaylibAudioOutput? TryOpen(Log log)
    {
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                log.Info("No audio device: the game runs silent.");
                return null;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
            {
                Raylib_cs.Raylib.CloseAudioDevice();
                log.Info("The audio device refused a stream: the game runs silent.");
                return null;
            }
            Raylib_cs.Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"No audio library ({e.Message}): the game runs silent.");
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (stereo.Length > _queue.Length) stereo = stereo[^_queue.Length..];
        int overflow = _count + stereo.Length - _queue.Length;
        if (overflow > 0) Drop(overflow);
        int write = (_read + _count) % _queue.Length;
        int first = Math.Min(stereo.Length, _queue.Length - write);
        stereo[..first].CopyTo(_queue.AsSpan(write));
        stereo[first..].CopyTo(_queue);
        _count += stereo.Length;
    }

    /// <summary>Refills every stream buffer that has finished playing; call once a frame after the frame ran.</summary>
    public unsafe void Pump()
    {
        if (!_open) return;
        if (!_started)
        {
            if (_count < (BufferFrames + AudioMixer.SampleRate / 30) * 2) return;
            _started = true;
        }
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            int take = Math.Min(_count, _chunk.Length);
            Read(_chunk.AsSpan(0, take));
            if (take < _chunk.Length) Array.Clear(_chunk, take, _chunk.Length - take);
            fixed (float* data = _chunk) Raylib_cs.Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private void Read(Span<float> into)
    {
        int first = Math.Min(into.Length, _queue.Length - _read);
        _queue.AsSpan(_read, first).CopyTo(into);
        _queue.AsSpan(0, into.Length - first).CopyTo(into[first..]);
        Drop(into.Length);
    }

    private void Drop(int samples)
    {
        samples = Math.Min(samples, _count);
        // Whole frames only, so left and right never swap.
        samples -= samples % 2;
        _read = (_read + samples) % _queue.Length;
        _count -= samples;
    }
}
