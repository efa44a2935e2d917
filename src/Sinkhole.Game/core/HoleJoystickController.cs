using System.Numerics;
using Sinkhole.Engine.Input;

/// <summary>
/// Steers the player's hole from the "Horizontal" and "Vertical" axes: the on-screen joystick, the arrows and
/// WASD, a gamepad's stick. The load sequences attach it to the player's hole.
/// </summary>
public sealed class HoleJoystickController : HoleInputController
{
    protected override void Awake()
    {
        // The template may carry the hole switched off until a controller takes it over.
        if (GetComponent<Hole>() is { } hole)
        {
            hole.Enabled = true;
            _hole = hole;
        }
    }

    protected override Vector3 ReadInput() =>
        new(Runtime.Input.GetAxis(InputState.Horizontal), 0f, Runtime.Input.GetAxis(InputState.Vertical));
}
