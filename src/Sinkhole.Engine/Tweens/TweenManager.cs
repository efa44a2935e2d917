using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Sinkhole.Engine.Tweens;

/// <summary>
/// Creates and runs tweens. The engine calls <see cref="Update"/> once per frame after the per-frame component
/// calls. Tweens made during an update (by a callback) start advancing on the next update.
/// </summary>
/// <remarks>
/// Exceptions thrown by callbacks, getters or setters are caught and passed to <see cref="ErrorHandler"/>; a
/// tween whose getter or setter threw is killed silently, one whose callback threw carries on. Without a
/// handler the exception propagates out of <see cref="Update"/> (or whichever call ran the code) after the
/// manager's list is made consistent; the tweens after it in that frame then skip the frame.
/// Main thread only.
/// </remarks>
public sealed class TweenManager
{
    private readonly List<TweenBase> tweens = new();
    private int activeCount;
    private bool updating;

    /// <summary>Receives exceptions from tween code; null lets them propagate.</summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Live tweens and sequences the manager updates itself (tweens inside a sequence not counted).</summary>
    public int ActiveCount => activeCount;

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(this, getter, setter, endValue, duration, float.Lerp));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(this, getter, setter, endValue, duration, Vector2.Lerp));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(this, getter, setter, endValue, duration, Vector3.Lerp));

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Add(new ValueTween<Vector4>(this, getter, setter, endValue, duration, Vector4.Lerp));

    /// <summary>Rotates along the shortest arc (spherical interpolation).</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion>(this, getter, setter, endValue, duration, Quaternion.Slerp));

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(this, getter, setter, endValue, duration, Color.Lerp));

    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (then OnComplete).</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        var call = new CallbackTween(this, callback);
        call.SetDelay(delay);
        return Add(call);
    }

    /// <summary>Advances every playing tween by the frame time of its clock.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        CheckFrameTime(deltaTime, nameof(deltaTime));
        CheckFrameTime(unscaledDeltaTime, nameof(unscaledDeltaTime));
        if (updating) throw new InvalidOperationException("TweenManager.Update was called from inside a tween callback.");

        updating = true;
        int count = tweens.Count;
        int read = 0;
        int write = 0;
        try
        {
            // Dead and sequence-owned tweens are dropped by packing the live ones down in the same pass;
            // callbacks only flag tweens or append new ones, so the indices stay valid.
            for (; read < count; read++)
            {
                TweenBase tween = tweens[read];
                if (IsGone(tween)) continue;
                tween.Step(tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
                if (!IsGone(tween)) tweens[write++] = tween;
            }
        }
        finally
        {
            // Keeps the rest after an exception as well as the tweens appended during the pass.
            for (; read < tweens.Count; read++)
            {
                if (!IsGone(tweens[read])) tweens[write++] = tweens[read];
            }
            tweens.RemoveRange(write, tweens.Count - write);
            updating = false;
        }
    }

    /// <summary>
    /// Kills every live tween and sequence whose target is <paramref name="target"/>, those inside sequences
    /// included; returns how many. Tweens their callbacks create meanwhile are spared.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenBase tween = tweens[i];
            if (!IsGone(tween)) killed += tween.KillTarget(target, complete);
        }
        return killed;
    }

    /// <summary>Kills every tween the manager updates (their OnKill runs); returns how many.</summary>
    public int KillAll()
    {
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenBase tween = tweens[i];
            if (IsGone(tween)) continue;
            tween.Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>True while a live tween (paused ones and those inside sequences included) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < tweens.Count; i++)
        {
            if (!IsGone(tweens[i]) && tweens[i].IsTweening(target)) return true;
        }
        return false;
    }

    /// <summary>A tween stopped counting: it died or a sequence took it over.</summary>
    internal void Detach() => activeCount--;

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception error) when (ErrorHandler is not null)
        {
            ErrorHandler(error);
        }
    }

    internal void Report(Exception error)
    {
        if (ErrorHandler is null) ExceptionDispatchInfo.Throw(error);
        ErrorHandler(error);
    }

    private static bool IsGone(TweenBase tween) => tween.IsDead || tween.Parent is not null;

    private static void CheckFrameTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "A frame time is a finite number of seconds, 0 or more.");
    }

    private T Add<T>(T tween) where T : TweenBase
    {
        tweens.Add(tween);
        activeCount++;
        return tween;
    }
}
