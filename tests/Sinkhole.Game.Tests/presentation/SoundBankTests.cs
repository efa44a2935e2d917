/*
 * Builds every clip in the sound bank and checks its samples: finite, loud enough, below the peak
 * limit, and ending in a way that does not click. Reading a clip's samples is what builds it, so
 * the check that nothing is built yet must come before the loop. Figures for each clip go to the
 * test output.
 */
using System.Diagnostics;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.presentation;

public class SoundBankTests(ITestOutputHelper output)
{
    [Fact]
    public void EverySoundIsMadeOnlyWhenNeededIsAudibleAndStaysUnderItsPeakAndTheLoopsJoinSmoothly()
    {
        using var runtime = new Runtime();
        var bank = SoundBank.Of(runtime);
        Assert.Same(bank, SoundBank.Of(runtime));
        Assert.All(bank.All, clip => Assert.False(clip.IsBuilt));
        foreach (var clip in bank.All)
        {
            var watch = Stopwatch.StartNew();
            var s = clip.Samples;
            // Squares are summed as doubles to keep precision over a long clip.
            double rms = Math.Sqrt(s.Select(x => (double)x * x).Average());
            float peak = s.Max(Math.Abs);
            output.WriteLine($"{clip.Name}: {clip.Duration:F2} s, peak {peak:F2}, rms {rms:F3}, made in {watch.Elapsed.TotalMilliseconds:F0} ms");
            Assert.All(s, x => Assert.True(float.IsFinite(x)));
            Assert.InRange(peak, 0.4f, 0.9f);
            Assert.True(rms > 0.02, $"{clip.Name} is nearly silent");
            // Every effect dies away before its end, so nothing is cut off with a click.
            if (!clip.Name.StartsWith("music")) Assert.True(Math.Abs(s[^1]) < 0.01f, $"{clip.Name} ends at {s[^1]}");
            else Assert.True(Math.Abs(s[^1] - s[0]) < 0.05f, $"{clip.Name} jumps by {s[^1] - s[0]} where it loops");
        }
        // Writes the clips as WAV files for listening, only when the variable names a folder.
        if (Environment.GetEnvironmentVariable("SINKHOLE_SOUND_DUMP") is { } folder)
            foreach (var clip in bank.All)
            {
                var mixer = new AudioMixer();
                using var wav = new WavWriter(Path.Combine(folder, clip.Name + ".wav"));
                mixer.Play(clip);
                // Two floats per sample, as the mixer renders left and right interleaved.
                var block = new float[clip.Length * 2];
                mixer.Render(block);
                wav.Write(block);
            }
    }
}
