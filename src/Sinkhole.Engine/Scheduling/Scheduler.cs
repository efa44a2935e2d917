/*
 * Keeps one list of sequences and one of delayed calls, and moves them on when RunPhase or
 * RunEndOfFrame is called. Both pick the sequences that are due and hand them to Advance, which
 * steps the routine to its next yield and records that wait in the handle; IsReady reads the
 * record on later frames. Delayed calls run only in the Update phase, before its sequences.
 * Routines and actions may start, stop or cancel entries while a pass is walking a list, so
 * entries are only marked during the walk and removed after it.
 */
using System.Collections;
using static Sinkhole.Engine.Scheduling.SequenceHandle;

namespace Sinkhole.Engine.Scheduling;

/// <summary>Runs timed sequences and delayed calls on the main thread, at fixed points of the frame.</summary>
public sealed class Scheduler
{
    // Absorbs float steps like 30 x (1/30 s) landing a hair below 1 s.
    private const double TimeSlack = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<SequenceHandle> _sequences = new();
    private readonly List<DelayedCall> _calls = new();
    private bool _compactSequences;

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    public int RunningCount
    {
        // Counts instead of using the list size, because stopped sequences stay in the list until
        // Compact runs.
        get
        {
            int n = 0;
            foreach (var s in _sequences) if (s.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a sequence: it runs at once up to its first yield, then resumes in <paramref name="phase"/>.
    /// With a component or object owner it stops for good when that owner is deactivated or destroyed.
    /// </summary>
    public SequenceHandle Start(IEnumerator routine, object? owner = null, SequencePhase phase = SequencePhase.Update)
    {
        var handle = new SequenceHandle(routine, owner, phase);
        // The caller still gets a handle here, already stopped, and the routine never takes a
        // step.
        if (!OwnerCanRun(owner))
        {
            handle.Stop();
            return handle;
        }
        (owner as Component)?.TrackSequence(handle);
        _sequences.Add(handle);
        Advance(handle);
        return handle;
    }

    public void StopAll(object owner)
    {
        foreach (var s in _sequences)
            if (ReferenceEquals(s.Owner, owner)) s.Stop();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, then every <paramref name="repeatRate"/> seconds if that is positive; dropped once <paramref name="owner"/> is destroyed.</summary>
    public void Invoke(Component? owner, Action action, float delay, float repeatRate)
    {
        // A zero or negative delay still waits for the next frame: a call made in frame 10 runs in
        // frame 11 at the earliest.
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            At = _runtime.Clock.TimeAsDouble + Math.Max(0f, delay),
            NotBeforeFrame = _runtime.Clock.FrameCount + 1,
            RepeatRate = repeatRate,
        });
    }

    public void CancelInvokes(Component owner, Action? action)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            // Delegates are equal when target and method match, so a fresh lambda with the same
            // body cancels nothing. A null action cancels every call of the owner.
            if (ReferenceEquals(call.Owner, owner) && (action is null || call.Action == action))
            {
                call.Cancelled = true;
                _calls[i] = call;
            }
        }
    }

