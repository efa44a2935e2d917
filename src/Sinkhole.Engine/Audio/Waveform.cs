namespace Sinkhole.Engine.Audio;

/// <summary>The oscillator shapes <see cref="Synth"/> draws.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A square with rounded edges (a few odd harmonics), softer than a hard square.</summary>
    SoftSquare,
    /// <summary>A sawtooth of the first six harmonics, bright without aliasing.</summary>
    Saw,
}
