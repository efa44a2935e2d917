using Sinkhole.Engine;
using Sinkhole.Engine.Audio;

/// <summary>Plays one music loop while it is enabled: fades it in at the start, fades it out when switched off or when its scene goes.</summary>
public sealed class MusicPlayer : Component
{
    public const float FADE_IN_SECONDS = 1.5f;
    public const float FADE_OUT_SECONDS = 0.8f;

    private AudioVoice _voice;

    /// <summary>The loop to play; set before the first frame.</summary>
    public Func<SoundBank, AudioClip>? music;

    public bool IsPlaying => _voice.IsPlaying;

    protected override void OnEnable()
    {
        if (music is null || _voice.IsPlaying) return;
        _voice = AudioMixer.Of(Runtime).Play(music(SoundBank.Of(Runtime)), AudioGroup.Music, loop: true, fadeInSeconds: FADE_IN_SECONDS);
    }

    protected override void OnDisable() => _voice.Stop(FADE_OUT_SECONDS);
}
