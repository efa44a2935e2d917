/*
 * Assembles the whole interface once and keeps handles to the parts a caller may want to watch or
 * drive. Build makes two canvases, the joystick's below the main one, then fills the main canvas
 * region by region, creating each parent before its children because a child needs the parent's
 * RectTransform. BoxedText and MakeButton make the repeated compound elements; Short and Hue
 * supply labels and colours. After Build returns, changes come from the elements themselves: two
 * endless tweens, the Play button's click handler, the text input, the scroll view and the
 * joystick.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole.Demos;

/// <summary>
/// The interface demo: one of every element, laid out for 1280x720 and anchored so that it holds at other sizes.
/// Built in code on the current runtime; nothing here needs a window.
/// </summary>
public sealed class UiDemoScreen
{
    private static readonly Color Panel = new(0.1f, 0.14f, 0.25f, 0.85f);
    private static readonly Color Accent = new(1f, 0.78f, 0.2f);

    private UiDemoScreen(Canvas main, Canvas stickCanvas, Joystick joystick, Text clicks, InputField input, ScrollRect scroll)
    {
        Main = main;
        StickCanvas = stickCanvas;
        Joystick = joystick;
        ClickCount = clicks;
        Input = input;
        Scroll = scroll;
    }

    public Canvas Main { get; }
    public Canvas StickCanvas { get; }
    public Joystick Joystick { get; }
    /// <summary>
    /// Shows the number of Play clicks as text. The number itself lives in a variable captured by
    /// the click handler in Build, so writing to this text does not reset the count.
    /// </summary>
    public Text ClickCount { get; }
    public InputField Input { get; }
    public ScrollRect Scroll { get; }

    public static UiDemoScreen Build()
    {
        var circle = Sprite.Circle(128);
        var ring = Sprite.Ring(128, 10f);
        var rounded = Sprite.RoundedRect(18);

        // The joystick's area covers the whole view under the rest of the interface.
        var stickCanvas = UiObjects.CreateCanvas("Joystick canvas", sortingOrder: -10);
        var joystick = JoystickLayout.Build(stickCanvas, top: 1f);

        var canvas = UiObjects.CreateCanvas("Demo canvas", sortingOrder: 0);
        var root = canvas.RectTransform;

        // Top bar: the clock, colour-tagged text (with a bad tag shown as typed) and a missing glyph's placeholder.
        var bar = UiObjects.CreateImage("Top bar", root, Panel, rounded);
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(400f, 112f));
        var clock = UiObjects.CreateText("Clock", bar.RectTransform, "1:23", 52f, Color.White);
        clock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(200f, 64f));
        var rich = UiObjects.CreateText("Rich", bar.RectTransform,
            "<color=#FFD24A>gold</color> <color=#FF6060>red <color=#70FF70>green</color> red</color> <color=oops>bad</color>", 20f);
        // The anchors span the bar's bottom edge, so the width is relative: -24 on a bar 400 wide
        // gives 376, with 12 free at each side. The height is an absolute 30, since both anchors
        // have y = 0.
        rich.RectTransform.AnchorMin = Vector2.Zero;
        rich.RectTransform.AnchorMax = new Vector2(1f, 0f);
        rich.RectTransform.Pivot = new Vector2(0.5f, 0f);
        rich.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        rich.RectTransform.SizeDelta = new Vector2(-24f, 30f);
        rich.Overflow = TextOverflow.Shrink;
        rich.Wrap = false;
        var glyphs = UiObjects.CreateText("Glyphs", bar.RectTransform, "Ωмé 漢", 18f, new Color(0.8f, 0.9f, 1f));
        glyphs.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-12f, -10f), new Vector2(90f, 24f));
        glyphs.Alignment = TextAnchor.UpperRight;

        // Top-left: level badge and a horizontal fill bar.
        var badge = UiObjects.CreateImage("Badge", root, new Color(0.25f, 0.6f, 1f), circle);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(96f, 96f));
        var level = UiObjects.CreateText("Level", badge.RectTransform, "12", 44f);
        level.RectTransform.Stretch();
        var track = UiObjects.CreateImage("Bar track", root, new Color(0f, 0f, 0f, 0.45f), rounded);
        track.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -132f), new Vector2(200f, 34f));
        var fill = UiObjects.CreateImage("Bar fill", track.RectTransform, new Color(0.3f, 0.9f, 0.45f));
        fill.RectTransform.Stretch(5f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The tween is given only its end value, so this is where it starts: the bar swings
        // between 0.65 and 1 for ever, 2.5 seconds each way, and never empties.
        fill.FillAmount = 0.65f;
        fill.TweenFillAmount(1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Top-right: a radial timer and a small ranking with one faded row.
        var timerBack = UiObjects.CreateImage("Timer back", root, new Color(0f, 0f, 0f, 0.45f), circle);
        timerBack.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(96f, 96f));
        var timer = UiObjects.CreateImage("Timer", timerBack.RectTransform, Accent, circle);
        timer.RectTransform.Stretch(6f);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        timer.FillAmount = 0.7f;
        var ranking = UiObjects.Create("Ranking", root);
        ranking.Place(new Vector2(1f, 1f), new Vector2(-24f, -128f), new Vector2(220f, 120f));
        string[] names = ["1. Mole", "2. You", "3. Crater"];
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiObjects.CreateImage($"Row {i}", ranking, Panel, rounded);
            row.RectTransform.AnchorMin = new Vector2(0f, 1f);
            row.RectTransform.AnchorMax = new Vector2(1f, 1f);
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            // Rows hang from the top edge at offsets 0, -40 and -80. At 36 high they leave gaps of
            // 4, and the last ends at 116, inside the list's height of 120.
            row.RectTransform.AnchoredPosition = new Vector2(0f, -i * 40f);
            row.RectTransform.SizeDelta = new Vector2(0f, 36f);
            var label = UiObjects.CreateText("Name", row.RectTransform, names[i], 22f, i == 1 ? Accent : Color.White);
            label.RectTransform.Stretch(10f);
            label.Alignment = TextAnchor.MiddleLeft;
            if (i == 2) row.GameObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        }

        // Centre: buttons, the text input, the alignment grid and the overflow modes.
        var centre = UiObjects.Create("Centre", root);
        // Children are placed from the centre of this area, in three columns at x = -230, 0 and
        // 235. Each column is 220 wide, which leaves gaps of 10 and 15.
        centre.Place(new Vector2(0.5f), new Vector2(-60f, -20f), new Vector2(700f, 260f));
        var play = MakeButton(centre, "Play", new Vector2(-230f, 90f), new Color(0.2f, 0.75f, 0.35f), rounded);
        var clicks = UiObjects.CreateText("Clicks", centre, "clicks: 0", 20f);
        clicks.RectTransform.Place(new Vector2(0.5f), new Vector2(-230f, 38f), new Vector2(220f, 30f));
        int count = 0;
        // The handler captures count, so the number lives on after Build returns. Adding before
        // formatting makes the first click read 1.
        play.Clicked += () => clicks.Value = $"clicks: {++count}";
        var off = MakeButton(centre, "Locked", new Vector2(-230f, -15f), new Color(0.9f, 0.35f, 0.3f), rounded);
        off.Interactable = false;

        var field = UiObjects.CreateImage("Nickname field", centre, Color.White, rounded);
        field.RectTransform.Place(new Vector2(0.5f), new Vector2(-230f, -95f), new Vector2(220f, 54f));
        var fieldText = UiObjects.CreateText("Text", field.RectTransform, "", 24f, new Color(0.1f, 0.1f, 0.15f));
        fieldText.RectTransform.Stretch(12f);
        fieldText.Alignment = TextAnchor.MiddleLeft;
        fieldText.Overflow = TextOverflow.Clip;
        var placeholder = UiObjects.CreateText("Placeholder", field.RectTransform, "Nickname", 24f, new Color(0.55f, 0.55f, 0.6f));
        placeholder.RectTransform.Stretch(12f);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        var input = field.GameObject.AddComponent<InputField>();
        // The text and its placeholder share one inset, size and alignment, so changing from one
        // to the other does not shift the line. Both are linked before Value is set below, so the
        // starting value has a text to appear in.
        input.TextComponent = fieldText;
        input.Placeholder = placeholder;
        var caret = fieldText.GameObject.AddComponent<InputCaret>();
        caret.Field = input;
        input.Value = "Sinkhole";

        var grid = UiObjects.CreateImage("Alignment grid", centre, Panel, rounded);
        grid.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(220f, 250f));
        // The labels fill the same rectangle, and only their alignment keeps them apart. The loop
        // takes the enum's own values, so a new anchor would appear here too, under Short's
        // fallback label.
        foreach (TextAnchor anchor in Enum.GetValues<TextAnchor>())
        {
            var t = UiObjects.CreateText(anchor.ToString(), grid.RectTransform, Short(anchor), 18f, Accent);
            t.RectTransform.Stretch(10f);
            t.Alignment = anchor;
        }

        var shrink = BoxedText("Shrink", centre, rounded, "This long line shrinks to fit its box", 30f);
        // BoxedText returns the text, which is stretched to its box, so it is the parent box that
        // must be placed. The parent is there because BoxedText has just created it.
        shrink.RectTransform.Parent!.Place(new Vector2(0.5f), new Vector2(235f, 95f), new Vector2(220f, 50f));
        shrink.Overflow = TextOverflow.Shrink;
        shrink.Wrap = false;
        var clip = BoxedText("Clip", centre, rounded, "This long line is clipped at its box", 26f, new Color(1f, 0.7f, 0.7f));
        clip.RectTransform.Parent!.Place(new Vector2(0.5f), new Vector2(235f, 40f), new Vector2(220f, 40f));
        clip.Overflow = TextOverflow.Clip;
        clip.Wrap = false;
        clip.Alignment = TextAnchor.MiddleLeft;
        var wrapped = BoxedText("Wrapped", centre, rounded, "A longer text wraps onto several lines inside its rectangle.", 20f);
        wrapped.RectTransform.Parent!.Place(new Vector2(0.5f), new Vector2(235f, -60f), new Vector2(220f, 130f));

        var fresh = UiObjects.CreateImage("New badge", centre, new Color(1f, 0.3f, 0.5f), rounded);
        fresh.RectTransform.Place(new Vector2(0.5f), new Vector2(-140f, 125f), new Vector2(90f, 36f));
        fresh.RectTransform.Rotation = -15f;
        // The badge overlaps Play's upper right corner, so its image must not take the pointer
        // there.
        fresh.RaycastTarget = false;
        var freshText = UiObjects.CreateText("Text", fresh.RectTransform, "NEW!", 22f);
        freshText.RectTransform.Stretch();
        fresh.RectTransform.TweenScale(1.15f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Bottom: a horizontal scroll view of cards.
        var view = UiObjects.CreateImage("Scroll view", root, Panel, rounded);
        view.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(600f, 150f));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiObjects.Create("Content", view.RectTransform);
        // Anchors and pivot sit on the view's left edge, so the extra width runs off to the right
        // and the first card shows at the start.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        // Twelve cards at a pitch of 130 plus a margin of 20 make 1580, against a view 600 wide.
        // The last card ends at 20 + 11 * 130 + 110 = 1560, leaving 20 on the right as on the
        // left. The 12 here, in the loop and in the hue must change together.
        content.SizeDelta = new Vector2(12 * 130f + 20f, 0f);
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            // Divides the colour circle into 12 equal steps. It stops at 11 / 12, because 1 would
            // give red again.
            float hue = i / 12f;
            var card = UiObjects.CreateImage($"Card {i}", content, new Color(1f, 1f, 1f, 0.12f), rounded);
            card.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f + i * 130f, 0f), new Vector2(110f, 120f));
            var dot = UiObjects.CreateImage("Skin", card.RectTransform, Hue(hue), circle);
            dot.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(70f, 70f));
            dot.RectTransform.Pivot = new Vector2(0.5f, 1f);
            dot.RaycastTarget = false;
            var name = UiObjects.CreateText("Name", card.RectTransform, $"Skin {i + 1}", 18f);
            name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(100f, 24f));
            name.RectTransform.Pivot = new Vector2(0.5f, 0f);
        }

        return new UiDemoScreen(canvas, stickCanvas, joystick, clicks, input, scroll);
    }

    /// <summary>A text inset in a faint panel, so its box shows; returns the text (the panel is its parent).</summary>
    private static Text BoxedText(string name, RectTransform parent, Sprite sprite, string value, float size, Color? color = null)
    {
        var box = UiObjects.CreateImage(name + " box", parent, new Color(1f, 1f, 1f, 0.15f), sprite);
        box.RaycastTarget = false;
        var text = UiObjects.CreateText(name, box.RectTransform, value, size, color);
        text.RectTransform.Stretch(6f);
        return text;
    }

    /// <summary>
    /// The Button goes on the image's own object, so the coloured shape is the button and the
    /// caption is its child. The label names the object and, in capitals, is the caption;
    /// ToUpperInvariant keeps that the same under any system language. The caller adds the Clicked
    /// handler.
    /// </summary>
    private static Button MakeButton(RectTransform parent, string label, Vector2 position, Color color, Sprite sprite)
    {
        var image = UiObjects.CreateImage(label, parent, color, sprite);
        image.RectTransform.Place(new Vector2(0.5f), position, new Vector2(220f, 70f));
        var text = UiObjects.CreateText("Label", image.RectTransform, label.ToUpperInvariant(), 32f);
        text.RectTransform.Stretch();
        return image.GameObject.AddComponent<Button>();
    }

    private static string Short(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => "UL", TextAnchor.UpperCenter => "UC", TextAnchor.UpperRight => "UR",
        TextAnchor.MiddleLeft => "ML", TextAnchor.MiddleCenter => "MC", TextAnchor.MiddleRight => "MR",
        TextAnchor.LowerLeft => "LL", TextAnchor.LowerCenter => "LC", _ => "LR",
    };

    /// <summary>
    /// Turns a hue from 0 to 1 into a fully saturated colour. Each channel is a clamped ramp over h
    /// * 6: for h = 1/3, h * 6 is 2, so r = |2 - 3| - 1 = 0, g = 2 - 0 is clamped to 1 and b = 2 -
    /// 2 = 0, which is pure green. In the same way 0 gives red and 2/3 gives blue.
    /// </summary>
    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b);
    }
}
