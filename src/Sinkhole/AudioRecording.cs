using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;

namespace Sinkhole;

/// <summary>The --audio-out file: everything the mixer makes during the run, written as it is made, in game time.</summary>
internal static class AudioRecording
{
    /// <summary>Whether the file can be made, checked before a run starts so a bad path is a usage error.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            using (new FileStream(path, FileMode.Create, FileAccess.Write)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound to {path}: {e.Message}";
            return false;
        }
    }

    /// <returns>The open file (null without a path, or on failure with <paramref name="error"/> set).</returns>
    public static WavWriter? Start(Runtime runtime, string? path, out string? error)
    {
        error = null;
        if (path is null) return null;
        try
        {
            var wav = new WavWriter(path);
            var mixer = AudioMixer.Of(runtime);
            mixer.AddSink(wav);
            // With --verbose the log lists every sound and where it starts in the file.
            mixer.VoiceStarted += (clip, group) => runtime.Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"sound {clip.Name} ({group}) at {mixer.FramesProduced / (double)AudioMixer.SampleRate:F3} s"));
            return wav;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound to {path}: {e.Message}";
            return null;
        }
    }
}
