using System.Numerics;
using Sinkhole.Engine.Input;

/// <summary>
/// Steers the player's hole from the "Horizontal" and "Vertical" axes: the on-screen joystick, the arrows and
/// WASD, a gamepad's stick; with several players on one screen, from the player's own set of them
/// (<see cref="LocalControls"/>). The load sequences attach it to the player's hole.
/// </summary>
public sealed class HoleJoystickController : HoleInputController
{
    /// <summary>The player's place among the local players, and how many there are.</summary>
    public int seat;
    public int seats = 1;

    protected override void Awake()
    {
        // The template may carry the hole switched off until a controller takes it over.
        if (GetComponent<Hole>() is { } hole)
        {
            hole.Enabled = true;
            _hole = hole;
        }
    }

    protected override Vector3 ReadInput() => LocalControls.Read(Runtime.Input, seat, seats);
}
