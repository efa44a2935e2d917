namespace Sinkhole.Engine.Audio;

/// <summary>
/// The runtime's sound: voices (a clip with volume, pitch, pan, looping, fades) summed into stereo at
/// <see cref="SampleRate"/>, with a volume per group, a master volume, music ducked under chosen sounds, a cap on
/// simultaneous voices and a limiter that keeps the mix from clipping however many sounds start at once.
/// </summary>
/// <remarks>
/// At the end of every frame the mixer moves on by that frame's unscaled game time, so a pause does not stop the
/// music and the output of a fixed-step run is the same on every machine. With no sink attached it only advances
/// its voices and mixes nothing: nothing in the game reads the sound, so results are the same either way.
/// Everything runs on the main thread.
/// </remarks>
public sealed class AudioMixer : IRuntimeSystem
{
    public const int SampleRate = 44100;
    public const int DefaultMaxVoices = 32;

    /// <summary>The peak the limiter holds the mix under (about -1 dBFS).</summary>
    public const float LimiterThreshold = 0.89f;

    private const float LimiterReleaseSeconds = 0.25f;
    private const float DuckSeconds = 0.2f;
    private const int GroupCount = 2;

    private readonly Runtime? _runtime;
    private readonly Voice[] _voices;
    private readonly float[] _groupVolumes = { 1f, 1f };
    private readonly float[] _manualDuck = { 1f, 1f };
    private readonly float[] _duckGain = { 1f, 1f };
    private readonly float[] _blockStartDuck = new float[GroupCount];
    private readonly List<IAudioSink> _sinks = new();
    private readonly float _limiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));
    private float[] _block = Array.Empty<float>();
    private float _master = 1f;
    private float _limiterGain = 1f;
    private long _order;
    private long _timelineFrames;

    /// <param name="runtime">The runtime whose clock paces <see cref="IRuntimeSystem.EndOfFrame"/>; null for a mixer driven only by <see cref="Render"/>.</param>
    public AudioMixer(Runtime? runtime = null, int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "The mixer needs at least one voice.");
        _runtime = runtime;
        _voices = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++) _voices[i] = new Voice();
    }

    /// <summary>The mixer of <paramref name="runtime"/>, installed as one of its systems on first use.</summary>
    public static AudioMixer Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<AudioMixer>() ?? runtime.AddSystem(new AudioMixer(runtime));
    }

    public int MaxVoices => _voices.Length;

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Stereo frames the mixer has moved on by since it was made, mixed or not.</summary>
    public long FramesProduced { get; private set; }

    /// <summary>True while a sink takes the output, so the frames are really mixed.</summary>
    public bool IsRendering => _sinks.Count > 0;

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>Raised by every <see cref="Play"/> that got a voice, with the clip and its group.</summary>
    public event Action<AudioClip, AudioGroup>? VoiceStarted;

    public float GetGroupVolume(AudioGroup group) => _groupVolumes[Index(group)];

    /// <summary>0 (silent) to 1.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolumes[Index(group)] = Clamp01(volume);

    /// <summary>Holds a group at <paramref name="level"/> (0 to 1) of its volume until set back to 1; the change is gradual.</summary>
    public void SetGroupDuck(AudioGroup group, float level) => _manualDuck[Index(group)] = Clamp01(level);

    /// <summary>The group's duck gain as reached so far (1: not ducked).</summary>
    public float GetGroupDuckGain(AudioGroup group) => _duckGain[Index(group)];

    public void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <summary>
    /// Starts <paramref name="clip"/>. When every voice is busy the quietest one (the oldest among equals; never a
    /// looping one) makes way, unless the new sound is quieter still: then it is dropped and the handle is stale.
    /// </summary>
    /// <param name="pitch">Playback speed: 2 is an octave up and half as long.</param>
    /// <param name="pan">-1 left, 0 centre, 1 right.</param>
    /// <param name="duckMusic">While this sound plays the music group is held at this level (1: not at all).</param>
    public AudioVoice Play(AudioClip clip, AudioGroup group = AudioGroup.Effects, float volume = 1f, float pitch = 1f,
        float pan = 0f, bool loop = false, float fadeInSeconds = 0f, float duckMusic = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int g = Index(group);
        volume = Clamp(volume, 0f, 4f);
        if (clip.Length == 0) return default;
        int slot = FreeSlot();
        if (slot < 0) slot = StealSlot(volume * _groupVolumes[g]);
        if (slot < 0) return default;

        var v = _voices[slot];
        v.Active = true;
        v.Generation++;
        v.Order = ++_order;
        v.Clip = clip;
        v.Group = g;
        v.Volume = volume;
        v.Pitch = ClampPitch(pitch);
        v.Pan = Clamp(pan, -1f, 1f);
        v.Loop = loop;
        v.Position = 0;
        v.DuckMusic = Clamp01(duckMusic);
        if (fadeInSeconds > 0f && float.IsFinite(fadeInSeconds))
        {
            v.Fade = 0f;
            v.FadeTarget = 1f;
            v.FadeStep = 1f / (fadeInSeconds * SampleRate);
        }
        else
        {
            v.Fade = v.FadeTarget = 1f;
            v.FadeStep = 0f;
        }
        v.StopWhenSilent = false;
        VoiceStarted?.Invoke(clip, group);
        return new AudioVoice(this, slot, v.Generation);
    }

    /// <summary>Stops every voice of <paramref name="group"/>, fading over <paramref name="fadeSeconds"/>.</summary>
    public void StopAll(AudioGroup group, float fadeSeconds = 0f)
    {
        int g = Index(group);
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Group == g) Stop(i, _voices[i].Generation, fadeSeconds);
    }

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (overwritten) and moves every voice on.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        if (frames == 0) return;
        UpdateDucks(frames);
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active) continue;
            MixVoice(v, stereo, frames);
        }
        Limit(stereo, frames);
        FramesProduced += frames;
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without mixing (nobody listens).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        UpdateDucks(frames);
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            if (v.FadeStep != 0f && !AdvanceFade(v, frames)) continue;
            v.Position += Step(v) * frames;
            int length = v.Clip!.Length;
            if (v.Position < length) continue;
            if (v.Loop) v.Position %= length;
            else v.Active = false;
        }
        FramesProduced += frames;
    }

    void IRuntimeSystem.EndOfFrame()
    {
        if (_runtime is null) return;
        long timeline = (long)Math.Floor(_runtime.Clock.UnscaledTimeAsDouble * SampleRate + 1e-6);
        int frames = (int)Math.Clamp(timeline - _timelineFrames, 0, SampleRate);
        _timelineFrames = timeline;
        if (frames == 0) return;
        if (_sinks.Count == 0)
        {
            Advance(frames);
            return;
        }
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        var block = _block.AsSpan(0, frames * 2);
        Render(block);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(block);
    }

    internal bool IsLive(int slot, int generation) => _voices[slot].Active && _voices[slot].Generation == generation;

    internal void Stop(int slot, int generation, float fadeSeconds)
    {
        if (!IsLive(slot, generation)) return;
        var v = _voices[slot];
        if (!(fadeSeconds > 0f) || !float.IsFinite(fadeSeconds) || v.Fade <= 0f)
        {
            v.Active = false;
            return;
        }
        v.FadeTarget = 0f;
        v.FadeStep = -v.Fade / (fadeSeconds * SampleRate);
        v.StopWhenSilent = true;
    }

    internal void SetVolume(int slot, int generation, float volume)
    {
        if (IsLive(slot, generation)) _voices[slot].Volume = Clamp(volume, 0f, 4f);
    }

    internal void SetPitch(int slot, int generation, float pitch)
    {
        if (IsLive(slot, generation)) _voices[slot].Pitch = ClampPitch(pitch);
    }

    internal void SetPan(int slot, int generation, float pan)
    {
        if (IsLive(slot, generation)) _voices[slot].Pan = Clamp(pan, -1f, 1f);
    }

    private void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        double step = Step(v);
        double pos = v.Position;
        // Balance pan: the centre leaves both sides at full level, so a centred voice keeps its volume.
        float left = Math.Min(1f, 1f - v.Pan), right = Math.Min(1f, 1f + v.Pan);
        float g0 = v.Volume * _groupVolumes[v.Group] * _blockStartDuck[v.Group];
        float g1 = v.Volume * _groupVolumes[v.Group] * _duckGain[v.Group];
        float dg = (g1 - g0) / frames;
        float gain = g0;
        float fade = v.Fade;
        int i = 0;
        while (i < frames)
        {
            if (pos >= length)
            {
                if (!v.Loop) { v.Active = false; break; }
                pos %= length;
            }
            // A run of frames whose two neighbouring samples are both inside the clip and whose fade, if any, does not end.
            int run = Math.Min(frames - i, (int)Math.Ceiling((length - 1 - pos) / step));
            if (v.FadeStep != 0f) run = Math.Min(run, Math.Max(1, (int)((v.FadeTarget - fade) / v.FadeStep)));
            if (run <= 0)
            {
                // The last sample: its right neighbour is the clip's start (looping) or silence.
                int last = (int)pos;
                float frac = (float)(pos - last);
                float a = samples[last], b = v.Loop ? samples[0] : 0f;
                float x = (a + (b - a) * frac) * gain * fade;
                stereo[2 * i] += x * left;
                stereo[2 * i + 1] += x * right;
                pos += step;
                gain += dg;
                i++;
                if (v.FadeStep != 0f && StepFade(v, ref fade)) break;
                continue;
            }
            float fadeStep = v.FadeStep;
            for (int k = 0; k < run; k++, i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float a = samples[i0];
                float x = (a + (samples[i0 + 1] - a) * frac) * gain * fade;
                stereo[2 * i] += x * left;
                stereo[2 * i + 1] += x * right;
                pos += step;
                gain += dg;
                fade += fadeStep;
            }
            if (fadeStep != 0f && ReachedFadeTarget(v, fade))
            {
                fade = v.FadeTarget;
                v.FadeStep = 0f;
                if (v.StopWhenSilent && fade <= 0f) { v.Active = false; break; }
            }
        }
        v.Position = pos;
        v.Fade = fade;
        if (v.Active && !v.Loop && pos >= length) v.Active = false;
    }

    /// <summary>One sample's fade step; true when it silenced a stopping voice.</summary>
    private static bool StepFade(Voice v, ref float fade)
    {
        fade += v.FadeStep;
        if (!ReachedFadeTarget(v, fade)) return false;
        fade = v.FadeTarget;
        v.FadeStep = 0f;
        if (!v.StopWhenSilent || fade > 0f) return false;
        v.Active = false;
        return true;
    }

    private static bool ReachedFadeTarget(Voice v, float fade) => v.FadeStep > 0f ? fade >= v.FadeTarget - 1e-6f : fade <= v.FadeTarget + 1e-6f;

    /// <summary>False when the fade ended the voice.</summary>
    private static bool AdvanceFade(Voice v, int frames)
    {
        v.Fade += v.FadeStep * frames;
        if (v.FadeStep > 0f ? v.Fade < v.FadeTarget : v.Fade > v.FadeTarget) return true;
        v.Fade = v.FadeTarget;
        v.FadeStep = 0f;
        if (!v.StopWhenSilent || v.Fade > 0f) return true;
        v.Active = false;
        return false;
    }

    private void UpdateDucks(int frames)
    {
        float musicTarget = _manualDuck[(int)AudioGroup.Music];
        foreach (var v in _voices)
            if (v.Active && v.DuckMusic < musicTarget) musicTarget = v.DuckMusic;
        float maxMove = frames / (DuckSeconds * SampleRate);
        for (int g = 0; g < GroupCount; g++)
        {
            float target = g == (int)AudioGroup.Music ? musicTarget : _manualDuck[g];
            _blockStartDuck[g] = _duckGain[g];
            _duckGain[g] += Math.Clamp(target - _duckGain[g], -maxMove, maxMove);
        }
    }

    /// <summary>A peak limiter with instant attack: the gain drops at once to hold the threshold and recovers smoothly.</summary>
    private void Limit(Span<float> stereo, int frames)
    {
        float gain = _limiterGain;
        for (int i = 0; i < frames; i++)
        {
            float l = stereo[2 * i] * _master, r = stereo[2 * i + 1] * _master;
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            if (peak * gain > LimiterThreshold) gain = LimiterThreshold / peak;
            stereo[2 * i] = l * gain;
            stereo[2 * i + 1] = r * gain;
            gain += (1f - gain) * _limiterRelease;
        }
        _limiterGain = gain;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (!_voices[i].Active) return i;
        return -1;
    }

    private int StealSlot(float newLoudness)
    {
        int victim = -1;
        float quietest = float.PositiveInfinity;
        long oldest = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Loop) continue;
            float loudness = v.StopWhenSilent ? 0f : v.Volume * _groupVolumes[v.Group];
            if (loudness < quietest || (loudness == quietest && v.Order < oldest))
            {
                victim = i;
                quietest = loudness;
                oldest = v.Order;
            }
        }
        if (victim < 0 || newLoudness < quietest) return -1;
        _voices[victim].Active = false;
        return victim;
    }

    private static double Step(Voice v) => v.Pitch * (double)v.Clip!.SampleRate / SampleRate;

    private static int Index(AudioGroup group) =>
        (uint)group < GroupCount ? (int)group : throw new ArgumentOutOfRangeException(nameof(group), group, "No such group.");

    private static float Clamp01(float value) => Clamp(value, 0f, 1f);

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);

    private sealed class Voice
    {
        public bool Active;
        public int Generation;
        public long Order;
        public AudioClip? Clip;
        public int Group;
        public float Volume;
        public float Pitch;
        public float Pan;
        public bool Loop;
        public double Position;
        public float Fade;
        public float FadeTarget;
        public float FadeStep;
        public bool StopWhenSilent;
        public float DuckMusic;
    }
}
