namespace Sinkhole.Engine.Tweens;

/// <summary>One entry of a sequence: a tween, a callback or an interval, and where it sits on the timeline.</summary>
internal struct SequenceItem
{
    public TweenBase? Tween;
    public Action? Callback;
    public double Interval;

    /// <summary>An explicit start (Insert); null places the item by <see cref="JoinsPrevious"/>.</summary>
    public double? InsertAt;

    public bool JoinsPrevious;

    /// <summary>Resolved start on the sequence's timeline.</summary>
    public double Start;

    /// <summary>The sweep in which the callback last ran, so it runs once per sweep.</summary>
    public int FiredInSweep;
}
