namespace Sinkhole.Engine.Paths;

/// <summary>What a follower does at the end of a path that does not loop.</summary>
public enum SplineEndMode
{
    /// <summary>Stops at the end and stays there.</summary>
    Clamp,

    /// <summary>Turns round and travels back.</summary>
    PingPong,
}
