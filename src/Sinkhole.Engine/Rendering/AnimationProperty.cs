namespace Sinkhole.Engine.Rendering;

/// <summary>What an animation channel moves on its target.</summary>
public enum AnimationProperty
{
    /// <summary>Euler degrees turned on top of the target's rest rotation.</summary>
    Rotation,

    /// <summary>Local units moved on top of the target's rest position.</summary>
    Position,
}
