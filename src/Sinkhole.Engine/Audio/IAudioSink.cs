namespace Sinkhole.Engine.Audio;

/// <summary>Where the mixer's output goes: the sound card, a WAV file. Called on the main thread.</summary>
public interface IAudioSink
{
    /// <summary>The next block of interleaved stereo samples at <see cref="AudioMixer.SampleRate"/>; valid only during the call.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
