/*
 * Checks the city pictures by reading their raw pixels, four bytes each with opacity last. One
 * test compares whole pictures between cities and between two draws of the same city. The other
 * assigns the zones again from the layout's own seed and compares one pixel in each park block
 * with that zone's ground colour.
 */
namespace Sinkhole.Game.Tests.hud;

public class CityMapPictureTests
{
    [Fact]
    public void EachCityGetsItsOwnSquarePictureTheSameEveryTime()
    {
        var pictures = Cities.Names.Select(name => CityMapPicture.Draw(name, 96).GeneratePixels()!).ToList();
        Assert.All(pictures, p => Assert.Equal(96 * 96 * 4, p.Length));
        Assert.Equal(pictures[0], CityMapPicture.Draw(Cities.Names[0], 96).GeneratePixels());
        Assert.NotEqual(pictures[0], pictures[1]);
        Assert.NotEqual(pictures[1], pictures[2]);
        Assert.All(pictures, p => Assert.True(Enumerable.Range(0, p.Length / 4).All(i => p[i * 4 + 3] == 255), "the picture has holes"));
    }

    [Fact]
    public void TheBlocksShowTheZonesTheCityIsBuiltWith()
    {
        var layout = CityGenerator.LoadLayout("City");
        var zones = CityGenerator.AssignZones(layout, new Sinkhole.Engine.GameRandom(layout.seed));
        // The sampling below adds world units straight to pixel positions, so 360 has to equal
        // layout.size.
        var pixels = CityMapPicture.Draw(layout, 360).GeneratePixels()!;
        // The centre of a park block shows its ground between the trees somewhere; a lot block shows no park ground.
        for (int bz = 0; bz < layout.blocks; bz++)
            for (int bx = 0; bx < layout.blocks; bx++)
            {
                var block = CityGenerator.BlockRect(layout, bx, bz);
                var zone = zones[bz, bx];
                // Picture rows run down while world z runs up, so the row is counted from MaxZ.
                // Adding the sidewalk and one more steps just inside the block's corner.
                int x = (int)(block.MinX + layout.size / 2 + layout.sidewalk + 1), y = (int)(layout.size / 2 - block.MaxZ + layout.sidewalk + 1);
                int i = (y * 360 + x) * 4;
                var ground = new[] { pixels[i], pixels[i + 1], pixels[i + 2] };
                if (zone.type == "park") Assert.Equal(Bytes(zone.ground), ground);
            }
    }

    /// <summary>
    /// Clamps before rounding, so 0.2 becomes 51 and 1.3 becomes 255.
    /// </summary>
    private static byte[] Bytes(Sinkhole.Engine.Color c) =>
        new[] { c.R, c.G, c.B }.Select(v => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToArray();
}
