/*
 * Checks which element the pointer meets when several overlap, by casting at screen points through
 * f.Ui. The theory builds the same three boxes for each case, applies the one change the case is
 * named after and compares the name of the topmost hit. The last test asks for the full list of
 * hits, to check its order and that rotated elements are tested by their rotated shape.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The middle of the 1280x720 window, covered by all three boxes before a case changes
    /// anything.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>Three overlapping boxes at the screen centre: back, middle (with a group), front; every case changes one thing.</summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "plain", "front" },
        { "front not a raycast target", "middle" },
        { "front disabled", "middle" },
        { "front inactive", "middle" },
        { "front moved to the back", "middle" },
        { "front in a non-interactable group", "middle" },
        { "front in a group that does not block", "middle" },
        { "front in a group with alpha 0 still blocks", "front" },
        { "front on a lower canvas", "middle" },
        { "back on a higher canvas", "back" },
        { "everything passes through", null },
        { "front clipped away by a mask", "middle" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pointer_meets_the_topmost_element_that_takes_it(string change, string? expected)
    {
        using var f = new UiFixture();
        var back = f.Box("back", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        var middle = f.Box("middle", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // The front box sits in a holder of its own, so that a group, a new sibling order or
        // another canvas can be applied to it without touching back and middle.
        var frontHolder = UiObjects.Create("frontHolder", f.Canvas).Stretch();
        var front = f.Box("front", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), frontHolder);

        // The names must match those in Cases. One without a branch changes nothing, which is how
        // "plain" works.
        switch (change)
        {
            case "front not a raycast target": front.RaycastTarget = false; break;
            case "front disabled": front.Enabled = false; break;
            case "front inactive": front.GameObject.SetActive(false); break;
            // Later siblings lie on top, so the first place puts the holder under both back and
            // middle.
            case "front moved to the back": frontHolder.SetAsFirstSibling(); break;
            case "front in a non-interactable group": frontHolder.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "front in a group that does not block": frontHolder.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false; break;
            case "front in a group with alpha 0 still blocks": frontHolder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case "front on a lower canvas":
            {
                // The sorting order outranks the order within a canvas: 5 against 1 puts
                // everything left on the main canvas above the front box.
                f.Canvas.SortingOrder = 5;
                var low = f.AddCanvas("low", sortingOrder: 1);
                // Not keeping the world position makes the layout values apply to the new parent,
                // so the holder fills the new canvas and the box stays at the centre.
                frontHolder.Transform.SetParent(low.Transform, worldPositionStays: false);
                break;
            }
            case "back on a higher canvas":
            {
                var high = f.AddCanvas("high", sortingOrder: 10);
                back.Transform.SetParent(high.Transform, worldPositionStays: false);
                break;
            }
            case "everything passes through":
                // A group on the canvas root covers all three boxes, so nothing is left to hit and
                // the expected name is null.
                f.Canvas.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false;
                break;
            case "front clipped away by a mask":
            {
                // The mask starts 10 units right of and above the centre; the front box still covers the centre.
                var mask = UiObjects.Create("mask", f.Canvas);
                mask.Place(new Vector2(0.5f), new Vector2(10, 10), new Vector2(100, 100));
                // With the pivot in the lower-left corner the offset of (10, 10) places that
                // corner, so the mask spans 650 to 750 across and 370 to 470 up.
                mask.Pivot = Vector2.Zero;
                mask.GameObject.AddComponent<RectMask>();
                front.Transform.SetParent(mask.Transform, worldPositionStays: false);
                front.RectTransform.Place(Vector2.Zero, new Vector2(-60, -60), new Vector2(100, 100));
                // Guards the set-up: the box itself must contain the point, or the case would pass
                // without the mask doing anything.
                Assert.True(front.RectTransform.ContainsScreenPoint(Centre));
                break;
            }
        }

        Assert.Equal(expected, f.Ui.Raycast(Centre)?.Name);
    }

    [Fact]
    public void Hits_list_every_element_under_the_pointer_topmost_first_and_respect_rotation()
    {
        using var f = new UiFixture();
        f.Box("back", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        var bar = f.Box("bar", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 20));
        // Turned by 90 degrees the 400x20 bar is 20 wide and 400 high. The two points tell this
        // from the unrotated shape: (0, 150) is only inside the turned bar, (100, 0) only inside
        // the unturned one.
        bar.RectTransform.Rotation = 90f;

        var hits = new List<Graphic>();
        // The point also lies exactly on the top edge of the 300x300 back box, and the edge counts
        // as inside.
        f.Ui.RaycastAll(Centre + new Vector2(0, 150), hits);
        Assert.Equal(["bar", "back"], hits.Select(h => h.Name));
        hits.Clear();
        f.Ui.RaycastAll(Centre + new Vector2(100, 0), hits);
        Assert.Equal(["back"], hits.Select(h => h.Name));
    }
}
