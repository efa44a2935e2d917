namespace Sinkhole.Engine.Paths;

/// <summary>Which way a follower travels along its path.</summary>
public enum SplineDirection
{
    Forward,
    Backward,
}
