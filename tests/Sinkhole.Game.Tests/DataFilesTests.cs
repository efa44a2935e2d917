/*
 * Guards the game's data files: each JSON file must parse, and the physics layers set up from data
 * must have the names and collision rules the game asks for. The layer test installs the layers
 * into a fresh runtime and queries that runtime's physics world.
 */
using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Tests;

public class DataFilesTests
{
    [Fact]
    public void EveryJsonDataFileParses()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var files = Directory.GetFiles(data, "*.json", SearchOption.AllDirectories);
        // Without this an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Comments and trailing commas are accepted; any other syntax error throws and fails
            // the test.
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var _ = JsonDocument.Parse(File.ReadAllText(file), options);
        }
    }

    [Fact]
    public void TheGameLayersComeFromTheDataFile()
    {
        using var runtime = new Runtime();
        // Taken before the install, so the names must be added to this same layer object.
        var layers = PhysicsWorld.Of(runtime).Layers;
        GameLayers.Install(runtime);
        // Three fixed names plus three for each hole set.
        string[] named = [GameLayers.GROUND, GameLayers.ON_GROUND, GameLayers.INVISIBLE_WALL,
            .. Enumerable.Range(0, GameLayers.HOLE_LAYER_SETS).SelectMany(i => new[] { GameLayers.Hole(i), GameLayers.AlternateHole(i), GameLayers.InHole(i) })];
        Assert.All(named, name => Assert.True(layers.NameToLayer(name) >= 0, $"no layer '{name}'"));
        // Valid indexes end at one below the number of sets.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameLayers.Hole(GameLayers.HOLE_LAYER_SETS));

        // What falls into a hole meets its own pipe but neither the ground nor another hole's pipe.
        int falling = layers.NameToLayer(GameLayers.InHole(0));
        Assert.False(layers.Collides(falling, layers.NameToLayer(GameLayers.GROUND)));
        Assert.True(layers.Collides(falling, layers.NameToLayer(GameLayers.AlternateHole(0))));
        // Needs at least two hole sets, because it compares set 0 with set 1.
        Assert.False(layers.Collides(falling, layers.NameToLayer(GameLayers.AlternateHole(1))));
    }
}