    public bool IsInvoking(Component owner)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner)) return true;
        return false;
    }

    internal void RunPhase(SequencePhase phase)
    {
        if (phase == SequencePhase.Update) RunDelayedCalls();
        int frame = _runtime.Clock.FrameCount;
        int count = _sequences.Count; // sequences started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning) { _compactSequences = true; continue; }
            if (s.Phase != phase || s.Kind == WaitKind.EndOfFrame) continue;
            // Checked before the wait, so a sequence whose owner is inactive in this phase ends
            // even if it was not due yet.
            if (!OwnerCanRun(s.Owner)) { s.Stop(); _compactSequences = true; continue; }
            if (IsReady(s, frame)) Advance(s);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            // Neither phase nor ResumeFrame matters here: a sequence that yields WaitForEndOfFrame
            // during Update resumes at the end of that same frame.
            if (!s.IsRunning || s.Kind != WaitKind.EndOfFrame) continue;
            if (!OwnerCanRun(s.Owner)) { s.Stop(); _compactSequences = true; continue; }
            Advance(s);
        }
        Compact();
    }

    private void RunDelayedCalls()
    {
        double now = _runtime.Clock.TimeAsDouble;
        int frame = _runtime.Clock.FrameCount;
        bool removed = false;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled) { removed = true; continue; }
            // Only destruction drops a call; unlike a sequence, it keeps firing while its owner is
            // inactive.
            if (call.Owner is not null && !call.Owner.IsAlive()) { call.Cancelled = true; _calls[i] = call; removed = true; continue; }
            if (frame < call.NotBeforeFrame || now + TimeSlack < call.At) continue;

            // The next time counts from the planned time, not from now, so lateness does not add
            // up: due at 1.0 with rate 0.5 and run at 1.1, it is next due at 1.5. After a long
            // frame, missed repeats catch up one per frame.
            if (call.RepeatRate > 0f) call.At += call.RepeatRate;
            else call.Cancelled = true;
            call.NotBeforeFrame = frame + 1;
            // Stored before the action runs, so that a CancelInvokes inside the action marks the
            // final entry and is not overwritten.
            _calls[i] = call;
            removed |= call.Cancelled;
            try { call.Action(); }
            catch (Exception e) { _runtime.ReportException(e, call.Owner); }
        }
        if (removed) _calls.RemoveAll(static c => c.Cancelled);
    }

    private bool IsReady(SequenceHandle s, int frame)
    {
        // Keeps a sequence from resuming twice in one frame, whatever it waits for.
        if (frame < s.ResumeFrame) return false;
        return s.Kind switch
        {
            WaitKind.Frames => true,
            WaitKind.GameTime => _runtime.Clock.TimeAsDouble + TimeSlack >= s.ResumeAt,
            WaitKind.RealTime => _runtime.Clock.RealtimeAsDouble + TimeSlack >= s.ResumeAt,
            WaitKind.Custom => !s.Custom!.KeepWaiting,
            WaitKind.Sequence => !s.Awaited!.IsRunning,
            _ => true,
        };
    }

    private void Advance(SequenceHandle s)
    {
        var clock = _runtime.Clock;
        while (s.IsRunning && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole sequence; the outer routines do
                // not resume.
                s.Stop();
                _runtime.ReportException(e, s.Owner as Component);
                break;
            }
            if (!s.IsRunning) break; // it stopped itself
            if (!moved)
            {
                // The outer routine goes on in the same call, so finishing a nested one costs no
                // frame.
                s.Stack.Pop();
                continue;
            }

            s.ResumeFrame = clock.FrameCount + 1;
            s.Custom = null;
            s.Awaited = null;
            switch (top.Current)
            {
                case null:
                    s.Kind = WaitKind.Frames;
                    return;
                case WaitForSeconds w:
                    s.Kind = WaitKind.GameTime;
                    s.ResumeAt = clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    s.Kind = WaitKind.RealTime;
                    s.ResumeAt = clock.RealtimeAsDouble + w.Seconds;
                    return;
                case WaitForFrames w:
                    s.Kind = WaitKind.Frames;
                    // Three frames asked for in frame 10 resume in frame 13; zero or less counts
                    // as one.
                    s.ResumeFrame = clock.FrameCount + Math.Max(1, w.Frames);
                    return;
                case WaitForEndOfFrame:
                    s.Kind = WaitKind.EndOfFrame;
                    return;
                // Must stay above the IEnumerator case, or an object that is both would be stepped
                // instead of polled.
                case ICustomWait custom:
                    s.Kind = WaitKind.Custom;
                    s.Custom = custom;
                    return;
                case SequenceHandle other:
                    s.Kind = WaitKind.Sequence;
                    s.Awaited = other;
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    s.Kind = WaitKind.Frames;
                    return;
            }
        }
        if (s.IsRunning) s.Stop();
        _compactSequences = true;
    }

    private static bool OwnerCanRun(object? owner) => owner switch
    {
        null => true,
        Component c => c.IsAlive() && c.GameObject.ActiveInHierarchy,
        GameObject g => g.IsAlive() && g.ActiveInHierarchy,
        _ => true,
    };

    private void Compact()
    {
        if (!_compactSequences) return;
        _compactSequences = false;
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>
    /// A value type: reading an entry gives a copy, so changes must be written back to the list.
    /// </summary>
    private struct DelayedCall
    {
        public Component? Owner;
        public Action Action;
        public double At;
        public int NotBeforeFrame;
        public float RepeatRate;
        public bool Cancelled;
    }
}
