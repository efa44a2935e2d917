/*
 * Drives an AudioMixer by hand and compares the samples it returns with values worked out from
 * pitch, volume, pan, fades and ducking. Most tests build a clip from Sine or Constant, play it,
 * and pull frames through Render; each Render call moves the mixer on, so the order and length of
 * the calls are part of the test. The last test lets a HeadlessHost move the mixer instead and
 * reads back the WAV file written from it. The expected numbers rest on a rate of 44100 frames a
 * second.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Tests.Storage;

namespace Sinkhole.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    private static AudioClip Sine(float hz, float seconds)
    {
        var s = new float[Synth.Frames(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return new AudioClip($"sine{hz}", s);
    }

    /// <summary>
    /// A constant clip makes the gain readable straight from one sample, with no wave to account
    /// for.
    /// </summary>
    private static AudioClip Constant(float value, int frames) => new("dc", Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// Returns interleaved stereo, so frame i is at 2 * i (left) and 2 * i + 1 (right), and moves
    /// the voices on by that many frames.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Pan lowers the far side and leaves the near one at full volume: at volume 0.4 and pan 0.5
    /// the left gain is 0.4 * (1 - 0.5) = 0.2 while the right stays 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0.25f, 0f, 0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f, -1f, 0.5f, 0f)]
    [InlineData(1f, 0.4f, 0.5f, 0.2f, 0.4f)]
    public void AVoicePlaysItsClipAtItsPitchVolumeAndPan(float pitch, float volume, float pan, float leftGain, float rightGain)
    {
        var mixer = new AudioMixer();
        var clip = Sine(441f, 0.1f); // 100 samples a period
        var voice = mixer.Play(clip, volume: volume, pitch: pitch, pan: pan);
        var output = Render(mixer, 1000);
        for (int i = 0; i < 1000; i++)
        {
            float expected = MathF.Sin(2f * MathF.PI * 441f * pitch * i / Rate);
            // Linear interpolation between samples of a 100-sample period stays within 0.1 %.
            Assert.Equal(expected * leftGain, output[2 * i], 0.001f);
            Assert.Equal(expected * rightGain, output[2 * i + 1], 0.001f);
        }
        // The clip lasts 4410 samples at its own pitch, so it ends after 4410 / pitch frames.
        int remaining = (int)(4410 / pitch) - 1000;
        // Stops two frames short of the end, and the next four frames cross it. At pitch 2 the
        // clip lasts 2205 frames: 1000 + 1203 = 2203 still plays, 2207 does not.
        Render(mixer, remaining - 2);
        Assert.True(voice.IsPlaying);
        Render(mixer, 4);
        Assert.False(voice.IsPlaying);
        Assert.All(Render(mixer, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void GroupMasterAndVoiceVolumesMultiplyAndMusicDucksUnderAChosenSound()
    {
        var mixer = new AudioMixer { MasterVolume = 0.5f };
        mixer.SetGroupVolume(AudioGroup.Effects, 0.5f);
        mixer.SetGroupVolume(AudioGroup.Music, 0.8f);
        var effect = mixer.Play(Constant(0.4f, Rate), AudioGroup.Effects, volume: 0.5f);
        // Clip, voice, group and master multiply to 0.4 * 0.5 * 0.5 * 0.5 = 0.05.
        Assert.Equal(0.4f * 0.5f * 0.5f * 0.5f, Render(mixer, 10)[0], 4);
        effect.Stop();
        mixer.Play(Constant(0.4f, Rate * 4), AudioGroup.Music, loop: true);
        Assert.Equal(0.4f * 0.8f * 0.5f, Render(mixer, 10)[0], 4);

        // The jingle is all zeros, so it ducks the music without adding to the samples: what is
        // measured is the music alone, going from 0.16 down to 0.04.
        var jingle = mixer.Play(Constant(0f, Rate / 2), duckMusic: 0.25f);
        float[] ducked = Render(mixer, Rate / 4);
        Assert.Equal(0.4f * 0.8f * 0.5f * 0.25f, ducked[^1], 4);
        Assert.True(ducked[2] > ducked[^1]); // gradual, not a jump
        // The jingle lasts half a second and a quarter has been rendered, so it ends in here; the
        // quarter second after that gives the music time to climb back to 0.16.
        Render(mixer, Rate / 2);
        Assert.False(jingle.IsPlaying);
        Render(mixer, Rate / 4);
        Assert.Equal(0.4f * 0.8f * 0.5f, Render(mixer, 10)[0], 4);

        mixer.SetGroupVolume(AudioGroup.Music, 0f);
        Assert.Equal(0f, Render(mixer, 10)[0]);
    }

    [Fact]
    public void AFullMixerDropsTheQuietestOldestVoiceOrTheNewSoundButNeverALoop()
    {
        var mixer = new AudioMixer(maxVoices: 4);
        var clip = Constant(0.01f, Rate);
        // The loop is the quietest voice of all at 0.1, so it would be the first to go if loops
        // were not spared.
        var music = mixer.Play(clip, AudioGroup.Music, volume: 0.1f, loop: true);
        var oldQuiet = mixer.Play(clip, volume: 0.3f);
        var newQuiet = mixer.Play(clip, volume: 0.3f);
        var loud = mixer.Play(clip, volume: 0.9f);
        Assert.Equal(4, mixer.ActiveVoiceCount);

        // At 0.2 the new sound is below each one-shot voice, so it is the one dropped; Play still
        // returns a handle, which is simply not playing.
        var quieter = mixer.Play(clip, volume: 0.2f);
        Assert.False(quieter.IsPlaying);
        Assert.True(oldQuiet.IsPlaying);

        // At 0.5 it beats the two voices at 0.3, and the older of that pair gives way.
        var next = mixer.Play(clip, volume: 0.5f);
        Assert.True(next.IsPlaying);
        Assert.False(oldQuiet.IsPlaying);
        Assert.True(newQuiet.IsPlaying && loud.IsPlaying && music.IsPlaying);
        Assert.Equal(4, mixer.ActiveVoiceCount);

        // A stale handle does nothing, even once its voice serves another sound.
        oldQuiet.Stop();
        oldQuiet.SetVolume(0f);
        Assert.Equal(4, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void ManyLoudSoundsAtOnceStayUnderTheLimiterWhileOneQuietSoundPassesUntouched()
    {
        var mixer = new AudioMixer();
        // Pans run through -1, 0 and 1, so both channels are pushed hard. Forty sounds are more
        // than the mixer holds, hence the voice count equals the default maximum.
        for (int i = 0; i < 40; i++) mixer.Play(Sine(200f + 37f * i, 0.5f), volume: 1f, pan: i % 3 - 1);
        Assert.Equal(AudioMixer.DefaultMaxVoices, mixer.ActiveVoiceCount);
        var loud = Render(mixer, Rate / 2);
        Assert.All(loud, s => Assert.InRange(s, -AudioMixer.LimiterThreshold - 1e-5f, AudioMixer.LimiterThreshold + 1e-5f));
        Assert.True(loud.Max() > 0.8f); // limited, not silenced

        var fresh = new AudioMixer();
        fresh.Play(Sine(441f, 0.1f), volume: 0.5f);
        var quiet = Render(fresh, 200);
        // Index 50 is the left sample of frame 25, a quarter of the 100-sample period, where the
        // sine peaks: exactly 0.5 if the limiter left it alone.
        Assert.Equal(0.5f * MathF.Sin(2f * MathF.PI * 25 / 100f), quiet[50], 4);
    }

    [Fact]
    public void FadesAndLoopsRunOnTheirOwnAndAStopWithAFadeEndsTheVoice()
    {
        var mixer = new AudioMixer();
        var loop = mixer.Play(Constant(0.5f, 100), loop: true, fadeInSeconds: 0.01f);
        var first = Render(mixer, 500);
        Assert.True(first[0] < 0.01f);
        // The fade-in takes 441 frames, so frame 220 is about halfway (0.5 * 220 / 441 = 0.249)
        // and frame 460 is past it, at the full 0.5.
        Assert.Equal(0.25f, first[2 * 220], 0.002f);
        Assert.Equal(0.5f, first[2 * 460], 3);
        Render(mixer, Rate);
        Assert.True(loop.IsPlaying);
        loop.Stop(fadeSeconds: 0.1f);
        // The fade-out lasts 4410 frames. After 2205 the voice is still sounding; the next 4410
        // carry it past the end.
        Render(mixer, Rate / 20);
        Assert.True(loop.IsPlaying);
        Render(mixer, Rate / 10);
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void TheRuntimeMovesTheMixerOnByUnscaledGameTimeAndAWavFileGetsExactlyThat()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(frameTime: 1.0 / 30.0);
        var mixer = AudioMixer.Of(host.Runtime);
        Assert.Same(mixer, AudioMixer.Of(host.Runtime));
        bool built = false;
        var deferred = AudioClip.Deferred("later", Rate / 2, () => { built = true; return new float[Rate / 2]; });
        var voice = mixer.Play(deferred);
        host.Runtime.Clock.TimeScale = 0f; // a paused game still sounds
        host.Step(30);
        // Thirty steps of 1/30 s make one second of frames although TimeScale is 0. That also
        // outlasts the half-second clip, which ends without its samples being built.
        Assert.Equal(Rate, mixer.FramesProduced);
        Assert.False(voice.IsPlaying);
        Assert.False(built); // nobody listened, so nothing was made

        var path = folder.File("out.wav");
        using (var wav = new WavWriter(path))
        {
            mixer.AddSink(wav);
            mixer.Play(Sine(441f, 1f), volume: 0.5f);
            host.Step(15);
            Assert.Equal(Rate / 2, wav.FramesWritten);
        }
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Offset 40 holds the data size: two channels of 16 bits are 4 bytes a frame, after a
        // 44-byte header.
        Assert.Equal(Rate / 2 * 4, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(44 + Rate / 2 * 4, bytes.Length);
        short peak = 0;
        for (int i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, BitConverter.ToInt16(bytes, i));
        // Half of the 16-bit full scale is about 16383.
        Assert.InRange(peak, 16000, 16500);
    }
}
