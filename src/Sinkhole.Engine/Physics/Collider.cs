namespace Sinkhole.Engine.Physics;

/// <summary>A collision volume on an object; physics gives it a shape and feeds the trigger and collision hooks.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
