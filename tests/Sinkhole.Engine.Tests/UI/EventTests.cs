/*
 * Drives pointer presses, clicks and drags through the event system of a UiFixture and checks what
 * handlers, buttons and scroll views make of them. Positions are screen pixels, and Centre is
 * where most tests put the element under test. The scroll tests share ScrollView, which builds a
 * viewport, a wider content strip and a button inside it, so a press can turn into either a click
 * or a drag.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// The middle of a 1280x720 window, where a box anchored at 0.5 with no offset lies.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Records the order of the pointer callbacks; Log is compared as a whole, so an extra or
    /// missing event fails the test too.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log { get; } = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    [Fact]
    public void Handlers_are_found_up_the_hierarchy_and_clicks_need_press_and_release_on_the_same_handler()
    {
        using var f = new UiFixture();
        var panel = f.Box("panel", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        var probe = panel.GameObject.AddComponent<Probe>();
        var label = UiObjects.CreateText("label", panel.RectTransform, "hi");
        // The label must take the pointer itself; otherwise the press would meet the panel
        // directly and the search up the hierarchy would go untested.
        label.RaycastTarget = true;

        f.Click(Centre); // meets the label, handled by the panel's probe
        f.Events.PointerDown(Centre);
        f.Events.PointerUp(new Vector2(10, 10)); // released outside: up, but no click

        Assert.Equal(["down", "up", "click", "down", "up"], probe.Log);
    }

    [Fact]
    public void Button_clicks_shows_pressed_look_and_ignores_presses_when_not_interactable()
    {
        using var f = new UiFixture();
        var image = f.Box("button", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80));
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        // Press and release are sent apart so that the pressed tint can be read between them.
        f.Events.PointerDown(Centre);
        Assert.Equal(button.PressedColor, image.Tint);
        f.Events.PointerUp(Centre);
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.Tint);
        f.Click(Centre);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // The group's flag is checked after a frame has run, whereas the button's own flag above
        // shows in the tint at once.
        f.Host.Step();
        Assert.Equal(button.DisabledColor, image.Tint);
        f.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_click_handler_is_reported_and_the_pointer_state_still_resets()
    {
        using var f = new UiFixture();
        var errors = new List<Exception>();
        // Collects what the runtime reports, so the exception thrown by the handler can be counted
        // here instead of ending the test.
        f.Runtime.ExceptionHandler = (e, _) => errors.Add(e);
        var button = f.Box("button", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80)).GameObject.AddComponent<Button>();
        button.Clicked += () => throw new InvalidOperationException("boom");

        f.Click(Centre);

        Assert.Single(errors);
        Assert.False(f.Events.Pointer.IsPressed);
        Assert.False(button.IsPressed);
    }

    /// <summary>A 400-unit viewport at the centre with a 1000-unit content strip holding a button.</summary>
    private static (UiFixture f, ScrollRect scroll, RectTransform content, Button button) ScrollView(float sw = 1280, float sh = 720)
    {
        var f = new UiFixture(sw, sh);
        var viewport = f.Box("viewport", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        // Anchored to the viewport's left edge over its full height, with the pivot on the left:
        // an anchored x of 0 lines up the left edges. The strip is 1000 wide in a 400 wide view,
        // so x can run from 0 down to 400 - 1000 = -600.
        var content = UiObjects.Create("content", viewport.RectTransform);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(1000, 0);
        scroll.Content = content;
        var button = f.Box("item", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(100, 100), content).GameObject.AddComponent<Button>();
        return (f, scroll, content, button);
    }

    [Fact]
    public void Dragging_the_scroll_view_moves_the_content_raises_its_events_and_cancels_the_button_click()
    {
        var (f, scroll, content, button) = ScrollView();
        // The fixture comes out of a tuple, so a second variable is needed to have it disposed
        // when the test ends.
        using var _ = f;
        var log = new List<string>();
        scroll.DragBegan += () => log.Add("began");
        scroll.DragEnded += () => log.Add("ended");
        button.Clicked += () => log.Add("click");
        // Without inertia the content rests exactly where the drag left it, at -200, and the
        // position can be compared directly.
        scroll.Inertia = false;

        var start = Centre + new Vector2(0, 0); // over the button (content x 150..250 -> screen 590..690)
        f.Drag(start, start + new Vector2(-200, 0));

        Assert.Equal(["began", "ended"], log);
        Assert.Equal(-200f, content.AnchoredPosition.X, 3);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(300f, 0f)]       // cannot pull the left edge into the view
    [InlineData(-2000f, -600f)]  // nor the right edge: 1000 wide content in a 400 wide view
    public void Content_stays_over_the_viewport(float dragPixels, float expectedX)
    {
        var (f, scroll, content, _) = ScrollView();
        using var _ = f;
        scroll.Inertia = false;
        f.Drag(Centre, Centre + new Vector2(dragPixels, 0));
        Assert.Equal(expectedX, content.AnchoredPosition.X, 3);
        // The normalized position runs from 0 at the left end to 1 at the right end: -600 / -600 =
        // 1.
        Assert.Equal(expectedX == 0f ? 0f : 1f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Drag_is_measured_in_layout_units_at_a_smaller_window_and_inertia_glides_then_stops()
    {
        var (f, scroll, content, _) = ScrollView(800, 600);
        using var _ = f;
        // The layout is 720 units high whatever the window, so in a 600 pixel high one each pixel
        // counts 720 / 600 = 1.2 units, and 100 pixels to the left move the content by -120.
        f.Drag(new Vector2(400, 300), new Vector2(400 - 100, 300), steps: 5);
        float released = content.AnchoredPosition.X;
        Assert.Equal(-100f * 720f / 600f, released, 2);

        // Inertia is left on: the content must go on by more than 10 units in the direction of the
        // drag after the release.
        f.Host.Step(30);
        float glided = content.AnchoredPosition.X;
        Assert.True(glided < released - 10f, $"glided to {glided} from {released}");
        f.Host.Step(600);
        Assert.Equal(0f, scroll.Velocity);
        // The glide may end anywhere between where it was after 30 frames and the right-hand
        // limit, but it must not run back or past -600.
        Assert.InRange(content.AnchoredPosition.X, -600f, glided);
    }
}
