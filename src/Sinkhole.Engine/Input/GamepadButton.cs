namespace Sinkhole.Engine.Input;

/// <summary>The first gamepad's buttons by position (South is A on an Xbox pad, cross on a PlayStation one).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
}
