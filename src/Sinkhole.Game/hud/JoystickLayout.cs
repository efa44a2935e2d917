using System.Numerics;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The on-screen stick as a designer would lay it out: a press anywhere in the lower part of the view puts a ring
/// where the press began, and the knob follows the drag; it feeds the "Horizontal" and "Vertical" axes.
/// </summary>
public static class JoystickLayout
{
    /// <summary>The share of the view's height, from the bottom, that takes a press: the top keeps the clock and the ranking.</summary>
    public const float GAME_AREA_TOP = 0.7f;
    public const float RADIUS = 90f;

    /// <param name="top">The top of the pressable area as a share of the canvas height (1 for all of it).</param>
    public static Joystick Build(Canvas canvas, float top = GAME_AREA_TOP)
    {
        var area = UiObjects.CreateImage("JoystickArea", canvas.RectTransform, Color.Clear);
        area.RectTransform.Stretch();
        area.RectTransform.AnchorMax = new Vector2(1f, top);
        var stickBase = UiObjects.CreateImage("Base", area.RectTransform, new Color(1f, 1f, 1f, 0.35f), Sprite.Ring(128, 10f));
        stickBase.RectTransform.SizeDelta = new Vector2(2f * RADIUS + 40f, 2f * RADIUS + 40f);
        stickBase.RaycastTarget = false;
        var knob = UiObjects.CreateImage("Knob", stickBase.RectTransform, new Color(1f, 1f, 1f, 0.8f), Sprite.Circle(128));
        knob.RectTransform.SizeDelta = new Vector2(RADIUS, RADIUS);
        knob.RaycastTarget = false;
        var joystick = area.GameObject.AddComponent<Joystick>();
        joystick.Radius = RADIUS;
        joystick.Base = stickBase.RectTransform;
        joystick.Knob = knob.RectTransform;
        return joystick;
    }
}
