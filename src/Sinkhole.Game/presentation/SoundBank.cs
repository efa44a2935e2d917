/*
 * Holds the game's sound effects and music loops as clips whose samples are drawn by code. The
 * private constructor gives each clip a name, a length in seconds, a drawing action and a peak
 * level. Clip turns these into a deferred AudioClip: the frame count is worked out at once, while
 * the drawing waits until the samples are asked for. Callers get the bank through Of, which keeps
 * one in the runtime's services, so they share the same clip objects.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesised in code (no recorded assets). Clips are deferred: a run that never mixes
/// (headless) knows their lengths and never makes their samples. One bank per runtime.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Runs no drawing action; it only registers them. Each clip property is getter-only and has to
    /// be assigned here, or it would stay null. In every entry the number after the lambda is the
    /// peak passed on to Clip.
    /// </summary>
    private SoundBank()
    {
        Pop = Clip("pop", 0.14f, b =>
        {
            Synth.Tone(b, 0f, 0.14f, 1100f, 380f, Waveform.Sine, 1f, new Envelope(0.002f, 0.035f));
            // The noise layers in this constructor pass fixed seeds, each different from the
            // others (11, 21, 22 and so on), so a new layer should take an unused one.
            Synth.Noise(b, 0f, 0.02f, 5000f, 1500f, 0.35f, new Envelope(0.001f, 0.006f), seed: 11);
        }, 0.7f);
        Thud = Clip("thud", 0.6f, b =>
        {
            Synth.Tone(b, 0f, 0.6f, 120f, 40f, Waveform.Sine, 1f, new Envelope(0.004f, 0.13f));
            Synth.Noise(b, 0f, 0.25f, 1200f, 200f, 0.7f, new Envelope(0.002f, 0.05f), seed: 21);
            // Starts 0.04 s after the hit and ends at 0.54 s, inside the clip's 0.6 s.
            Synth.Noise(b, 0.04f, 0.5f, 2500f, 500f, 0.25f, new Envelope(0.03f, 0.12f), seed: 22);
        }, 0.9f);
        LevelUp = Clip("levelup", 0.9f, b =>
        {
            float[] notes = { 84, 88, 91, 96 };
            // Each bell is given whatever time is left, so all four end with the clip: the last
            // starts at 3 * 0.065 = 0.195 s and gets 0.705 s, which makes 0.9 s.
            for (int i = 0; i < notes.Length; i++) Synth.Bell(b, i * 0.065f, 0.9f - i * 0.065f, Synth.Note(notes[i]), 0.4f, 0.22f);
        }, 0.6f);
        Kill = Clip("kill", 0.75f, b =>
        {
            Synth.Noise(b, 0f, 0.16f, 400f, 5000f, 0.3f, new Envelope(0.12f, 0f), seed: 31);
            Synth.Tone(b, 0f, 0.11f, Synth.Note(79), Synth.Note(79), Waveform.SoftSquare, 0.35f, new Envelope(0.004f, 0.08f));
            // Begins at 0.1 s while the first tone lasts until 0.11 s, so the two overlap without
            // a gap; 0.1 + 0.65 fills the 0.75 s clip.
            Synth.Tone(b, 0.1f, 0.65f, Synth.Note(84), Synth.Note(84), Waveform.SoftSquare, 0.35f, new Envelope(0.004f, 0.22f), vibratoHz: 6f, vibratoDepth: 0.012f);
            Synth.Bell(b, 0.1f, 0.65f, Synth.Note(96), 0.3f, 0.2f);
        }, 0.75f);
        Swallowed = Clip("swallowed", 1f, b =>
        {
            Synth.Tone(b, 0f, 1f, Synth.Note(67), Synth.Note(43), Waveform.Saw, 0.5f, new Envelope(0.01f, 0.45f));
            Synth.Tone(b, 0f, 1f, Synth.Note(55), Synth.Note(31), Waveform.Sine, 0.5f, new Envelope(0.01f, 0.5f));
        }, 0.75f);
        CountdownBeep = Clip("beep", 0.2f, b =>
        {
            Synth.Tone(b, 0f, 0.2f, 880f, 880f, Waveform.Sine, 1f, new Envelope(0.003f, 0.09f));
            Synth.Tone(b, 0f, 0.2f, 880f, 880f, Waveform.SoftSquare, 0.15f, new Envelope(0.003f, 0.05f));
        }, 0.55f);
        Go = Clip("go", 0.7f, b =>
        {
            Synth.Tone(b, 0f, 0.7f, 1318.5f, 1318.5f, Waveform.SoftSquare, 0.3f, new Envelope(0.003f, 0.25f));
            Synth.Tone(b, 0f, 0.7f, 659.3f, 659.3f, Waveform.Sine, 0.6f, new Envelope(0.003f, 0.3f));
            Synth.Bell(b, 0f, 0.7f, 1760f, 0.35f, 0.25f);
        }, 0.65f);
        TimeAlert = Clip("alert", 0.7f, b =>
        {
            Synth.Bell(b, 0f, 0.7f, Synth.Note(84), 0.5f, 0.22f);
            // The delay and the length add up to the clip's 0.7 s; moving one means changing the
            // other.
            Synth.Bell(b, 0.17f, 0.53f, Synth.Note(79), 0.5f, 0.25f);
        }, 0.55f);
        FinalTick = Clip("tick", 0.14f, b =>
        {
            Synth.Tone(b, 0f, 0.14f, 1500f, 1150f, Waveform.Sine, 1f, new Envelope(0.001f, 0.03f));
            Synth.Noise(b, 0f, 0.03f, 7000f, 3000f, 0.3f, new Envelope(0.001f, 0.008f), seed: 41);
        }, 0.6f);
        Win = Clip("win", 2.4f, b =>
        {
            float[] run = { 72, 76, 79, 84 };
            for (int i = 0; i < run.Length; i++)
            {
                // Starts fall at 0, 0.12, 0.24 and 0.36 s. The last tone ends at 0.56 s, just
                // after the chord enters at 0.5 s, so the run flows into it.
                Synth.Tone(b, i * 0.12f, 0.2f, Synth.Note(run[i]), Synth.Note(run[i]), Waveform.SoftSquare, 0.22f, new Envelope(0.004f, 0.1f));
                Synth.Bell(b, i * 0.12f, 0.3f, Synth.Note(run[i] + 12), 0.15f, 0.12f);
            }
            // The run's four notes again, now together; 0.5 + 1.9 reaches the clip's full 2.4 s.
            foreach (float n in new float[] { 72, 76, 79, 84 })
                Synth.Tone(b, 0.5f, 1.9f, Synth.Note(n), Synth.Note(n), Waveform.Triangle, 0.2f, new Envelope(0.01f, 0.7f), vibratoHz: 5f, vibratoDepth: 0.004f);
            Synth.Bell(b, 0.5f, 1.9f, Synth.Note(96), 0.25f, 0.5f);
            Synth.Tone(b, 0.5f, 1.9f, Synth.Note(48), Synth.Note(48), Waveform.Sine, 0.35f, new Envelope(0.01f, 0.6f));
        }, 0.75f);
        Lose = Clip("lose", 2.3f, b =>
        {
            float[] fall = { 67, 66, 65 };
            for (int i = 0; i < fall.Length; i++)
            {
                // Each step lasts 0.36 s of its 0.38 s slot, which leaves a 0.02 s break before
                // the next.
                Synth.Tone(b, i * 0.38f, 0.36f, Synth.Note(fall[i]), Synth.Note(fall[i]), Waveform.SoftSquare, 0.3f, new Envelope(0.02f, 0.3f));
                Synth.Tone(b, i * 0.38f, 0.36f, Synth.Note(fall[i] - 12), Synth.Note(fall[i] - 12), Waveform.Triangle, 0.25f, new Envelope(0.02f, 0.3f));
            }
            // Takes the fourth slot, 3 * 0.38 = 1.14 s, and lasts to the clip's end at 2.3 s. Both
            // voices slide down by 0.5, so the lower one stays 12 below the upper, as in the steps
            // before.
            Synth.Tone(b, 1.14f, 1.16f, Synth.Note(64), Synth.Note(63.5f), Waveform.SoftSquare, 0.3f, new Envelope(0.02f, 0.6f), vibratoHz: 5f, vibratoDepth: 0.015f);
            Synth.Tone(b, 1.14f, 1.16f, Synth.Note(52), Synth.Note(51.5f), Waveform.Triangle, 0.25f, new Envelope(0.02f, 0.6f));
        }, 0.7f);
        Click = Clip("click", 0.05f, b =>
        {
            Synth.Tone(b, 0f, 0.05f, 2200f, 1500f, Waveform.Sine, 1f, new Envelope(0.001f, 0.01f));
            Synth.Noise(b, 0f, 0.015f, 9000f, 4000f, 0.4f, new Envelope(0.0005f, 0.004f), seed: 51);
        }, 0.45f);
        // Two low, rising pulses: a bigger hole is closing in.
        Threat = Clip("threat", 0.42f, b =>
        {
            // The pulses cover 0 to 0.18 s and 0.2 to 0.38 s, inside the 0.42 s clip.
            for (int i = 0; i < 2; i++)
            {
                Synth.Tone(b, i * 0.2f, 0.18f, 150f, 230f, Waveform.Saw, 0.45f, new Envelope(0.01f, 0.08f));
                Synth.Tone(b, i * 0.2f, 0.18f, 300f, 460f, Waveform.Sine, 0.35f, new Envelope(0.01f, 0.07f));
            }
        }, 0.6f);
        // Length and drawing both come from MusicLoops and must agree, since the buffer is sized
        // from the length alone.
        HomeMusic = Loop("music-home", MusicLoops.HomeSeconds, MusicLoops.Home);
        GameMusic = Loop("music-game", MusicLoops.GameSeconds, MusicLoops.Game);
    }

    public static SoundBank Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new SoundBank());

    /// <summary>A swallowed object; the player hears it pitched by the object's size.</summary>
    public AudioClip Pop { get; }
    /// <summary>A swallowed building.</summary>
    public AudioClip Thud { get; }
    public AudioClip LevelUp { get; }
    /// <summary>The player swallowed a hole.</summary>
    public AudioClip Kill { get; }
    /// <summary>The player's hole was swallowed.</summary>
    public AudioClip Swallowed { get; }
    public AudioClip CountdownBeep { get; }
    public AudioClip Go { get; }
    /// <summary>The 60, 30 and 10 seconds warnings.</summary>
    public AudioClip TimeAlert { get; }
    /// <summary>Each of the last five seconds.</summary>
    public AudioClip FinalTick { get; }
    public AudioClip Win { get; }
    public AudioClip Lose { get; }
    public AudioClip Click { get; }
    /// <summary>A hole that can swallow the player's comes close.</summary>
    public AudioClip Threat { get; }
    public AudioClip HomeMusic { get; }
    public AudioClip GameMusic { get; }

    /// <summary>
    /// Builds a new array on each read. A clip added to the bank shows up here only when it is also
    /// listed by hand.
    /// </summary>
    public IEnumerable<AudioClip> All => new[] { Pop, Thud, LevelUp, Kill, Swallowed, CountdownBeep, Go, TimeAlert, FinalTick, Win, Lose, Click, Threat, HomeMusic, GameMusic };

    private static AudioClip Clip(string name, float seconds, Action<float[]> draw, float peak)
    {
        // Computed outside the lambda and captured by it, so the buffer has exactly the frame
        // count the clip was declared with.
        int length = Synth.Frames(seconds);
        return AudioClip.Deferred(name, length, () =>
        {
            // A new array is all zeros, so the layers are drawn onto silence. Normalize comes last
            // because the peak concerns the finished mix, not one layer.
            var buffer = new float[length];
            draw(buffer);
            return Synth.Normalize(buffer, peak);
        });
    }

    /// <summary>
    /// Both music loops share the peak 0.5, lower than most of the effects' peaks.
    /// </summary>
    private static AudioClip Loop(string name, float seconds, Action<float[]> draw) => Clip(name, seconds, draw, 0.5f);
}
