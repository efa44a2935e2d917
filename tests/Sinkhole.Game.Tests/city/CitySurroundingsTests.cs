/*
 * Builds each city twice, once with its presentation and once without, and compares the two. The
 * surroundings must exist only in the drawn city, have no colliders, stay off the city's ground
 * and leave the game's objects unchanged.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

public class CitySurroundingsTests
{
    [Theory]
    [InlineData("City"), InlineData("Harbor"), InlineData("Suburb")]
    public void ACityDrawnHasItsSurroundingsAndSkyWithNothingToMeetAndTheSameCityAsAHeadlessOne(string name)
    {
        using var drawn = new CityBuild(name);
        using var headless = new CityBuild(name, skipsPresentation: true);

        var surroundings = drawn.Runtime.FindObjectOfType<CitySurroundings>();
        Assert.NotNull(surroundings);
        Assert.True(surroundings.PartCount > 100, $"{surroundings.PartCount} parts");
        Assert.Empty(surroundings.GetComponentsInChildren<Collider>());
        var renderers = surroundings.GetComponentsInChildren<MeshRenderer>();
        // More than a hundred parts in only two renderers: they have to be merged.
        Assert.Equal(2, renderers.Count);
        // All above the ground, beyond the city: nothing the holes cut, nothing over the city's own ground.
        float half = drawn.Generator.Layout.size * 0.5f;
        Assert.All(renderers, r => Assert.True(r.Mesh!.Bounds.Min.Y > 0f));
        // A vertex is outside the square once either coordinate reaches half. With half = 200,
        // (210, 5) passes and (190, 190) fails.
        Assert.All(renderers.SelectMany(r => r.Mesh!.Positions.ToArray()), p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) >= half - 1e-3f, $"{p} inside the city"));
        Assert.Null(headless.Runtime.FindObjectOfType<CitySurroundings>());

        // The game's objects, their ids and places, are the same whether the surroundings were made or not.
        static IEnumerable<(int, System.Numerics.Vector3)> Placed(CityBuild b) => b.Objects.Select(o => (o.GameObject.InstanceId, o.Transform.Position));
        // Ids are compared too, so making the surroundings must not shift the numbering of the
        // game's objects.
        Assert.Equal(Placed(headless), Placed(drawn));

        var camera = new GameObject("Camera", drawn.Runtime.Scenes.ActiveScene).AddComponent<Camera>();
        drawn.Host.Step();
        Assert.Equal(drawn.Generator.Layout.sky, camera.BackgroundColor);
    }
}
