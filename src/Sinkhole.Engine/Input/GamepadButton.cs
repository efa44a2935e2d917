namespace Sinkhole.Engine.Input;

/// <summary>The buttons of the first gamepad the game listens to (positions, not labels: South is A on most pads).</summary>
public enum GamepadButton
{
    Start,
    South,
    East,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
