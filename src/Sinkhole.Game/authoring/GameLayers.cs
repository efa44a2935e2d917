using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>
/// The game's physics layers, named in data/physics/layers.json with which of them meet: the ground, what rests
/// on it, the invisible walls, and for each of the seven hole layer sets a hole's triggers ("Hole{0}"), its rim
/// and pipe ("AlternateHole{0}") and what falls into it ("InHole{0}").
/// </summary>
public static class GameLayers
{
    public const string FILE = "physics/layers.json";
    public const string GROUND = "Ground";
    public const string ON_GROUND = "OnGround";
    public const string INVISIBLE_WALL = "InvisibleWall";

    /// <summary>How many holes can take objects from each other at once: a hole layer set each.</summary>
    public const int HOLE_LAYER_SETS = 7;

    public static string Hole(int index) => "Hole" + CheckHoleIndex(index);
    public static string AlternateHole(int index) => "AlternateHole" + CheckHoleIndex(index);
    public static string InHole(int index) => "InHole" + CheckHoleIndex(index);

    /// <summary>Stronger than real gravity: things tip and drop with an arcade snap rather than floating down.</summary>
    public static readonly System.Numerics.Vector3 GRAVITY = new(0f, -20f, 0f);

    public static void Install(Runtime runtime)
    {
        var physics = PhysicsWorld.Of(runtime);
        physics.Layers.LoadMatrixJson(File.ReadAllText(DesignerData.PathOf(FILE)));
        physics.Gravity = GRAVITY;
    }

    /// <summary>
    /// A game starts on a physics world of its own: one a game has run in keeps its numbering and the physics
    /// library's inner order, so the next game would not play as it would in a fresh run (nor as its replay).
    /// Nothing happens while the world still holds anything.
    /// </summary>
    public static void Renew(Runtime runtime)
    {
        var old = runtime.GetSystem<PhysicsWorld>();
        if (old is null || old.BodyCount + old.StaticColliderCount + old.TriggerCount > 0) return;
        old.Dispose();
        Install(runtime);
    }

    private static int CheckHoleIndex(int index) =>
        (uint)index < HOLE_LAYER_SETS ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"Hole layer sets go from 0 to {HOLE_LAYER_SETS - 1}.");
}
