/*
 * Exercises on-screen feedback components against a headless host that advances 1/30 s per frame:
 * vibration, camera shake, colour overrides, the frame-time readout, screen-shape adaptation and
 * level-of-detail switching. Each test builds objects in the host's active scene, advances frames
 * with Step or Run, then reads the components' public state. The constructor gives the runtime an
 * in-memory preference store and a scripted input source before a test body runs, so saved
 * settings and key presses stay inside the test. Dispose tears the host down afterwards.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole.Game.Tests.presentation;

public class PresentationComponentsTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 1.0 / 30.0);
    private readonly ScriptedInputSource _input = new();

    public PresentationComponentsTests()
    {
        _host.Runtime.Prefs = new MemoryKeyValueStore();
        _host.Runtime.InputSource = _input;
    }

    private Scene Scene => _host.Runtime.Scenes.ActiveScene;

    public void Dispose() => _host.Dispose();

    private Camera MainCamera()
    {
        var o = new GameObject("Camera", Scene) { Tag = Camera.MainCameraTag };
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The gap must exceed one second: after 0.5 s or exactly 1.0 s only the first call counts,
    /// after 1.5 s both do.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(1.0, 1)]
    [InlineData(1.5, 2)]
    public void VibrationsAreAtLeastASecondApartOnTheUnscaledClock(double apart, int expected)
    {
        // Two seconds carry the clock past the opening second, in which a vibration is refused, so
        // the first call can succeed.
        _host.Run(2.0);
        int count = VibrationUtils.StrongVibrate() ? 1 : 0;
        // A paused game still spaces them by real play time.
        _host.Runtime.Clock.TimeScale = 0f;
        _host.Run(apart);
        if (VibrationUtils.StrongVibrate()) count++;
        Assert.Equal(expected, count);
    }

    [Fact]
    public void NoVibrationInTheFirstSecondNorWithVibrationsOff()
    {
        _host.Run(0.5);
        Assert.False(VibrationUtils.StrongVibrate());
        _host.Run(1.0);
        // The refusal here can only come from the setting, since 1.5 s have passed. The refused
        // call must not start the spacing either, because the next one succeeds with no time in
        // between.
        PlayerData.Instance.Vibrations = false;
        Assert.False(VibrationUtils.StrongVibrate());
        PlayerData.Instance.Vibrations = true;
        Assert.True(VibrationUtils.StrongVibrate());
    }

    [Fact]
    public void AVibrationShakesTheGameCamera()
    {
        var camera = MainCamera();
        var follow = camera.GameObject.AddComponent<CameraSmoothFollow>();
        // The nested initializer fills in the references object the manager already holds, before
        // the component is attached to its object.
        var manager = (CameraManager)new GameObject("CameraManager", Scene).AddComponent(new CameraManager { references = { smoothFollow = follow } });
        manager.SetTarget(new GameObject("Target", Scene).Transform);
        // This run passes the opening second without vibrations and also lets the camera reach its
        // place behind the target, so a later change of position can be put down to the shake.
        _host.Run(2.0);
        var rest = camera.Transform.Position;
        Assert.True(VibrationUtils.StrongVibrate());
        _host.Step(2);
        Assert.NotEqual(rest, camera.Transform.Position);
    }

    [Fact]
    public void EachRendererGetsItsOwnColourOverTheSharedMaterial()
    {
        // Both renderers hold this one instance, so a colour written into the material itself
        // would show on both cars.
        var material = new Material(Color.White);
        MeshRenderer Painted(Color c)
        {
            var o = new GameObject("Car", Scene);
            var r = o.AddComponent<MeshRenderer>();
            r.Material = material;
            o.AddComponent(new PropertyBlockColorChanger { color = c });
            return r;
        }
        var red = Painted(new Color(1f, 0f, 0f));
        var blue = Painted(new Color(0f, 0f, 1f));
        _host.Step();

        Assert.Equal(new Color(1f, 0f, 0f), red.EffectiveColor);
        Assert.Equal(new Color(0f, 0f, 1f), blue.EffectiveColor);
        // White here proves that the two colours live on the renderers and not in the material.
        Assert.Equal(Color.White, material.Color);
        // SetColor has to take effect at once: no frame is stepped before the check.
        red.GameObject.GetComponent<PropertyBlockColorChanger>()!.SetColor(Color.Black);
        Assert.Equal(Color.Black, red.EffectiveColor);
    }

    [Fact]
    public void TheFrameTimeReadoutTogglesWithF3()
    {
        Assert.Equal("33.3 ms (30 fps)", FPSDisplay.Format(1f / 30f));
        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Format(1f / 60f));

        var display = new GameObject("Fps", Scene).AddComponent<FPSDisplay>();
        _host.Step(5);
        Assert.Equal("", display.Text);
        // The tap is only queued input; the display reacts to it during the next step.
        _input.Tap(Key.F3);
        _host.Step();
        Assert.Contains(" ms (", display.Text);
        // 120 frames are four seconds, enough for deltaTime to come within four decimals of 1/30.
        // Right after the toggle only the text's form is checked, not its figures.
        _host.Step(120);
        Assert.Equal(1f / 30f, display.deltaTime, 4);
        Assert.Equal("33.3 ms (30 fps)", display.Text);
        _input.Tap(Key.F3);
        _host.Step();
        Assert.Equal("", display.Text);
    }

    [Theory]
    [InlineData(460, 1000, true)]
    [InlineData(500, 1000, false)]
    [InlineData(1280, 720, false)]
    public void TallScreensWidenTheCamerasAndShrinkTheListedParts(int width, int height, bool tall)
    {
        // The size is set before the adapter exists. A width-to-height ratio of 0.46 counts as
        // tall, while 0.5 and 1.78 do not.
        RenderWorld.Of(_host.Runtime).SetScreenSize(width, height);
        var camera = MainCamera();
        var rect = new GameObject("Panel", Scene).AddComponent<RectTransform>();
        var script = new IPhoneXScript();
        script.camerasToResize.Add(camera);
        script.contentToResize.Add(rect);
        new GameObject("Adapter", Scene).AddComponent(script);
        _host.Step();

        // A view 1.214 times taller: tan(fov / 2) grows by the factor.
        float expectedFov = tall ? 2f * MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 1.214f) * 180f / MathF.PI : 60f;
        // For the tall case tan(30°) is 0.577, times 1.214 gives 0.701, whose arctangent is
        // 35.03°, so the field of view goes from 60° to about 70.05°.
        Assert.Equal(expectedFov, camera.FieldOfView, 3);
        Assert.Equal(tall ? new Vector2(0.9f) : Vector2.One, rect.LocalScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheLevelOfDetailWorksOnlyWhileVisible(int lodIndex, bool onWhenVisible)
    {
        MainCamera();
        var o = new GameObject("Building", Scene);
        // Ten units along positive z is in the default camera's view; the same distance along
        // negative z, used further down, is behind it.
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box(1f);
        renderer.Material = new Material(Color.White);
        var lod = o.AddComponent<LodGroup>();
        lod.CurrentLodIndex = lodIndex;
        o.AddComponent<LodVisibilityEnabler>();
        // Adding the enabler switches the group off immediately, before a frame has decided
        // whether the renderer is visible.
        Assert.False(lod.Enabled);

        _host.Step();
        // Being visible is not enough: indices 0 and 1 switch the group on, index 2 leaves it off.
        Assert.Equal(onWhenVisible, lod.Enabled);

        o.Transform.Position = new Vector3(0f, 0f, -10f);
        _host.Step();
        Assert.False(lod.Enabled);
    }
}
