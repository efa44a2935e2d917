using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>The layers the physics tests name: a ground, things resting on it, walls, and seven holes' sets.</summary>
public static class TestLayers
{
    public const string Ground = "Ground";
    public const string OnGround = "OnGround";
    public const string InvisibleWall = "InvisibleWall";

    /// <summary>0 Default, 1 Ground, 2 OnGround, 3 InvisibleWall, 4-10 Hole0-6, 11-17 AlternateHole0-6, 18-24 InHole0-6.</summary>
    public static void Register(PhysicsLayers layers)
    {
        string[] names = [PhysicsLayers.Default, Ground, OnGround, InvisibleWall,
            .. Enumerable.Range(0, 7).Select(i => $"Hole{i}"),
            .. Enumerable.Range(0, 7).Select(i => $"AlternateHole{i}"),
            .. Enumerable.Range(0, 7).Select(i => $"InHole{i}")];
        for (int i = 0; i < names.Length; i++) layers.SetName(i, names[i]);
    }
}
