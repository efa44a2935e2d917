using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Replays;

/// <summary>
/// What one frame of a recorded game was given from outside the game: the host's frame times, the devices as the
/// runtime read them, the window's size and focus. Everything else follows from the seed.
/// </summary>
public sealed class ReplayFrame
{
    public double DeltaTime { get; set; }
    public double RealDeltaTime { get; set; }

    /// <summary>The picture's size in pixels (the render world's), 0 when nothing was drawn.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The size the interface laid itself out for (a frame behind the picture's after a resize).</summary>
    public Vector2 InterfaceSize { get; set; }

    public bool Focused { get; set; } = true;

    public InputSnapshot Input { get; } = new();

    public void CopyFrom(ReplayFrame other)
    {
        DeltaTime = other.DeltaTime;
        RealDeltaTime = other.RealDeltaTime;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        InterfaceSize = other.InterfaceSize;
        Focused = other.Focused;
        Input.CopyFrom(other.Input);
    }
}
