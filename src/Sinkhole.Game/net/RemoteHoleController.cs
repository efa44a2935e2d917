using System.Numerics;

/// <summary>Steers a hole of an online room from its client's inputs, one a frame, as the joystick steers a local one.</summary>
public sealed class RemoteHoleController : HoleInputController
{
    public SeatInput? input;

    protected override void Awake()
    {
        if (GetComponent<Hole>() is { } hole)
        {
            hole.Enabled = true;
            _hole = hole;
        }
    }

    protected override Vector3 ReadInput() => input?.Next() ?? Vector3.Zero;
}
