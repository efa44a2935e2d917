using System.Numerics;
using Sinkhole.Engine.Mathematics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Plays procedural clips by name on named children (limbs, body): each channel adds its motion to the child's
/// rest pose, taken the first time the child is animated. Switching clips fades over <see cref="BlendTime"/>.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly Dictionary<string, Target> _targets = new();
    private readonly List<Target> _targetList = new();
    // Each clip's channels' targets by channel, so a pose looks no child up by name.
    private readonly Dictionary<AnimationClip, Target?[]> _resolved = new();
    private AnimationClip? _previous;
    private float _previousTime;
    private float _blend = 1f;

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds over which a newly played clip takes over from the last one.</summary>
    public float BlendTime { get; set; } = 0.15f;

    public AnimationClip? CurrentClip { get; private set; }
    public string? CurrentClipName => CurrentClip?.Name;

    /// <summary>Seconds into the current clip (scaled by <see cref="Speed"/>).</summary>
    public float Time { get; private set; }

    /// <summary>False once a one-shot clip has reached its end, or when nothing plays.</summary>
    public bool IsPlaying => CurrentClip is { } c && (c.Loop || Time < c.Length);

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    public AnimationPlayer AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public AnimationPlayer AddClips(IEnumerable<AnimationClip> clips)
    {
        foreach (var c in clips) AddClip(c);
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts the clip from its beginning, unless it is already playing; false (nothing changes) for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        if (ReferenceEquals(clip, CurrentClip) && IsPlaying) return true;
        _previous = CurrentClip;
        _previousTime = Time;
        _blend = _previous is null || BlendTime <= 0f ? 1f : 0f;
        CurrentClip = clip;
        Time = 0f;
        return true;
    }

    /// <summary>Stops and puts every animated child back to its rest pose.</summary>
    public void Stop()
    {
        CurrentClip = null;
        _previous = null;
        Time = 0f;
        foreach (var t in _targetList) t.Restore();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> game seconds and poses the children; the frame loop calls it.</summary>
    public void Advance(float deltaTime)
    {
        if (CurrentClip is null) return;
        float step = MathF.Max(0f, deltaTime) * Speed;
        Time += step;
        _previousTime += step;
        if (_blend < 1f) _blend = BlendTime > 0f ? MathF.Min(1f, _blend + MathF.Max(0f, deltaTime) / BlendTime) : 1f;
        Pose();
    }

    protected override void Update() => Advance(Runtime.Clock.DeltaTime);

    protected override void OnDisable()
    {
        foreach (var t in _targetList) t.Restore();
    }

    private void Pose()
    {
        foreach (var t in _targetList) t.BeginPose();
        if (_previous is not null && _blend < 1f) Accumulate(_previous, _previousTime, 1f - _blend);
        Accumulate(CurrentClip!, Time, _blend);
        foreach (var t in _targetList) t.Apply();
    }

    private void Accumulate(AnimationClip clip, float time, float weight)
    {
        float fraction = clip.Loop ? time / clip.Length % 1f : MathF.Min(time, clip.Length) / clip.Length;
        var channels = clip.Channels;
        if (!_resolved.TryGetValue(clip, out var targets))
        {
            targets = new Target?[channels.Count];
            _resolved[clip] = targets;
        }
        for (int i = 0; i < channels.Count; i++)
        {
            var channel = channels[i];
            // A child destroyed since keeps its slot: its pose is never applied.
            var target = targets[i] ??= Resolve(channel.Path);
            if (target is null) continue;
            var value = channel.Evaluate(fraction) * weight;
            if (channel.Property == AnimationProperty.Rotation) target.Euler += value;
            else target.Offset += value;
        }
    }

    private Target? Resolve(string path)
    {
        if (_targets.TryGetValue(path, out var cached))
            return cached.Transform.GameObject.IsDestroyed ? null : cached;
        var transform = path.Length == 0 ? Transform : Transform.Find(path);
        if (transform is null) return null;
        var target = new Target(transform);
        _targets[path] = target;
        _targetList.Add(target);
        return target;
    }

    private sealed class Target(Transform transform)
    {
        private readonly Vector3 _restPosition = transform.LocalPosition;
        private readonly Quaternion _restRotation = transform.LocalRotation;

        public Transform Transform { get; } = transform;
        public Vector3 Euler;
        public Vector3 Offset;

        public void BeginPose()
        {
            Euler = Vector3.Zero;
            Offset = Vector3.Zero;
        }

        public void Apply()
        {
            if (Transform.GameObject.IsDestroyed) return;
            Transform.SetLocalPositionAndRotation(_restPosition + Offset, _restRotation * Rotations.Euler(Euler));
        }

        public void Restore()
        {
            if (!Transform.GameObject.IsDestroyed) Transform.SetLocalPositionAndRotation(_restPosition, _restRotation);
        }
    }
}
