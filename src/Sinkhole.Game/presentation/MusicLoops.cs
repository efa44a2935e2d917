using Sinkhole.Engine.Audio;

/// <summary>
/// The two music loops, composed as note lists and drawn with <see cref="Synth"/>: a calm one for the home
/// screen and a lively one for games. Notes that ring past the end wrap to the start, so the loops join without a seam.
/// </summary>
public static class MusicLoops
{
    private const float HomeBeat = 60f / 84f;
    private const float GameBeat = 60f / 112f;
    private const int Bars = 8;

    public const float HomeSeconds = Bars * 4 * HomeBeat;
    public const float GameSeconds = Bars * 4 * GameBeat;

    // Chord tones per bar as MIDI notes, root first.
    private static readonly int[][] HomeChords =
    {
        new[] { 48, 64, 67, 71 }, new[] { 45, 64, 67, 72 }, new[] { 41, 65, 69, 72 }, new[] { 43, 62, 67, 71 },
        new[] { 48, 64, 67, 71 }, new[] { 45, 64, 67, 72 }, new[] { 50, 65, 69, 72 }, new[] { 43, 62, 65, 71 },
    };

    private static readonly int[][] GameChords =
    {
        new[] { 45, 64, 69, 72 }, new[] { 41, 65, 69, 72 }, new[] { 48, 64, 67, 72 }, new[] { 43, 62, 67, 71 },
        new[] { 45, 64, 69, 72 }, new[] { 41, 65, 69, 72 }, new[] { 48, 64, 67, 72 }, new[] { 43, 62, 67, 74 },
    };

    /// <summary>84 beats a minute: soft pad chords, a plucked bass and a slow bell arpeggio.</summary>
    public static void Home(float[] b)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = HomeChords[bar];
            float t0 = bar * 4 * HomeBeat;
            for (int i = 1; i < chord.Length; i++)
                Synth.Tone(b, t0, 4.6f * HomeBeat, Synth.Note(chord[i]), Synth.Note(chord[i]), Waveform.Triangle, 0.09f,
                    new Envelope(0.9f * HomeBeat, 6f), wrap: true, vibratoHz: 4.5f, vibratoDepth: 0.002f);
            Synth.Tone(b, t0, 1.9f * HomeBeat, Synth.Note(chord[0]), Synth.Note(chord[0]), Waveform.Sine, 0.35f, Envelope.Pluck(0.8f), wrap: true);
            Synth.Tone(b, t0 + 2 * HomeBeat, 1.9f * HomeBeat, Synth.Note(chord[0] + 7), Synth.Note(chord[0] + 7), Waveform.Sine, 0.22f, Envelope.Pluck(0.7f), wrap: true);
            int[] pattern = { 1, 2, 3, 2, 1, 3, 2, 3 };
            for (int step = 0; step < 8; step++)
            {
                int note = chord[pattern[step]] + 12;
                Synth.Bell(b, t0 + step * 0.5f * HomeBeat, 1.2f, Synth.Note(note), step % 2 == 0 ? 0.1f : 0.07f, 0.35f, wrap: true);
            }
        }
    }

    /// <summary>112 beats a minute: kick and clap, hats on the eighths, a pumping bass, chord stabs and a bell hook.</summary>
    public static void Game(float[] b)
    {
        uint seed = 100;
        int[] hook = { 0, 2, 3, 2, 1, 2, 3, 3 };
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = GameChords[bar];
            float t0 = bar * 4 * GameBeat;
            for (int beat = 0; beat < 4; beat++)
            {
                float t = t0 + beat * GameBeat;
                if (beat % 2 == 0) Synth.Tone(b, t, 0.22f, 130f, 42f, Waveform.Sine, 0.55f, new Envelope(0.002f, 0.09f), wrap: true);
                else Synth.Noise(b, t, 0.16f, 3500f, 1400f, 0.3f, new Envelope(0.002f, 0.05f), seed: seed++, wrap: true);
                for (int half = 0; half < 2; half++)
                {
                    float e = t + half * 0.5f * GameBeat;
                    Synth.Noise(b, e, 0.05f, 10000f, 8000f, half == 1 ? 0.09f : 0.05f, new Envelope(0.001f, 0.012f), seed: seed++, wrap: true);
                    int bass = chord[0] + (half == 1 && beat % 2 == 1 ? 12 : 0);
                    Synth.Tone(b, e, 0.45f * GameBeat, Synth.Note(bass), Synth.Note(bass), Waveform.SoftSquare, 0.2f, Envelope.Pluck(0.12f), wrap: true);
                }
                // Stabs on the off-beats keep it moving without crowding the effects.
                for (int i = 1; i < chord.Length; i++)
                    Synth.Tone(b, t + 0.5f * GameBeat, 0.4f * GameBeat, Synth.Note(chord[i]), Synth.Note(chord[i]), Waveform.Triangle, 0.06f, Envelope.Pluck(0.1f), wrap: true);
            }
            if (bar % 2 == 1) continue;
            for (int step = 0; step < hook.Length; step++)
            {
                int note = chord[1 + hook[step] % 3] + 12;
                Synth.Bell(b, t0 + step * 0.5f * GameBeat, 0.8f, Synth.Note(note), 0.07f, 0.18f, wrap: true);
            }
        }
    }
}
