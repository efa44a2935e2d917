namespace Sinkhole.Engine.Hosting;

/// <summary>
/// Keeps frames at a capped rate on an even beat: says how long to sleep at the end of each frame. A frame a little
/// late takes its lateness out of the next wait; one more than a whole frame late starts the beat afresh, so a
/// stall is not followed by a burst of frames.
/// </summary>
public sealed class FramePacer
{
    private double _mark = double.NaN;
    private int _rate;

    /// <summary>
    /// Seconds to sleep at <paramref name="now"/> (seconds on a steady clock) for <paramref name="rate"/> frames a
    /// second; 0 when the rate is not capped (0 or less), on the first frame at a rate, and when late.
    /// </summary>
    public double WaitAt(double now, int rate)
    {
        if (rate <= 0 || rate != _rate || double.IsNaN(_mark))
        {
            _rate = rate;
            _mark = rate > 0 ? now : double.NaN;
            return 0;
        }
        double period = 1.0 / rate;
        double left = _mark + period - now;
        _mark = left > -period ? _mark + period : now;
        return Math.Max(0, left);
    }
}
