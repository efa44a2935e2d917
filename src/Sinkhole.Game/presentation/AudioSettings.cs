using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Storage;

/// <summary>
/// The player's volumes, each a setting under its key in the runtime's settings store (0 to 1, absent means the
/// default), and bound to the runtime's mixer from the moment they are first asked for: the settings panels
/// assign them and the mixer follows.
/// </summary>
public sealed class AudioSettings
{
    public const string MASTER_VOLUME_KEY = "VolumeMaster";
    public const string EFFECTS_VOLUME_KEY = "VolumeEffects";
    public const string MUSIC_VOLUME_KEY = "VolumeMusic";

    public const float DEFAULT_MASTER_VOLUME = 0.8f;
    public const float DEFAULT_EFFECTS_VOLUME = 1f;
    public const float DEFAULT_MUSIC_VOLUME = 0.6f;

    private AudioSettings(Runtime runtime)
    {
        Master = Volume(runtime, MASTER_VOLUME_KEY, DEFAULT_MASTER_VOLUME);
        Effects = Volume(runtime, EFFECTS_VOLUME_KEY, DEFAULT_EFFECTS_VOLUME);
        Music = Volume(runtime, MUSIC_VOLUME_KEY, DEFAULT_MUSIC_VOLUME);
        var mixer = AudioMixer.Of(runtime);
        Master.Bind(v => mixer.MasterVolume = v);
        Effects.Bind(v => mixer.SetGroupVolume(AudioGroup.Effects, v));
        Music.Bind(v => mixer.SetGroupVolume(AudioGroup.Music, v));
        Master.Changed += OnChanged;
        Effects.Changed += OnChanged;
        Music.Changed += OnChanged;
    }

    /// <summary>The volumes of <paramref name="runtime"/>, made and handed to its mixer on first use.</summary>
    public static AudioSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new AudioSettings(runtime));
    }

    public Setting<float> Master { get; }

    public Setting<float> Effects { get; }

    public Setting<float> Music { get; }

    /// <summary>Raised after any of the volumes changed.</summary>
    public event Action? Changed;

    private void OnChanged(float _) => Changed?.Invoke();

    /// <summary>Clamped to 0..1; a damaged value counts as the default.</summary>
    private static Setting<float> Volume(Runtime runtime, string key, float defaultValue) =>
        new(() => runtime.Prefs, key, defaultValue, v => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : defaultValue);
}
