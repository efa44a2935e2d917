namespace Sinkhole.Engine.Audio;

/// <summary>
/// A handle on one playing sound. It goes stale when the sound ends, is stopped or its voice is taken by a newer
/// sound; a stale handle ignores every call. The default handle is stale.
/// </summary>
public readonly struct AudioVoice
{
    private readonly AudioMixer? _mixer;
    private readonly int _slot;
    private readonly int _generation;

    internal AudioVoice(AudioMixer mixer, int slot, int generation)
    {
        _mixer = mixer;
        _slot = slot;
        _generation = generation;
    }

    public bool IsPlaying => _mixer?.IsLive(_slot, _generation) == true;

    /// <summary>Stops the sound, fading out over <paramref name="fadeSeconds"/> (0: at once).</summary>
    public void Stop(float fadeSeconds = 0f) => _mixer?.Stop(_slot, _generation, fadeSeconds);

    public void SetVolume(float volume) => _mixer?.SetVolume(_slot, _generation, volume);

    public void SetPitch(float pitch) => _mixer?.SetPitch(_slot, _generation, pitch);

    public void SetPan(float pan) => _mixer?.SetPan(_slot, _generation, pan);
}
