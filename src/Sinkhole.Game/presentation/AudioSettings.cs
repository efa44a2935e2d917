using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Storage;

/// <summary>
/// The player's volumes in the settings store (0 to 1, absent means the default) and how they reach the mixer.
/// The settings panels write through <see cref="Set"/>, which applies at once.
/// </summary>
public static class AudioSettings
{
    public const string MASTER_VOLUME_KEY = "VolumeMaster";
    public const string EFFECTS_VOLUME_KEY = "VolumeEffects";
    public const string MUSIC_VOLUME_KEY = "VolumeMusic";

    public const float DEFAULT_MASTER_VOLUME = 0.8f;
    public const float DEFAULT_EFFECTS_VOLUME = 1f;
    public const float DEFAULT_MUSIC_VOLUME = 0.6f;

    public static readonly string[] Keys = { MASTER_VOLUME_KEY, EFFECTS_VOLUME_KEY, MUSIC_VOLUME_KEY };

    public static float DefaultOf(string key) => key switch
    {
        MASTER_VOLUME_KEY => DEFAULT_MASTER_VOLUME,
        EFFECTS_VOLUME_KEY => DEFAULT_EFFECTS_VOLUME,
        MUSIC_VOLUME_KEY => DEFAULT_MUSIC_VOLUME,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not a volume setting."),
    };

    /// <summary>The stored volume, clamped to 0..1; a damaged value counts as the default.</summary>
    public static float Get(IKeyValueStore prefs, string key)
    {
        float value = prefs.GetFloat(key, DefaultOf(key));
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultOf(key);
    }

    public static void Set(Runtime runtime, string key, float volume)
    {
        runtime.Prefs.SetFloat(key, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DefaultOf(key));
        runtime.Prefs.Flush();
        Apply(runtime);
    }

    /// <summary>Hands the stored volumes to the runtime's mixer.</summary>
    public static void Apply(Runtime runtime)
    {
        var mixer = AudioMixer.Of(runtime);
        mixer.MasterVolume = Get(runtime.Prefs, MASTER_VOLUME_KEY);
        mixer.SetGroupVolume(AudioGroup.Effects, Get(runtime.Prefs, EFFECTS_VOLUME_KEY));
        mixer.SetGroupVolume(AudioGroup.Music, Get(runtime.Prefs, MUSIC_VOLUME_KEY));
    }
}
