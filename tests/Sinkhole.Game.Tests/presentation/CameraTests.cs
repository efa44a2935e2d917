/*
 * Drives a small headless scene, built anew for each test, through its camera rig: a manager, a
 * follow component, a grey-picture effect and a target. Tests give orders to the manager, advance
 * the host by frames or seconds, then read the camera's transform, the follow component's fields
 * or the grey strength held for rendering. Nothing moves or fades between those advances, so an
 * assertion made straight after an order sees only its immediate effect.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.presentation;

public class CameraTests : IDisposable
{
    /// <summary>
    /// A frame lasts 1/30 s, so Step(30) is one second and Step(2) about 0.07 s.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 1.0 / 30.0);
    private readonly CameraSmoothFollow _follow;
    private readonly GrayscaleEffect _grayscale;
    private readonly CameraManager _manager;
    private readonly Transform _target;

    /// <summary>
    /// The camera and its two components come first because the manager's references need them. Its
    /// starting height of 20 is the one the undamped test expects to be kept.
    /// </summary>
    public CameraTests()
    {
        var scene = _host.Runtime.Scenes.ActiveScene;
        var camera = new GameObject("Camera", scene) { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 20f, -30f);
        _follow = (CameraSmoothFollow)camera.AddComponent(new CameraSmoothFollow { distance = 13f, height = 16f });
        _grayscale = camera.AddComponent<GrayscaleEffect>();
        _manager = (CameraManager)new GameObject("CameraManager", scene)
            .AddComponent(new CameraManager { references = { grayscale = _grayscale, smoothFollow = _follow } });
        _target = new GameObject("Hole", scene).Transform;
    }

    private Transform CameraNode => _follow.Transform;
    /// <summary>
    /// Reads the strength handed to rendering, so a fade that only changed the component would not
    /// pass.
    /// </summary>
    private float Strength => RenderWorld.Of(_host.Runtime).GrayscaleStrength;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheManagerFindsTheMainCameraAndFollowsItsTarget()
    {
        Assert.Same(_manager, CameraManager.Instance);
        Assert.Same(CameraNode, _manager.CameraTransform);
        _manager.SetTarget(_target);
        Assert.Same(_target, _manager.Target);
        Assert.Same(_target, _follow.target);
    }

    /// <summary>
    /// The target is turned by 90 degrees and the follow height is 16, yet a second later the
    /// camera is still at height 20 with heading 0: it moves only to stay 13 behind.
    /// </summary>
    [Fact]
    public void WithoutDampingTheCameraNeverTurnsNorChangesHeight()
    {
        _target.Position = new Vector3(5f, 0f, 5f);
        _target.Rotation = Rotations.Euler(0f, 90f, 0f);
        _manager.SetTarget(_target);
        _host.Step(30);

        // Heading stays 0, so the camera hangs 13 back along -z at the height it had.
        Assert.True(Vector3.Distance(new Vector3(5f, 20f, 5f - 13f), CameraNode.Position) < 1e-3f, CameraNode.Position.ToString());
        var towardsTarget = Vector3.Normalize(_target.Position - CameraNode.Position);
        Assert.True(Vector3.Dot(towardsTarget, CameraNode.Forward) > 0.9999f);
    }

    /// <summary>
    /// A damping of 1000 over a 1/30 s frame is far more than a whole step, so one frame must land
    /// on the goal without overshooting it.
    /// </summary>
    [Fact]
    public void FullDampingTakesTheTargetsHeadingAndHeightAtOnce()
    {
        _follow.rotationDamping = 1000f;
        _follow.heightDamping = 1000f;
        _follow.SetZoom(2f);
        _target.Position = new Vector3(0f, 1f, 0f);
        _target.Rotation = Rotations.Euler(0f, 90f, 0f);
        _manager.SetTarget(_target);
        _host.Step();

        // Behind a target facing +x is -x; distance and height both doubled by the zoom.
        Assert.True(Vector3.Distance(new Vector3(-26f, 1f + 32f, 0f), CameraNode.Position) < 1e-3f, CameraNode.Position.ToString());
    }

    /// <summary>
    /// From 13 to 175 is 162 units, 30 a second over 5.4 s. After 2.7 s half of it, 81, is covered;
    /// after 5.3 s the distance is still short while the height has arrived; after 5.5 s it is
    /// exactly 175.
    /// </summary>
    [Fact]
    public void BackingOffFrom13To175GlidesForFivePointFourSeconds()
    {
        _manager.SetTarget(_target);
        // One frame runs before the new distance is asked for, which sets this case apart from a
        // framing given before the first frame.
        _host.Step();
        _manager.SetDistance(175f, 130f);
        _host.Run(2.7);
        Assert.Equal(13f + 81f, _follow.distance, 1);
        _host.Run(2.6);
        Assert.True(_follow.distance < 175f);
        Assert.Equal(130f, _follow.height);
        _host.Run(0.2);
        Assert.Equal(175f, _follow.distance);
    }

    [Fact]
    public void AFramingAskedForBeforeTheFirstFrameIsKept()
    {
        _manager.SetTarget(_target);
        _manager.SetDistance(21.5f, 22f);
        _host.Run(1.0);
        Assert.Equal(21.5f, _follow.distance);
        Assert.Equal(22f, _follow.height);
    }

    [Fact]
    public void WithoutATargetOrOnceItIsGoneTheCameraStaysPut()
    {
        _host.Step(10);
        Assert.Equal(new Vector3(0f, 20f, -30f), CameraNode.Position);

        _manager.SetTarget(_target);
        _host.Step(5);
        // Taken after five frames of following, so the exact comparison below shows that losing
        // the target neither moves the camera nor sends it back to its start.
        var there = CameraNode.Position;
        _target.GameObject.Destroy();
        _host.Step(5);
        Assert.Equal(there, CameraNode.Position);
    }

    [Fact]
    public void TheGreyPictureFadesInAndOutAndStartsOff()
    {
        _host.Step();
        Assert.False(_grayscale.Enabled);
        Assert.Equal(0f, Strength);

        _manager.ToggleGrayscale(true);
        Assert.True(_grayscale.Enabled);
        // Halfway values are accepted loosely at 0.15 s; by 0.35 s the fade must have ended at
        // exactly 1.
        _host.Run(0.15);
        Assert.InRange(Strength, 0.05f, 0.95f);
        _host.Run(0.2);
        Assert.Equal(1f, Strength);

        _manager.ToggleGrayscale(false);
        _host.Run(0.4);
        Assert.False(_grayscale.Enabled);
        Assert.Equal(0f, Strength);
    }

    /// <summary>
    /// The second order comes 0.15 s into the fade-out. Strength drops to 0 at once because the
    /// fade-in starts over, and the effect must still be enabled at the end, which a surviving
    /// fade-out would have undone.
    /// </summary>
    [Fact]
    public void TurningGreyDuringTheFadeOutStopsItAndEndsFullyGrey()
    {
        _manager.ToggleGrayscale(true);
        _host.Run(0.4);
        _manager.ToggleGrayscale(false);
        _host.Run(0.15);
        _manager.ToggleGrayscale(true);
        Assert.Equal(0f, Strength);
        _host.Run(0.5);

        Assert.True(_grayscale.Enabled);
        Assert.Equal(1f, Strength);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShakeWobblesTheCameraAndSettlesBackOnTheFollowPositionUnlessMotionIsReduced(bool reduced)
    {
        _host.Runtime.Prefs = new Sinkhole.Engine.Storage.MemoryKeyValueStore();
        AccessibilitySettings.Of(_host.Runtime).ReducedMotion.Value = reduced;
        _manager.SetTarget(_target);
        _host.Step(3);
        var rest = CameraNode.Position;
        _manager.Shake(0.25f, 0.3f);
        _host.Step(2);
        // One assertion serves both cases: the camera must be displaced when motion is not
        // reduced, and must not be when it is.
        Assert.Equal(!reduced, Vector3.Distance(rest, CameraNode.Position) > 0.01f);
        _host.Run(0.5);
        // Returning to the resting position shows that the shake's offsets do not add up into the
        // followed position.
        Assert.True(Vector3.Distance(rest, CameraNode.Position) < 1e-4f);
    }

    [Fact]
    public void ALabelFacesAlongTheLineFromTheCamera()
    {
        var label = new GameObject("Plate", _host.Runtime.Scenes.ActiveScene).AddComponent<LookAtCamera>();
        label.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.Step();
        // The direction runs from the camera to the label, so the label's forward points away from
        // the viewer, not at it.
        var along = Vector3.Normalize(label.Transform.Position - CameraNode.Position);
        Assert.True(Vector3.Dot(along, label.Transform.Forward) > 0.9999f);
    }
}
