/*
 * Holds the state of one timed sequence: a stack that starts with the given routine, the wait it
 * is in, and a running flag that Stop clears for good.
 */
using System.Collections;

namespace Sinkhole.Engine.Scheduling;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly object? Owner;
    internal readonly SequencePhase Phase;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal ICustomWait? Custom;
    internal SequenceHandle? Awaited;

    internal SequenceHandle(IEnumerator routine, object? owner, SequencePhase phase)
    {
        Stack.Push(routine);
        Owner = owner;
        Phase = phase;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        // Later calls return here, so an owning component is asked to untrack the handle only
        // once.
        if (!IsRunning) return;
        IsRunning = false;
        // Drops the routines without disposing them.
        Stack.Clear();
        (Owner as Component)?.UntrackSequence(this);
    }

    internal enum WaitKind { Frames, GameTime, RealTime, EndOfFrame, Custom, Sequence }
}
