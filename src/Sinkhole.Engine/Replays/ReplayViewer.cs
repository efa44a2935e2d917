using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Replays;

/// <summary>
/// The person watching a replay in the window: their own keys and mouse (never the game's) pause it (Space or P),
/// set its speed (1, 2, 4, or Tab to go round), and free the camera (C: drag to orbit, wheel to zoom); Escape leaves
/// it (the host decides what that means). The free camera is put in place for the drawing only and the game's camera put back after, so the game plays
/// exactly as recorded.
/// </summary>
public sealed class ReplayViewer(Runtime runtime, ReplayInputSource source, IInputSource devices)
{
    private readonly InputState _input = new();
    private float _yaw, _pitch = 45f, _distance = 60f;
    private Vector3 _savedPosition;
    private Quaternion _savedRotation;
    private Camera? _moved;
    private int _labelledFrame = -1;

    public ReplayInputSource Source { get; } = source;
    public IInputSource Devices { get; } = devices;
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public bool FreeCamera { get; private set; }

    /// <summary>The watcher pressed Escape: the host ends the replay.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Pictures drawn from the free camera so far.</summary>
    public int FreeCameraPictures { get; private set; }

    /// <summary>Reads the viewer's devices; how many recorded frames this step plays (0 while paused).</summary>
    public int FramesThisStep()
    {
        _input.BeginFrame(Devices);
        if (_input.GetKeyDown(Key.Space) || _input.GetKeyDown(Key.P)) Paused = !Paused;
        if (_input.GetKeyDown(Key.Digit1)) Speed = 1;
        if (_input.GetKeyDown(Key.Digit2)) Speed = 2;
        if (_input.GetKeyDown(Key.Digit4) || _input.GetKeyDown(Key.Digit3)) Speed = 4;
        if (_input.GetKeyDown(Key.Tab)) Speed = Speed >= 4 ? 1 : Speed * 2;
        if (_input.GetKeyDown(Key.C)) FreeCamera = !FreeCamera;
        if (_input.GetKeyDown(Key.Escape)) QuitRequested = true;
        if (FreeCamera)
        {
            if (_input.GetPointer())
            {
                _yaw += _input.PointerDelta.X * 0.3f;
                _pitch = Math.Clamp(_pitch + _input.PointerDelta.Y * 0.3f, 10f, 85f);
            }
            _distance = Math.Clamp(_distance * MathF.Pow(0.9f, _input.WheelDelta), 8f, 400f);
        }
        return Paused ? 0 : Speed;
    }

    /// <summary>Before the picture is drawn: the status label, and the free camera in the game camera's place.</summary>
    public void BeforeDraw()
    {
        if (runtime.Clock.FrameCount != _labelledFrame)
        {
            // One label per game frame: paused, the same frame is drawn again and keeps it.
            _labelledFrame = runtime.Clock.FrameCount;
            var text = $"Replay x{Speed}{(Paused ? "  paused" : "")}{(FreeCamera ? "  free camera" : "")}   Space pause  1 2 4 speed  C camera  Esc quit";
            var ui = UiSystem.Of(runtime);
            ui.Overlay.Label(text, new Vector2(12f, ui.ScreenSize.Y - 40f), 16f);
        }
        if (!FreeCamera || runtime.GetSystem<RenderWorld>()?.MainCamera is not { } camera) return;
        var t = camera.Transform;
        _moved = camera;
        FreeCameraPictures++;
        _savedPosition = t.LocalPosition;
        _savedRotation = t.LocalRotation;
        // Orbit the point of the ground the game's camera looks at (it follows the player's hole).
        var forward = t.Forward;
        var target = forward.Y < -0.05f ? t.Position + forward * (-t.Position.Y / forward.Y) : t.Position + forward * 30f;
        var look = Rotations.Rotate(Rotations.Euler(_pitch, _yaw, 0f), Vector3.UnitZ);
        t.Position = target - look * _distance;
        t.Rotation = Rotations.LookRotation(target - t.Position);
    }

    /// <summary>After the picture: the game's camera back exactly where the game left it.</summary>
    public void AfterDraw()
    {
        if (_moved is null) return;
        _moved.Transform.SetLocalPositionAndRotation(_savedPosition, _savedRotation);
        _moved = null;
    }
}
