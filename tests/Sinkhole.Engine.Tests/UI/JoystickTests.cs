/*
 * Drives a Joystick with scripted pointer events in a headless UI and checks its axes, its change
 * events and where its base and knob appear. Stick builds and wires the parts and hands the
 * fixture to the calling test, which has to dispose it. The tests press and move without
 * releasing, so that the state in mid drag can be read before a release or a disabling ends it.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class JoystickTests
{
    private static (UiFixture f, Joystick stick, List<Vector2> changes) Stick(float sw = 1280, float sh = 720)
    {
        var f = new UiFixture(sw, sh);
        var area = UiObjects.CreateImage("area", f.Canvas.RectTransform, Color.Clear);
        area.RectTransform.Stretch();
        var stickBase = UiObjects.CreateImage("base", area.RectTransform, Color.White, Sprite.Circle());
        stickBase.RectTransform.SizeDelta = new Vector2(200, 200);
        // Neither base nor knob takes raycasts, so the pointer meets the stretched area that
        // carries the component.
        stickBase.RaycastTarget = false;
        var knob = UiObjects.CreateImage("knob", stickBase.RectTransform, Color.White, Sprite.Circle());
        knob.RectTransform.SizeDelta = new Vector2(80, 80);
        knob.RaycastTarget = false;
        var stick = area.GameObject.AddComponent<Joystick>();
        stick.Radius = 100f;
        stick.Base = stickBase.RectTransform;
        stick.Knob = knob.RectTransform;
        var changes = new List<Vector2>();
        stick.AxisChanged += v => changes.Add(v);
        f.Host.Step();
        return (f, stick, changes);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_scripted_drag_gives_axes_from_the_offset_clamped_to_the_radius(float sw, float sh)
    {
        var (f, stick, changes) = Stick(sw, sh);
        using var _ = f;
        // Pixels per layout unit: 0.833 at 800x600, where the 50-unit offset is 41.7 pixels and
        // still reads 50 / 100 = 0.5.
        float unit = sh / 720f;
        var press = new Vector2(300, 400);
        Assert.False(stick.Base!.GameObject.ActiveSelf);

        f.Drag(press, press + new Vector2(50, -30) * unit, steps: 5, release: false);
        Assert.True(stick.IsHeld);
        Assert.True(stick.Base.GameObject.ActiveSelf);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.3f, stick.Vertical, 3); // screen up is positive
        LayoutTests.AssertNear(press, Centre(stick.Base), 0.05f);
        LayoutTests.AssertNear(press + new Vector2(50, -30) * unit, Centre(stick.Knob!), 0.05f);

        // 400 units is four times the radius, so the axis stops at -1 and the knob 100 units out.
        f.Events.PointerMove(press + new Vector2(-400, 0) * unit);
        Assert.Equal(new Vector2(-1f, 0f), stick.Value);
        LayoutTests.AssertNear(press + new Vector2(-100, 0) * unit, Centre(stick.Knob!), 0.05f);

        f.Events.PointerUp(press);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.Base.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, changes[^1]);
        Assert.Equal(5 + 1 + 1, changes.Count); // five moves, the clamp, the release (the press itself leaves it at 0)
    }

    [Fact]
    public void Disabling_the_stick_mid_drag_brings_the_axes_back_to_zero()
    {
        var (f, stick, changes) = Stick();
        using var _ = f;
        // One unit is one pixel here, so the drag ends exactly one radius to the right.
        f.Drag(new Vector2(600, 300), new Vector2(700, 300), release: false);
        Assert.Equal(1f, stick.Horizontal, 3);
        stick.Enabled = false;
        Assert.Equal(Vector2.Zero, stick.Value);
        // The pointer is still down, so this move would reveal a drag that outlived the disabling.
        f.Events.PointerMove(new Vector2(500, 300));
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, changes[^1]);
    }

    private static Vector2 Centre(RectTransform r) => r.ScreenRect.Center;
}
