/*
 * Checks which layers and collision groups may meet, from the name table up to bodies in a running
 * scene. The table and matrix tests fill a bare PhysicsLayers, by TestLayers.Register or by JSON,
 * and ask it directly. The statics test needs a live runtime, because LayerMask finds its world
 * through that. The group test steps a whole PhysicsScene and reads the result from a crate's
 * height and the shared log. The literal numbers follow the order of names in Register, so a
 * change there must be carried over here.
 */
using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void NamedLayersAreFoundByNameAndMasksGoByName()
    {
        var layers = new PhysicsLayers();
        // A new table names layer 0 and nothing else; unnamed slots give an empty string, which
        // the filter drops.
        Assert.Equal(["Default"], Enumerable.Range(0, PhysicsLayers.Count).Select(layers.LayerToName).Where(n => n != ""));
        TestLayers.Register(layers);

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(3, layers.NameToLayer("InvisibleWall"));
        Assert.Equal(4, layers.NameToLayer("Hole0"));
        Assert.Equal(17, layers.NameToLayer("AlternateHole6"));
        Assert.Equal(24, layers.NameToLayer("InHole6"));
        Assert.Equal("", layers.LayerToName(30));
        Assert.Equal(-1, layers.NameToLayer("Nope"));

        var mask = layers.GetMask("Ground", "Hole2");
        // Ground is layer 1 and Hole2 is 4 + 2 = 6, so the mask is 2 + 64 = 66.
        Assert.Equal((1 << 1) | (1 << 6), mask.Value);
        Assert.True(mask.Contains(6));
        Assert.False(mask.Contains(5));
        // 40 lies beyond the 32 bits of a mask, and the answer must be false rather than an
        // exception.
        Assert.False(mask.Contains(40));
        Assert.Throws<ArgumentException>(() => layers.GetMask("Ground", "Gruond"));
        // The name already belongs to layer 1. Giving it to layer 5 as well would leave
        // NameToLayer with two answers.
        Assert.Throws<ArgumentException>(() => layers.SetName(5, "Ground"));
    }

    [Fact]
    public void LayerMaskStaticsUseTheCurrentRuntimesWorld()
    {
        using var host = new HeadlessHost();
        using var world = PhysicsWorld.Of(host.Runtime);
        TestLayers.Register(world.Layers);
        Assert.Equal(1 << 2, (int)LayerMask.GetMask("OnGround"));
        Assert.Equal(18, LayerMask.NameToLayer("InHole0"));
        // As an int, -1 has all 32 bits set, so the conversion must give the same mask as
        // Everything.
        LayerMask everything = -1;
        Assert.Equal(LayerMask.Everything, everything);
    }

    [Fact]
    public void AnIgnoreListLeavesEveryOtherPairMeetingBothWays()
    {
        var layers = new PhysicsLayers();
        // A name's place in "layers" is its number. The null names nothing but still takes slot 3,
        // which puts InHole0 at 4.
        layers.LoadMatrixJson("""
            { "layers": ["Default", "Ground", "OnGround", null, "InHole0"],
              "ignore": [["Ground", "InHole0"], ["OnGround", "OnGround"]] }
            """);
        Assert.Equal(4, layers.NameToLayer("InHole0"));
        Assert.Equal("", layers.LayerToName(3));
        Assert.False(layers.Collides(1, 4));
        Assert.False(layers.Collides(4, 1));
        Assert.False(layers.Collides(2, 2));
        Assert.True(layers.Collides(2, 4));
        // Layer 31 has no name here, and a pair that the ignore list leaves out still meets.
        Assert.True(layers.Collides(0, 31));
    }

    [Fact]
    public void ACollideListIsTheOnlyPairsThatMeet()
    {
        var layers = new PhysicsLayers();
        TestLayers.Register(layers);
        layers.LoadMatrixJson("""{ "collide": [["InHole0", "Hole0"], ["OnGround", "Ground"]] }""");
        Assert.Equal(4, layers.NameToLayer("Hole0")); // names kept without "layers"
        Assert.True(layers.Collides(layers.NameToLayer("Hole0"), layers.NameToLayer("InHole0")));
        Assert.True(layers.Collides(1, 2));
        Assert.False(layers.Collides(1, 1));
        Assert.False(layers.Collides(0, 0));
        // OnGround, layer 2, is Ground's one partner in the list, so bit 2 stands alone.
        Assert.Equal(1 << 2, layers.CollisionMask(1).Value);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""["Ground"]""")]
    [InlineData("""{ "ignore": [["Ground", "Nowhere"]] }""")]
    [InlineData("""{ "ignore": [["Ground"]] }""")]
    [InlineData("""{ "ignore": [], "collide": [] }""")]
    [InlineData("""{ "layers": ["A", "A"] }""")]
    [InlineData("""{ "layers": [1] }""")]
    public void ABadMatrixFileThrowsAndChangesNothing(string json)
    {
        var layers = new PhysicsLayers();
        TestLayers.Register(layers);
        // A setting that differs from the default, so a load that cleared the matrix before
        // failing would show up below.
        layers.SetCollision(1, 2, false);
        Assert.Throws<FormatException>(() => layers.LoadMatrixJson(json));
        Assert.Equal(1, layers.NameToLayer("Ground"));
        Assert.False(layers.Collides(1, 2));
        Assert.True(layers.Collides(1, 1));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5, 0, true)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    public void TwoDifferentCollisionGroupsNeverMeetButGroupZeroMeetsAll(int groundGroup, int crateGroup, bool rests)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        ground.CollisionGroup = groundGroup;
        var crate = scene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        crate.CollisionGroup = crateGroup;
        var trigger = scene.Wall("trigger", new Vector3(5f, 0.5f, 0f), Vector3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        trigger.CollisionGroup = groundGroup;
        // The visitor spans y 0.2 to 0.6, inside the trigger's 0 to 1. Without gravity it stays
        // there, so the groups alone decide whether an enter is logged.
        var visitor = scene.Crate("visitor", new Vector3(5f, 0.2f, 0f), 0.4f);
        visitor.CollisionGroup = crateGroup;
        visitor.GetComponent<Rigidbody>()!.UseGravity = false;
        var recorder = scene.Record(trigger);
        scene.Host.Run(1.0);
        // The crate starts 0.5 above the slab. It comes to rest near 0 if the groups meet and
        // falls through if they don't; -0.1 leaves room for slight sinking.
        Assert.Equal(rests, crate.Transform.Position.Y > -0.1f);
        Assert.Equal(rests, scene.Log.Any(l => l.Contains("Enter:visitor")));

        // A group changed at run time counts from the next step.
        crate.CollisionGroup = groundGroup;
        // In the 5 and 6 case the crate has fallen below the slab by now, so it is lifted back and
        // its falling speed cleared before the second run.
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        scene.Host.Run(1.0);
        Assert.True(crate.Transform.Position.Y > -0.1f);
    }
}
