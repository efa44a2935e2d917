namespace Sinkhole.Engine.Scheduling;

/// <summary>When in the frame a timed sequence resumes: after the per-frame calls, or after the after-update calls.</summary>
public enum SequencePhase
{
    Update,
    LateUpdate,
}
