namespace Sinkhole.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: oscillators with pitch glides, filtered noise, envelopes, added into
/// a mono buffer. With <c>wrap</c> a note running past the end continues at the start, so loops join seamlessly.
/// Noise has its own seed: making a sound never draws from the game's generator.
/// </summary>
public static class Synth
{
    public static int Frames(float seconds, int sampleRate = AudioMixer.SampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>The frequency of a MIDI note number (69 is A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds a tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Tone(float[] buffer, float start, float length, float fromHz, float toHz, Waveform wave, float amplitude,
        Envelope envelope, bool wrap = false, float vibratoHz = 0f, float vibratoDepth = 0f, int sampleRate = AudioMixer.SampleRate)
    {
        int first = (int)MathF.Round(start * sampleRate);
        int count = Frames(length, sampleRate);
        double phase = 0;
        double f = fromHz;
        double glide = fromHz > 0f && toHz > 0f && count > 0 ? Math.Pow(toHz / (double)fromHz, 1.0 / count) : 1.0;
        var level = new EnvelopeCursor(envelope, length, sampleRate);
        double vibratoStep = 2.0 * Math.PI * vibratoHz / sampleRate;
        for (int i = 0; i < count; i++)
        {
            float e = level.Next();
            if (level.Silent) break;
            double hz = vibratoDepth > 0f ? f * (1.0 + vibratoDepth * Math.Sin(vibratoStep * i)) : f;
            phase += hz / sampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            f *= glide;
            if (!Add(buffer, first + i, Shape(wave, (float)phase) * amplitude * e, wrap)) break;
        }
    }

    /// <summary>A bell or chime: a sine with two quieter inharmonic partials that die away faster.</summary>
    public static void Bell(float[] buffer, float start, float length, float hz, float amplitude, float decay, bool wrap = false)
    {
        Tone(buffer, start, length, hz, hz, Waveform.Sine, amplitude, Envelope.Pluck(decay), wrap);
        Tone(buffer, start, length, hz * 2.76f, hz * 2.76f, Waveform.Sine, amplitude * 0.25f, Envelope.Pluck(decay * 0.4f), wrap);
        Tone(buffer, start, length, hz * 5.4f, hz * 5.4f, Waveform.Sine, amplitude * 0.08f, Envelope.Pluck(decay * 0.2f), wrap);
    }

    /// <summary>Adds white noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Noise(float[] buffer, float start, float length, float fromHz, float toHz, float amplitude, Envelope envelope,
        uint seed = 1, bool wrap = false, int sampleRate = AudioMixer.SampleRate)
    {
        int first = (int)MathF.Round(start * sampleRate);
        int count = Frames(length, sampleRate);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float y = 0f;
        double cutoff = fromHz;
        double glide = count > 0 ? Math.Pow(toHz / (double)fromHz, 1.0 / count) : 1.0;
        var level = new EnvelopeCursor(envelope, length, sampleRate);
        for (int i = 0; i < count; i++)
        {
            float e = level.Next();
            if (level.Silent) break;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            float a = 1f - MathF.Exp(-2f * MathF.PI * (float)cutoff / sampleRate);
            cutoff *= glide;
            y += a * (white - y);
            if (!Add(buffer, first + i, y * amplitude * e, wrap)) break;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    private static bool Add(float[] buffer, int index, float x, bool wrap)
    {
        if (index >= buffer.Length)
        {
            if (!wrap || buffer.Length == 0) return false;
            index %= buffer.Length;
        }
        if (index >= 0) buffer[index] += x;
        return true;
    }

    private static float Shape(Waveform wave, float phase)
    {
        float w = 2f * MathF.PI * phase;
        switch (wave)
        {
            case Waveform.Triangle:
                return 4f * Math.Abs(phase - 0.5f) - 1f;
            case Waveform.SoftSquare:
                return (MathF.Sin(w) + MathF.Sin(3f * w) / 3f + MathF.Sin(5f * w) / 5f) * 0.9f;
            case Waveform.Saw:
                float s = 0f;
                for (int k = 1; k <= 6; k++) s += MathF.Sin(k * w) / k;
                return s * 0.55f;
            default:
                return MathF.Sin(w);
        }
    }

    /// <summary>Walks an envelope sample by sample with one multiply for the fall; silent once it has faded out.</summary>
    private struct EnvelopeCursor(Envelope envelope, float length, int sampleRate)
    {
        private readonly int _attack = Math.Max(0, (int)(envelope.Attack * sampleRate));
        private readonly int _end = Math.Max(1, (int)(0.004f * sampleRate));
        private readonly int _count = Frames(length, sampleRate);
        private readonly float _fall = envelope.Decay > 0f ? MathF.Exp(-1f / (envelope.Decay * sampleRate)) : 1f;
        private float _level = 1f;
        private int _i;

        public bool Silent { get; private set; }

        public float Next()
        {
            int i = _i++;
            float rise = i < _attack ? i / (float)_attack : 1f;
            if (i > _attack)
            {
                _level *= _fall;
                if (_level < 1e-4f) Silent = true;
            }
            int left = _count - i;
            return rise * _level * (left < _end ? left / (float)_end : 1f);
        }
    }
}
