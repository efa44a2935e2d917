/*
 * Steers holes with scripted input in a test game and checks where they go, where they face and
 * what stops them. A test builds its hole with Steered, presses keys or sets virtual axes, plays
 * frames through the fixture's host and reads the hole's transform back. Keys and sticks go
 * through the scripted source that the constructor installs, while virtual axes are written
 * straight into the runtime's input state. Either kind stays held until the test changes it, so
 * one press lasts for the frames that follow.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Tests.core;

public class HoleControllerTests : IDisposable
{
    // One frame at level 1: 12.5 units a second times the speed 0.65, at 30 frames a second.
    private const float LEVEL_1_STEP = 12.5f * 0.65f / 30f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the game and the held keys
    /// are not carried from one case to the next.
    /// </summary>
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();

    public HoleControllerTests() => _game.Runtime.InputSource = _input;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The hole starts at the origin, which lets tests compare its position with zero. CanMove is
    /// set before the first frame is played, so a hole without leave to move has had no chance to
    /// step.
    /// </summary>
    private (Hole Hole, T Controller) Steered<T>(int level = 1, bool canMove = true) where T : HoleController, new()
    {
        var hole = _game.AddHole(0, level, Vector3.Zero, local: true);
        var controller = hole.GameObject.AddComponent<T>();
        controller.CanMove = canMove;
        return (hole, controller);
    }

    /// <summary>A wall of the invisible-wall layer whose face towards the origin is at x = <paramref name="faceX"/>.</summary>
    private void WallAt(float faceX)
    {
        // The box is 1 thick, so its centre lies half a unit behind the face: for faceX = 5 it
        // fills x from 5 to 6. With a length of 200 it reaches from z = -100 to 100, too far for a
        // sliding hole to get round the end in these short runs.
        var wall = new GameObject("Wall", _game.Runtime.Scenes.ActiveScene) { Layer = _game.Layers.NameToLayer(GameLayers.INVISIBLE_WALL) };
        wall.Transform.Position = new Vector3(faceX + 0.5f, 1f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 4f, 200f) });
    }

    /// <summary>
    /// X is negated so that the angle reads like a compass: 0 towards +Z, 90 towards +X, 225
    /// towards -X and -Z, 270 towards -X.
    /// </summary>
    private static float Heading(Hole hole) => MathUtils.Vector2ToAngle(new Vector2(-hole.ForwardDirection.X, hole.ForwardDirection.Z));

    /// <summary>
    /// The directions are not normalised, because speed follows how far the stick is pushed: at
    /// -0.7 on both axes the hole must cover 0.7 * 8.125 = 5.69 units along each axis in 30 frames.
    /// </summary>
    public static TheoryData<string, float, Vector3> Inputs => new()
    {
        { "right arrow", 90f, new Vector3(1f, 0f, 0f) },
        { "D key", 90f, new Vector3(1f, 0f, 0f) },
        { "gamepad up", 0f, new Vector3(0f, 0f, 1f) },
        { "joystick down-left", 225f, new Vector3(-0.7f, 0f, -0.7f) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void TheJoystickControllerFacesAndMovesWithItsInput(string source, float heading, Vector3 direction)
    {
        var (hole, _) = Steered<HoleJoystickController>();
        switch (source)
        {
            case "right arrow": _input.Press(Key.Right); break;
            case "D key": _input.Press(Key.D); break;
            case "gamepad up": _input.Stick(new Vector2(0f, 1f)); break;
            default:
                _game.Runtime.Input.SetVirtualAxis(InputState.Horizontal, -0.7f);
                _game.Runtime.Input.SetVirtualAxis(InputState.Vertical, -0.7f);
                break;
        }
        // One frame is played before the start position is read, so the comparison covers exactly
        // 30 frames with the input already held.
        _game.Host.Step();
        var before = hole.Transform.Position;
        _game.Host.Step(30);

        Assert.Equal(heading, Heading(hole), 2);
        var moved = hole.Transform.Position - before;
        var expected = direction * LEVEL_1_STEP * 30f;
        Assert.True(Vector3.Distance(expected, moved) < 1e-3f, $"moved {moved}, expected {expected}");
    }

    [Fact]
    public void ALevel1HoleCrossesEightAndAnEighthUnitsASecond()
    {
        var (hole, _) = Steered<HoleJoystickController>();
        _game.Runtime.Input.SetVirtualAxis(InputState.Horizontal, 1f);
        _game.Host.Step();
        float x0 = hole.Transform.Position.X;
        _game.Host.Step(30);
        // 12.5 * 0.65 = 8.125. The figure is written out here instead of taken from LEVEL_1_STEP,
        // so a mistake in that constant would show.
        Assert.Equal(8.125f, hole.Transform.Position.X - x0, 3);
    }

    [Fact]
    public void WithoutLeaveToMoveTheHoleTurnsButStaysAndNoInputKeepsTheHeading()
    {
        var (hole, controller) = Steered<HoleJoystickController>(canMove: false);
        _input.Press(Key.Left);
        _game.Host.Step(10);
        // The heading has to follow the input even while CanMove is false; only the translation is
        // held back.
        Assert.Equal(Vector3.Zero, hole.Transform.Position);
        Assert.Equal(270f, Heading(hole), 2);

        _input.Release(Key.Left);
        // Leave to move is given only after the key is up. A controller that treated no input as a
        // direction would now drift, or turn back from 270 to 0.
        controller.CanMove = true;
        _game.Host.Step(10);
        Assert.Equal(Vector3.Zero, hole.Transform.Position);
        Assert.Equal(270f, Heading(hole), 2);
    }

    [Fact]
    public void PushingStraightIntoAWallStopsTheHoleAtIt()
    {
        WallAt(5f);
        var (hole, controller) = Steered<HoleJoystickController>();
        _input.Press(Key.Right);
        // At 8.125 units a second the 5 units to the wall take about 0.6 s, so after 2 s the hole
        // has long arrived and the next second shows whether it rests or creeps on.
        _game.Host.Run(2.0);
        float atTwo = hole.Transform.Position.X;
        _game.Host.Run(1.0);

        Assert.Equal(atTwo, hole.Transform.Position.X, 4);
        // The hole's centre may stop at most 1.2 short of the face and must not pass it. A level 1
        // hole is 2 across, so the lower bound is its radius plus a margin of 0.2.
        Assert.InRange(hole.Transform.Position.X, 5f - 1.2f, 5f);
        Assert.NotEmpty(controller.TranslationRaycasts);
        Assert.Equal(0f, hole.Transform.Position.Z, 4);
    }

    [Fact]
    public void PushingDiagonallyIntoAWallSlidesAlongIt()
    {
        WallAt(5f);
        var (hole, _) = Steered<HoleJoystickController>();
        _input.Press(Key.Right).Press(Key.Up);
        _game.Host.Run(2.0);
        var atTwo = hole.Transform.Position;
        _game.Host.Run(1.0);
        var atThree = hole.Transform.Position;

        Assert.InRange(atThree.X, 3f, 5f);
        // Both readings are taken after the wall has been reached, so X must stand still while Z
        // goes on.
        Assert.Equal(atTwo.X, atThree.X, 2);
        // Along the wall the whole step goes on: the diagonal input has a full vertical part.
        Assert.Equal(LEVEL_1_STEP * 30f, atThree.Z - atTwo.Z, 1);
    }

    [Theory]
    [InlineData(2, 0.15f, -1f, 0f)]
    [InlineData(2, 0.15f, -1f, -0.2f)]
    [InlineData(4, 0.6f, -1f, 0.1f)]
    public void AHoleWhoseProbeReachesIntoAWallStillLeavesIt(int level, float intoWall, float x, float z)
    {
        WallAt(5f);
        var (hole, _) = Steered<HoleJoystickController>(level);
        // Places the hole so that a reach of 0.4 of its size ends intoWall behind the face. At
        // level 2 the size is 4, so x = 5 - 1.6 + 0.15 = 3.55 and the reach ends at 5.15. The
        // cases then steer away from the wall, straight or at a slight slant.
        hole.Transform.Position = new Vector3(5f - 0.4f * hole.Size + intoWall, 0f, 0f);
        _game.Runtime.Input.SetVirtualAxis(InputState.Horizontal, x);
        _game.Runtime.Input.SetVirtualAxis(InputState.Vertical, z);
        _game.Host.Step();
        float x0 = hole.Transform.Position.X;
        _game.Host.Run(1.0);
        // One unit in a second is far below the hole's free speed, so the check fails only for a
        // hole that is held or nearly held by the wall.
        Assert.True(hole.Transform.Position.X < x0 - 1f, $"stuck at x = {hole.Transform.Position.X} (from {x0})");
    }

    [Fact]
    public void ADeadSmallestHoleHasNoProbeSphereAndStillMoves()
    {
        var (hole, _) = Steered<HoleJoystickController>();
        // Without a respawn the hole stays dead for the whole run. Ten level 1 steps would make
        // about 2.7 units, well over the limit of 1.
        hole.Die(respawn: false);
        _input.Press(Key.Up);
        _game.Host.Step(10);
        Assert.True(hole.Transform.Position.Z > 1f);
    }

    [Fact]
    public void TheKeyboardControllerPrefersLeftAndUp()
    {
        var (hole, _) = Steered<HoleKeyboardController>();
        // Opposite keys are held together and must not cancel out. Each axis also gets its full
        // step, so the diagonal is not shortened to unit length.
        _input.Press(Key.Left).Press(Key.Right).Press(Key.Up).Press(Key.Down);
        _game.Host.Step();
        var before = hole.Transform.Position;
        _game.Host.Step(30);
        var moved = hole.Transform.Position - before;

        Assert.Equal(-LEVEL_1_STEP * 30f, moved.X, 3);
        Assert.Equal(LEVEL_1_STEP * 30f, moved.Z, 3);
    }

    [Fact]
    public void TheKeyboardControllerIgnoresWasdAndTheVirtualStick()
    {
        var (hole, _) = Steered<HoleKeyboardController>();
        // The two ignored inputs act on different axes, so they could not hide each other by
        // cancelling, and one check of the position covers both.
        _input.Press(Key.D);
        _game.Runtime.Input.SetVirtualAxis(InputState.Vertical, 1f);
        _game.Host.Step(10);
        Assert.Equal(Vector3.Zero, hole.Transform.Position);
    }

    [Theory]
    [InlineData(20, Key.KeypadPlus, 20)]
    [InlineData(5, Key.KeypadPlus, 6)]
    [InlineData(5, Key.KeypadMinus, 4)]
    [InlineData(0, Key.KeypadMinus, 0)]
    public void KeypadKeysChangeTheLevelOncePerPressAndLogIt(int level, Key key, int expected)
    {
        var log = new MemoryLogSink();
        _game.Runtime.Log.AddSink(log);
        var (hole, _) = Steered<HoleKeyboardController>(level);
        var raised = new List<int>();
        // Subscribed after Steered has set the starting level, so the list holds only what the key
        // causes.
        hole.OnLevelChanged += raised.Add;
        _input.Press(key);
        _game.Host.Step(5);

        Assert.Equal(expected, hole.Level);
        // The key stays down for five frames, yet one event is expected. At the limits the event
        // still comes: plus at level 20 raises 20 again, and minus at level 0 raises 0.
        Assert.Equal(new[] { expected }, raised);
        Assert.Contains(log.Entries, e => e.Message == "Set level " + expected);
    }
}
