using BenchmarkDotNet.Attributes;
using Sinkhole.Engine.Audio;

namespace Sinkhole.Bench;

/// <summary>
/// One 30 fps frame of sound (1470 stereo frames) with every one of the 32 voices busy: looping music and
/// effects at assorted pitches and pans, through the ducking and the limiter.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const int FrameSamples = AudioMixer.SampleRate / 30;

    private readonly float[] _output = new float[FrameSamples * 2];
    private AudioMixer _mixer = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _mixer = new AudioMixer();
        var tone = new float[AudioMixer.SampleRate * 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(i * 0.05f) + 0.1f * MathF.Sin(i * 0.31f);
        var clip = new AudioClip("tone", tone);
        for (int i = 0; i < _mixer.MaxVoices; i++)
            _mixer.Play(clip, i < 2 ? AudioGroup.Music : AudioGroup.Effects, volume: 0.5f, pitch: 0.6f + i * 0.03f,
                pan: (i % 5 - 2) / 2f, loop: true, duckMusic: i == 2 ? 0.4f : 1f);
    }

    [Benchmark]
    public void MixOneFrameOf32Voices() => _mixer.Render(_output);
}
