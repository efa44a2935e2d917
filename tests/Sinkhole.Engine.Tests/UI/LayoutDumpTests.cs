/*
 * Checks how UiLayoutDump captures a built UI as named boxes and what UiLayoutCheck reports about
 * them. Each test places elements on a fresh fixture at 1280x720, where one layout unit is one
 * pixel, and compares the outcome with values worked out by hand. The first test looks at the
 * capture and its JSON form; the other two pass the capture on to the check.
 */
using System.Numerics;
using System.Text.Json;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class LayoutDumpTests
{
    [Fact]
    public void Elements_belong_to_their_first_ancestor_that_is_not_a_bare_full_screen_holder_or_to_their_marker()
    {
        using var f = new UiFixture();
        var root = UiObjects.Create("Root", f.Canvas).Stretch();
        var clock = f.Box("Clock", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(200f, 80f), root);
        var digits = UiObjects.CreateText("Digits", clock.RectTransform, "1:59", 40f);
        digits.RectTransform.Stretch();
        var popup = UiObjects.Create("Settings", root).Stretch();
        UiWidget.Mark(popup.GameObject, UiWidgetKind.Popup);
        var window = f.Box("Window", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f), popup);
        UiWidget.Mark(f.Box("Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f), window.RectTransform).GameObject, UiWidgetKind.Plate);

        var boxes = UiLayoutDump.Capture(f.Ui);

        // Root and Settings draw nothing and get no box. Root also drops out of the names, while
        // Settings, marked as a popup, stays in them and owns both Window and Inner, although
        // Inner has a Plate mark.
        Assert.Equal(new[] { ("Clock", "Clock"), ("Clock/Digits", "Clock"), ("Settings/Window", "popup:Settings"), ("Settings/Window/Inner", "popup:Settings") },
            boxes.Select(b => (b.Name, b.Widget)));
        // A text counts by its lines, not its rectangle: 4 characters of 0.6 x 40 wide, 1.2 x 40 tall, centred.
        var text = boxes[1].Box;
        Assert.Equal((96f, 48f), (text.Width, text.Height));
        Assert.Equal(640f, text.Center.X, 3);
        Assert.Equal(new UiRect(440f, 210f, 400f, 300f), boxes[2].Box);

        using var json = JsonDocument.Parse(UiLayoutDump.ToJson(boxes));
        var first = json.RootElement[0];
        Assert.Equal(new[] { "name", "widget", "x", "y", "w", "h", "opacity" }, first.EnumerateObject().Select(p => p.Name));
        // The clock is 200 wide and centred: (1280 - 200) / 2 = 540.
        Assert.Equal(540.0, first.GetProperty("x").GetDouble());
    }

    [Fact]
    public void The_check_reports_overlapping_widgets_and_cut_off_ones_but_lets_a_popup_cover_what_is_under_it()
    {
        using var f = new UiFixture();
        f.Box("Clock", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(200f, 80f));
        // Spans x 690 to 890 against the clock's 540 to 740, so the two share a strip 50 wide.
        f.Box("Ranking", new Vector2(0.5f, 1f), new Vector2(150f, -50f), new Vector2(200f, 80f));
        f.Box("Faint", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(200f, 80f)).Color = new Color(1f, 1f, 1f, 0.05f);
        // Spans x 1230 to 1330, 50 beyond the right border. The label at 1220 to 1240 lies partly
        // over it but, marked as a Plate, is expected to cause no report.
        f.Box("Edge", new Vector2(1f, 0.5f), new Vector2(50f, 0f), new Vector2(100f, 100f));
        var label = f.Box("Label", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(20f, 20f));
        UiWidget.Mark(label.GameObject, UiWidgetKind.Plate);
        var popup = f.Box("Card", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 600f));
        UiWidget.Mark(popup.GameObject, UiWidgetKind.Popup);

        var problems = UiLayoutCheck.Problems(UiLayoutDump.Capture(f.Ui), 1280f, 720f);

        Assert.True(problems.Count == 2, string.Join("\n", problems));
        Assert.StartsWith("Edge Edge is cut off", problems[0]);
        Assert.StartsWith("Ranking Ranking", problems[1]);
        Assert.Contains("overlaps Clock Clock", problems[1]);
    }

    [Fact]
    public void A_text_that_runs_out_of_its_box_is_reported_and_one_that_shrinks_to_fit_is_not()
    {
        using var f = new UiFixture();
        // The 15 letters alone take 15 x 0.6 x 30 = 270 units, more than twice the box width of
        // 120.
        var loose = UiObjects.CreateText("Loose", f.Canvas.RectTransform, "A name far too long", 30f);
        loose.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(120f, 40f));
        loose.Wrap = false;
        loose.Alignment = TextAnchor.MiddleLeft;
        var shrunk = UiObjects.CreateText("Shrunk", f.Canvas.RectTransform, "A name far too long", 30f);
        shrunk.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(120f, 40f));
        shrunk.Wrap = false;
        shrunk.Overflow = TextOverflow.Shrink;
        // The text fits 120 units at a size of about 11, above this minimum, so shrinking
        // succeeds.
        shrunk.MinFontSize = 6f;

        var problems = UiLayoutCheck.Problems(UiLayoutDump.Capture(f.Ui), 1280f, 720f);

        // Compares only what precedes " at "; a message without it would make the slice throw.
        Assert.Equal(new[] { "Loose Loose runs out of its box" }, problems.Select(p => p[..p.IndexOf(" at ", StringComparison.Ordinal)]));
    }
}
