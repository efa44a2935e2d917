/*
 * Checks the triangles that ImageGeometry writes for horizontal, radial and sliced images, and
 * then a filled image drawn through a UiFixture. The geometry tests need no canvas: they pass a
 * rectangle and an empty list and inspect the vertices put into it. Area is shared by them and
 * does double duty, since it adds up the covered surface and also asserts the winding of each
 * triangle.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class FillGeometryTests
{
    private static readonly UiRect Rect = new(-100, -50, 200, 100); // wider than tall: fills must follow the rectangle

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Horizontal_fill_covers_the_amount_from_its_edge_with_matching_uv(float amount)
    {
        // Both origins must cover the same area, for example 0.25 * 200 * 100 = 5000, but each
        // must touch its own edge.
        foreach (var origin in new[] { FillOrigin.Left, FillOrigin.Right })
        {
            var mesh = new List<UiMeshVertex>();
            ImageGeometry.Horizontal(Rect, amount, origin, mesh);

            Assert.Equal(amount * Rect.Width * Rect.Height, Area(mesh), 2);
            // Nothing filled means no vertices at all. The loop moves on here because Min and Max
            // throw on an empty list.
            if (amount == 0f) { Assert.Empty(mesh); continue; }
            float minX = mesh.Min(v => v.Position.X), maxX = mesh.Max(v => v.Position.X);
            if (origin == FillOrigin.Left) Assert.Equal(-100f, minX);
            else Assert.Equal(100f, maxX);
            // The sprite's u follows x across the whole rectangle, so the picture is cut, not squeezed.
            foreach (var v in mesh) Assert.Equal((v.Position.X - Rect.X) / Rect.Width, v.Uv.X, 4);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Radial_fill_covers_the_amount_of_the_rectangle(float amount)
    {
        foreach (var origin in new[] { FillOrigin.Bottom, FillOrigin.Top, FillOrigin.Left, FillOrigin.Right })
            foreach (var clockwise in new[] { true, false })
            {
                var mesh = new List<UiMeshVertex>();
                ImageGeometry.Radial(Rect, amount, origin, clockwise, mesh);
                // A share of the area, not of the angle alone, is expected: a quarter of this
                // 200x100 rectangle is 5000 whichever side the fill starts from.
                Assert.Equal(amount * Rect.Width * Rect.Height, Area(mesh), 1);
                // The small margin allows for rounding where the sweep meets the rectangle's
                // edges.
                Assert.All(mesh, v => Assert.True(v.Position.X >= -100.001f && v.Position.X <= 100.001f && v.Position.Y >= -50.001f && v.Position.Y <= 50.001f));
            }
    }

    [Theory]
    // A quarter clockwise from the top covers the upper-right quarter; from the bottom, the lower-left.
    [InlineData(FillOrigin.Top, true, 1, 1)]
    [InlineData(FillOrigin.Top, false, -1, 1)]
    [InlineData(FillOrigin.Bottom, true, -1, -1)]
    [InlineData(FillOrigin.Right, true, 1, -1)]
    public void Radial_quarter_lies_in_the_quadrant_the_direction_says(FillOrigin origin, bool clockwise, int sx, int sy)
    {
        var mesh = new List<UiMeshVertex>();
        ImageGeometry.Radial(Rect, 0.25f, origin, clockwise, mesh);
        // The rectangle is centred on the origin, so multiplying by the expected sign makes a
        // coordinate non-negative on the right side of an axis. Vertices on the axes themselves
        // come out near zero and pass.
        Assert.All(mesh, v =>
        {
            Assert.True(v.Position.X * sx >= -1e-3f, $"x {v.Position.X}");
            Assert.True(v.Position.Y * sy >= -1e-3f, $"y {v.Position.Y}");
            // uv follows the position (v runs down).
            Assert.Equal((v.Position.X - Rect.X) / Rect.Width, v.Uv.X, 4);
            // The top edge, y = 50, gives v = 0 and the bottom edge, y = -50, gives v = 1.
            Assert.Equal(1f - (v.Position.Y - Rect.Y) / Rect.Height, v.Uv.Y, 4);
        });
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_squeezes_them_in_a_small_rectangle()
    {
        var sprite = Sprite.RoundedRect(radius: 16);
        var mesh = new List<UiMeshVertex>();
        ImageGeometry.Sliced(new UiRect(0, 0, 300, 100), sprite, mesh);
        // Nine cells of two triangles, with three vertices each and none shared: 54 in all.
        Assert.Equal(9 * 6, mesh.Count);
        // The inner corner lies 16 units in on both axes whatever the size of the rectangle. As v
        // runs down, 16 up from the bottom becomes 1 - 16/34 = 18/34.
        Assert.Contains(mesh, v => v.Position == new Vector2(16, 16) && v.Uv == new Vector2(16f / 34f, 1f - 16f / 34f));
        Assert.Equal(300 * 100, Area(mesh), 2);

        mesh.Clear();
        // Two borders of 16 need 32 units but only 20 are there, so each gets 10 and the middle
        // column has no width. The area must still be the full 2000, with no overlap.
        ImageGeometry.Sliced(new UiRect(0, 0, 20, 100), sprite, mesh);
        Assert.Contains(mesh, v => v.Position.X == 10f); // both borders squeezed to half of 20
        Assert.Equal(20 * 100, Area(mesh), 2);
    }

    [Fact]
    public void Filled_image_draws_its_amount_and_out_of_range_amounts_are_clamped()
    {
        using var f = new UiFixture();
        var image = f.Box("bar", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20));
        image.Type = ImageType.Filled;
        image.FillAmount = 2f;
        Assert.Equal(1f, image.FillAmount);
        // NaN needs its own care, because an ordinary clamp hands it back unchanged; here it has
        // to count as empty.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(f.Draw().Vertices);
        image.FillAmount = 0.5f;
        var vertices = f.Draw().Vertices;
        // The bar is the only thing on the canvas, so the spread of all vertices is its filled
        // width: half of 200.
        Assert.Equal(100f, vertices.Max(v => v.Position.X) - vertices.Min(v => v.Position.X), 3);
    }

    /// <summary>
    /// Sums the areas of a plain triangle list, three vertices at a time. The cross product is
    /// twice the signed area: (0,0), (2,0), (0,2) gives 4, so an area of 2. It is positive for
    /// counter-clockwise triangles, and the tolerance lets degenerate ones through. Overlapping
    /// triangles count twice, so they show up as too large a sum.
    /// </summary>
    private static float Area(List<UiMeshVertex> mesh)
    {
        float area = 0f;
        for (int i = 0; i + 2 < mesh.Count; i += 3)
        {
            var a = mesh[i].Position; var b = mesh[i + 1].Position; var c = mesh[i + 2].Position;
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross >= -1e-3f, "every triangle winds counter-clockwise");
            area += cross * 0.5f;
        }
        return area;
    }
}
