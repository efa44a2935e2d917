namespace Sinkhole.Engine.Input;

/// <summary>What a player can bind a key or a gamepad button to. New actions go last: stored bindings name them.</summary>
public enum ControlAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Pause,
    Confirm,
    Back,
    Fullscreen,
}
