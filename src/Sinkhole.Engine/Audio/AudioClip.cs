namespace Sinkhole.Engine.Audio;

/// <summary>
/// A sound as mono float samples (-1..1) at a sample rate. A deferred clip knows its length up front and makes
/// its samples on first mixing, so runs that never mix (headless) never pay for synthesis.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Func<float[]>? _build;

    public AudioClip(string name, float[] samples, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        Length = samples.Length;
        _samples = samples;
    }

    private AudioClip(string name, int length, int sampleRate, Func<float[]> build)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        _build = build;
    }

    /// <summary>A clip of <paramref name="length"/> samples whose data <paramref name="build"/> makes when first needed.</summary>
    public static AudioClip Deferred(string name, int length, Func<float[]> build, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "The length cannot be negative.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        return new AudioClip(name, length, sampleRate, build);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Length { get; }
    public float Duration => Length / (float)SampleRate;
    public bool IsBuilt => _samples is not null;

    /// <summary>The samples, made now if the clip is deferred; always <see cref="Length"/> long.</summary>
    public float[] Samples => _samples ??= Build();

    private float[] Build()
    {
        var made = _build!();
        if (made.Length == Length) return made;
        // A generator that miscounts must not shift where the mixer thinks the clip ends.
        var fitted = new float[Length];
        Array.Copy(made, fitted, Math.Min(made.Length, Length));
        return fitted;
    }
}
