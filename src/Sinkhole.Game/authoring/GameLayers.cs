using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>Sets up the physics layers and which of them meet, from data/physics/layers.json.</summary>
public static class GameLayers
{
    public const string FILE = "physics/layers.json";

    /// <summary>Stronger than real gravity: things tip and drop with an arcade snap rather than floating down.</summary>
    public static readonly System.Numerics.Vector3 GRAVITY = new(0f, -20f, 0f);

    public static void Install(Runtime runtime)
    {
        var physics = PhysicsWorld.Of(runtime);
        physics.Layers.LoadMatrixJson(File.ReadAllText(DesignerData.PathOf(FILE)));
        physics.Gravity = GRAVITY;
    }
}
