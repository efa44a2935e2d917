/*
 * Covers the effects shown when an object tips into a hole (dust, swirl, camera shake) and the
 * rim's pulse when a hole gains a level. Tests call SwallowEffects.Tipped or Hole.SetLevel
 * directly instead of playing a swallow out, then advance a headless host at 1/30 s per frame and
 * read the effect components. Preferences and game layers are installed in the constructor, before
 * a hole is instantiated. One test turns presentation off and expects none of these components to
 * exist.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Storage;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole.Game.Tests.presentation;

/// <summary>The weight of a swallow and the rim's level-up pulse, which exist only where the game is drawn.</summary>
public class SwallowLooksTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 1.0 / 30.0);

    public SwallowLooksTests()
    {
        _host.Runtime.Prefs = new MemoryKeyValueStore();
        GameLayers.Install(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    private Hole NewHole() => _host.Runtime.Instantiate(HoleTemplate.Create()).GetComponent<Hole>()!;

    /// <summary>
    /// Builds a bare object with just the two values the tests vary, its type and its required
    /// size; it has no mesh or collider added here.
    /// </summary>
    private FallingObject Thing(FallingObjectType type, int size)
    {
        var o = new GameObject($"{type}{size}", _host.Runtime.Scenes.ActiveScene);
        var thing = o.AddComponent<FallingObject>();
        thing.ObjectType = type;
        thing.SizeRequired = size;
        return thing;
    }

    [Fact]
    public void BuildingsAndVehiclesThrowUpDustByTheirSizeOnceEachAndEveryTakingSwirls()
    {
        var hole = NewHole();
        _host.Step();
        var small = Thing(FallingObjectType.Vehicle, 2);
        var big = Thing(FallingObjectType.Building, 14);
        var person = Thing(FallingObjectType.People, 1);

        SwallowEffects.Tipped(hole, small);
        var effects = SwallowEffects.Instance!;
        // The first emitter among the children is the one measured, so the order in which the
        // effects create their emitters matters. No frame passes between the two counts, so no
        // particles can age away.
        int dustOfSmall = effects.GetComponentsInChildren<ParticleEmitter>()[0].ParticleCount;
        // Tipping the same object again must add nothing: three calls for two objects leave Bursts
        // at 2.
        SwallowEffects.Tipped(hole, small);
        SwallowEffects.Tipped(hole, big);
        int dustOfBoth = effects.GetComponentsInChildren<ParticleEmitter>()[0].ParticleCount;
        Assert.Equal(2, effects.Bursts);
        // The difference is the big building's share alone. If the small vehicle threw up 10
        // particles, the building must add more than 20.
        Assert.True(dustOfBoth - dustOfSmall > 2 * dustOfSmall, $"{dustOfSmall} then {dustOfBoth}");

        // A person raises no dust, yet the swirl still plays.
        SwallowEffects.Tipped(hole, person);
        Assert.Equal(2, effects.Bursts);
        var swirl = hole.GetComponent<HoleSwirl>()!;
        Assert.True(swirl.IsPlaying);
        Assert.True(swirl.swirl!.Enabled);
        // The extra 0.1 s is three frames, which takes the swirl surely past its end.
        _host.Run(HoleSwirl.DURATION + 0.1);
        Assert.False(swirl.IsPlaying);
        Assert.False(swirl.swirl.Enabled);
    }

    [Theory]
    // Vibrations (the screen-shake setting), reduced motion, the size of what tips in, and whether the camera shakes.
    [InlineData(true, false, 14, true)]
    [InlineData(true, false, 6, false)]
    [InlineData(false, false, 14, false)]
    [InlineData(true, true, 14, false)]
    public void OnlyTheBiggestSwallowsShakeTheirPlayersCameraAndOnlyWithShakesOnAndMotionNotReduced(bool vibrations, bool reduced, int size, bool shakes)
    {
        // Both settings are in place before the swallow. A shake needs vibrations on, reduced
        // motion off and a big enough object: size 14 shakes, size 6 does not.
        PlayerData.Instance.Vibrations = vibrations;
        AccessibilitySettings.Of(_host.Runtime).ReducedMotion.Value = reduced;
        var manager = new GameObject("GameManager").AddComponent<TestGameManager>();
        manager.GameInit();
        manager.GameStart();
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<CameraSmoothFollow>();
        var camera = (CameraManager)cameraObject.AddComponent(new CameraManager { references = { smoothFollow = follow } });
        var hole = NewHole();
        hole.IsLocalPlayer = true;
        // The shake goes to the camera of the player who owns the hole, so the hole has to be tied
        // to a player holding this camera.
        manager.Join(new GamePlayer(camera: camera)).Hole = hole;
        camera.SetTarget(hole.Transform);
        // The camera must have come to rest by now, because the check below compares positions
        // exactly and would take leftover following for a shake.
        _host.Run(1.0);
        var rest = cameraObject.Transform.Position;

        SwallowEffects.Tipped(hole, Thing(FallingObjectType.Building, size));
        _host.Step(2);
        Assert.Equal(shakes, cameraObject.Transform.Position != rest);
    }

    [Fact]
    public void AHeadlessGameMakesNoneOfIt()
    {
        // Set before the hole is created, so that neither the hole nor the swallow builds its
        // presentation components.
        _host.Runtime.SkipsPresentation = true;
        var hole = NewHole();
        _host.Step();
        SwallowEffects.Tipped(hole, Thing(FallingObjectType.Building, 10));
        Assert.Null(SwallowEffects.Instance);
        Assert.Null(hole.GetComponent<HoleSwirl>());
        Assert.Null(hole.GetComponent<RimPulse>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRimSwellsAtALevelUpOnlyAndJustFlashesWithReducedMotion(bool reduced)
    {
        AccessibilitySettings.Of(_host.Runtime).ReducedMotion.Value = reduced;
        var hole = NewHole();
        // The starting level is set before the first frame and must not count as a gain: Progress
        // stays at 0, its idle value.
        hole.SetLevel(1);
        _host.Step();
        var pulse = hole.GetComponent<RimPulse>()!;
        Assert.Equal(0f, pulse.Progress);
        // Setting the level the hole already has starts no pulse.
        hole.SetLevel(1);
        Assert.Equal(0f, pulse.Progress);

        hole.SetLevel(2);
        _host.Run(RimPulse.DURATION * 0.25);
        // A quarter of the duration should give about 0.25; the wide range allows for time
        // advancing in whole frames.
        Assert.InRange(pulse.Progress, 0.1f, 0.5f);
        float swell = pulse.edge!.LocalScale.X;
        // Reduced motion keeps the rim at its normal scale, but the colour override below is
        // expected in both cases.
        if (reduced) Assert.Equal(1f, swell);
        else Assert.True(swell > 1.1f, $"{swell}");
        Assert.NotNull(pulse.edgeRenderer!.ColorOverride);

        // Together with the first quarter this makes 1.25 durations, so the pulse has ended and
        // must have restored both scale and colour.
        _host.Run(RimPulse.DURATION);
        Assert.Equal((0f, 1f), (pulse.Progress, pulse.edge.LocalScale.X));
        Assert.Null(pulse.edgeRenderer.ColorOverride);

        // A respawn back at level 1 is no level-up.
        hole.SetLevel(1);
        Assert.Equal(0f, pulse.Progress);
    }
}
