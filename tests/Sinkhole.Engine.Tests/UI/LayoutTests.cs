/*
 * Checks the geometry of RectTransform: anchors, stretching, pivot, scale, rotation, size and
 * sibling order. Layout coordinates have y up and a canvas 720 units high, while the expected
 * screen rectangles are in pixels with y down, so the tests convert with a factor of screen height
 * / 720. Most values are read straight from the transform; the sibling test reads the vertices of
 * a built draw list instead. AssertRect and AssertNear are shared with the other UI tests, which
 * compare positions through them.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class LayoutTests
{
    // Element 200x100 placed at each anchor with its pivot there, offset inwards by 20 units. Expected screen
    // rectangle (x, y, w, h in pixels, y down). At 800x600 one unit is 600/720 pixels and the canvas is 960 units wide.
    public static TheoryData<float, float, float, float, float, float, float, float, float, float> Anchored => new()
    {
        // screen w, h, anchor x, y, offset x, y, expected x, y, w, h
        { 1280, 720, 0, 0, 20, 20, 20, 600, 200, 100 },
        { 1280, 720, 1, 1, -20, -20, 1060, 20, 200, 100 },
        { 1280, 720, 0.5f, 0.5f, 0, 0, 540, 310, 200, 100 },
        { 1280, 720, 0, 1, 20, -20, 20, 20, 200, 100 },
        { 800, 600, 0, 0, 20, 20, 20 * 600 / 720f, 600 - 120 * 600 / 720f, 200 * 600 / 720f, 100 * 600 / 720f },
        { 800, 600, 1, 1, -20, -20, 800 - 220 * 600 / 720f, 20 * 600 / 720f, 200 * 600 / 720f, 100 * 600 / 720f },
        { 800, 600, 0.5f, 0.5f, 0, 0, 400 - 100 * 600 / 720f, 300 - 50 * 600 / 720f, 200 * 600 / 720f, 100 * 600 / 720f },
        { 800, 600, 1, 0, -20, 20, 800 - 220 * 600 / 720f, 600 - 120 * 600 / 720f, 200 * 600 / 720f, 100 * 600 / 720f },
    };

    /// <summary>
    /// In the first row the bottom edge lies 20 units above the screen's, so the top is at 720 - 20
    /// - 100 = 600.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchored))]
    public void Anchored_elements_keep_their_corner_at_any_window_size(
        float sw, float sh, float ax, float ay, float ox, float oy, float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture(sw, sh);
        var box = f.Box("box", new Vector2(ax, ay), new Vector2(ox, oy), new Vector2(200, 100));

        AssertRect(new UiRect(ex, ey, ew, eh), box.RectTransform.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Stretched_child_fills_its_parent_minus_the_inset_and_nests(float sw, float sh)
    {
        using var f = new UiFixture(sw, sh);
        var panel = UiObjects.Create("panel", f.Canvas).Stretch(40f);
        var inner = UiObjects.Create("inner", panel);
        // The anchors span the right half and the lower half of the panel. With SizeDelta at zero
        // that span is the whole size, so the child follows its parent.
        inner.AnchorMin = new Vector2(0.5f, 0f);
        inner.AnchorMax = new Vector2(1f, 0.5f);
        inner.Pivot = Vector2.Zero;
        inner.SizeDelta = Vector2.Zero;

        float unit = sh / 720f;
        // The height is fixed at 720 units and the width follows the window: 800 / 0.833 = 960,
        // which leaves a panel of 880 by 640.
        float canvasWidth = sw / unit;
        var panelSize = new Vector2(canvasWidth - 80f, 640f);
        AssertRect(new UiRect(40 * unit, 40 * unit, panelSize.X * unit, panelSize.Y * unit), panel.ScreenRect);
        // The right half of the lower half of the panel.
        AssertRect(new UiRect((40 + panelSize.X / 2) * unit, (40 + 320) * unit, panelSize.X / 2 * unit, 320 * unit), inner.ScreenRect);
        // Size is in layout units, so no pixel factor applies: 440 by 320 at 800x600.
        Assert.Equal(panelSize / 2, inner.Size);
    }

    [Fact]
    public void Pivot_scale_and_rotation_turn_about_the_pivot()
    {
        using var f = new UiFixture();
        var box = f.Box("box", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)).RectTransform;
        // The anchored position stays zero, so the new pivot moves the box until its bottom-left
        // corner is at the screen centre.
        box.Pivot = new Vector2(0f, 0f);
        box.LocalScale = new Vector2(2f, 1f);
        box.Rotation = 90f;

        Span<Vector2> corners = stackalloc Vector2[4];
        // Corners come as bottom-left, top-left, top-right, bottom-right.
        box.GetScreenCorners(corners);
        // The pivot (bottom-left corner) stays at the screen centre; the 400-long x axis now points up the screen.
        AssertNear(new Vector2(640, 360), corners[0]);
        AssertNear(new Vector2(640, 360 - 400), corners[3]);
        // Rotation is counter-clockwise, so the 100-unit height now points left: 640 - 100 = 540.
        AssertNear(new Vector2(540, 360 - 400), corners[2]);
    }

    [Fact]
    public void Size_setter_and_screen_to_local_round_trip()
    {
        using var f = new UiFixture(800, 600);
        var panel = UiObjects.Create("panel", f.Canvas).Stretch();
        panel.Size = new Vector2(500, 300);
        // SizeDelta is the size relative to the stretched parent, here 960 by 720, so a smaller
        // panel gives negative values.
        Assert.Equal(new Vector2(500 - 960, 300 - 720), panel.SizeDelta);

        Assert.True(panel.ScreenPointToLocal(new Vector2(400, 300), out var local));
        AssertNear(Vector2.Zero, local);
        // The centred panel reaches 250 units to each side; 249 and 251 test both sides of that
        // edge.
        Assert.True(panel.ContainsScreenPoint(new Vector2(400 + 249 * 600 / 720f, 300)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(400 + 251 * 600 / 720f, 300)));
    }

    [Fact]
    public void Sibling_order_is_draw_order()
    {
        using var f = new UiFixture();
        var a = f.Box("a", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var b = f.Box("b", new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20));
        // Moves a behind b, so b has to be drawn first.
        a.RectTransform.SetAsLastSibling();

        var list = f.Draw();
        var quads = list.Commands.Where(c => c.Kind == UiDrawCommandKind.Triangles).ToList();
        Assert.Single(quads); // same sprite: batched into one command
        // One quad is two triangles, or six vertices; a width of 20 shows that the first quad is
        // b's.
        var firstTriangleWidth = list.Vertices.Take(6).Max(v => v.Position.X) - list.Vertices.Take(6).Min(v => v.Position.X);
        Assert.Equal(20f, firstTriangleWidth, 3);
        Assert.Equal(1, a.RectTransform.GetSiblingIndex());
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        AssertNear(expected.Min, actual.Min);
        AssertNear(expected.Size, actual.Size);
    }

    /// <summary>
    /// Passes when the distance between the points is strictly below the tolerance, a hundredth of
    /// a pixel by default for screen positions.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-2f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
