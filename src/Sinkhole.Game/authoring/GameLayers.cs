using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>Sets up the physics layers and which of them meet, from data/physics/layers.json.</summary>
public static class GameLayers
{
    public const string FILE = "physics/layers.json";

    public static void Install(Runtime runtime) =>
        PhysicsWorld.Of(runtime).Layers.LoadMatrixJson(File.ReadAllText(DesignerData.PathOf(FILE)));
}
