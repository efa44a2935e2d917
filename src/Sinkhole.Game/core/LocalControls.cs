using System.Numerics;
using Sinkhole.Engine.Input;

/// <summary>
/// Which of the shared devices steer each local player. Alone, a player steers with everything: the on-screen
/// joystick (the mouse drag), both sets of steering keys and the first gamepad. With others on the same screen each has
/// a set of their own: the first the first steering keys (WASD unless rebound) and the mouse drag, the second the
/// second keys (the arrows), the third and fourth a gamepad each.
/// </summary>
public static class LocalControls
{
    /// <summary>Players one keyboard and the gamepads can tell apart.</summary>
    public const int MAX_PLAYERS = 4;

    /// <summary>The steering of player <paramref name="seat"/> of <paramref name="seats"/> as (horizontal, 0, vertical), each in -1..1.</summary>
    public static Vector3 Read(InputState input, int seat, int seats)
    {
        if (seats <= 1) return new(input.GetAxis(InputState.Horizontal), 0f, input.GetAxis(InputState.Vertical));
        return seat switch
        {
            0 => Clamped(Keys(input, second: false)
                + new Vector3(input.GetVirtualAxis(InputState.Horizontal), 0f, input.GetVirtualAxis(InputState.Vertical))),
            1 => Keys(input, second: true),
            _ => Stick(input.Stick(seat - 2)),
        };
    }

    private static Vector3 Keys(InputState input, bool second)
    {
        var b = input.Bindings;
        bool Held(ControlAction action) => (second ? b.SecondKey(action) : b.FirstKey(action)) is var key && key != Key.None && input.GetKey(key);
        return new((Held(ControlAction.SteerRight) ? 1f : 0f) - (Held(ControlAction.SteerLeft) ? 1f : 0f), 0f,
            (Held(ControlAction.SteerUp) ? 1f : 0f) - (Held(ControlAction.SteerDown) ? 1f : 0f));
    }

    private static Vector3 Stick(Vector2 stick) => new(stick.X, 0f, stick.Y);

    private static Vector3 Clamped(Vector3 v) => new(Math.Clamp(v.X, -1f, 1f), 0f, Math.Clamp(v.Z, -1f, 1f));
}
