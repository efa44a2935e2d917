/*
 * Sets up a playable scene in one pass: layers, test city, game manager, hole, steering and
 * camera. Build hands back the hole, and from then on HoleMover moves it each frame while
 * FollowCamera trails it. The hole's level change event ties the two together, resetting the
 * steering speed and the camera distance to suit the new level.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Demos;

/// <summary>
/// The real hole in the small test city: the arrow keys or WASD steer it, swallowed objects score and grow it,
/// and the camera backs off as it grows.
/// </summary>
public static class HoleDemo
{
    public static Hole Build(Runtime runtime, int objectCount, bool autopilot)
    {
        var scene = runtime.Scenes.ActiveScene;
        GameLayers.Install(runtime);
        foreach (var _ in TestCity.Build(scene, objectCount, runtime.Random.Seed)) { }

        var manager = new GameObject("GameManager", scene).AddComponent<TestGameManager>();
        manager.GameInit();
        manager.GameStart();

        var hole = runtime.Instantiate(HoleTemplate.Create(), new Vector3(0f, 0f, -20f)).GetComponent<Hole>()!;
        hole.IsLocalPlayer = true;
        hole.SetHoleLayerIndex(6);
        hole.SetPseudo("Player");
        if (hole.references.pseudoText is { } plate) plate.Value = hole.Pseudo;
        hole.SetLevel(3);
        manager.AddHole(hole, isLocalPlayer: true);
        var mover = hole.GameObject.AddComponent<HoleMover>();
        mover.Autopilot = autopilot;
        mover.Limit = TestCity.GROUND_SIZE * 0.45f;
        // Both level handlers are attached after SetLevel(3), so they miss that change; the
        // starting speed and framing are therefore set directly, on the next line and by the call
        // to Frame.
        hole.OnLevelChanged += _ => mover.Speed = 6f * hole.Speed;
        mover.Speed = 6f * hole.Speed;

        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = hole.Transform;
        void Frame()
        {
            follow.Height = 14f + hole.Size * 2.6f;
            follow.Back = 10f + hole.Size * 2f;
        }
        hole.OnLevelChanged += _ => Frame();
        Frame();
        return hole;
    }
}
