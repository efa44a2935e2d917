using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The floating texts and the edge indicators of a game's interface, as a designer would lay them out: the
/// texts start just above the middle of the screen, where the player's hole is; an indicator is an arrow with
/// the bot's nickname under it.
/// </summary>
public static class HudFeedbackLayout
{
    public const int POINTS_POOL_SIZE = 12;
    public static readonly Vector2 IndicatorSize = new(150f, 76f);

    public static UIFloatingText FloatingText(RectTransform parent)
    {
        var root = UiObjects.Create("FloatingText", parent).Stretch();
        UiWidget.Mark(root.GameObject, UiWidgetKind.Floating);
        var floating = new UIFloatingText();
        var r = floating.references;
        for (int i = 0; i < POINTS_POOL_SIZE; i++)
        {
            // A column that grows rightwards from its left edge, away from the plate, as the total grows.
            var points = Message(root, $"Points{i}", UIFloatingText.POINTS_FONT_SIZE, new Vector2(300f, 40f));
            points.RectTransform.Pivot = new Vector2(0f, 0.5f);
            points.Alignment = TextAnchor.MiddleLeft;
            r.textPool.Add(points);
        }
        r.levelUpText = Message(root, "SizeUp", 46f, new Vector2(700f, 64f));
        r.killText = Message(root, "Kill", 46f, new Vector2(800f, 64f));
        return (UIFloatingText)root.GameObject.AddComponent(floating);
    }

    public static UIIndicatorManager Indicators(RectTransform parent)
    {
        var root = UiObjects.Create("Indicators", parent).Stretch();
        var manager = new UIIndicatorManager();
        var arrow = ArrowSprite();
        manager.references.indicatorTemplate = new ObjectTemplate("Indicator", go => BuildIndicator(go, arrow));

        // A red glow along the screen's edges when a bigger hole closes in.
        var flash = UiObjects.CreateImage("ThreatFlash", root, new Color(1f, 1f, 1f, 0f), EdgeGlowSprite());
        flash.RaycastTarget = false;
        flash.Overlay = true;
        flash.RectTransform.Stretch();
        flash.GameObject.SetActive(false);
        manager.references.threatFlash = flash;

        // Said once a game, the first time the player's hole overlaps a smaller one without swallowing it.
        var tip = UiObjects.CreateImage("KillRule", root, new Color(0f, 0f, 0f, 0.7f), Sprite.RoundedRect(12));
        tip.RaycastTarget = false;
        tip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 64f));
        var words = LocalizedText.Bind(UiObjects.CreateText("Text", tip.RectTransform, "", 24f, Color.White), "TXT_GAME_KILL_RULE");
        words.RectTransform.Stretch(10f);
        words.Overflow = TextOverflow.Shrink;
        words.MinFontSize = 14f;
        words.RaycastTarget = false;
        tip.GameObject.SetActive(false);
        manager.references.killRuleTip = tip.GameObject;
        return (UIIndicatorManager)root.GameObject.AddComponent(manager);
    }

    private static Text Message(RectTransform parent, string name, float size, Vector2 box)
    {
        var text = UiObjects.CreateText(name, parent, "", size, Color.White);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, UIFloatingText.START_Y), box);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        text.Wrap = false;
        return text;
    }

    private static void BuildIndicator(GameObject root, Sprite arrowSprite)
    {
        var rect = root.AddComponent<RectTransform>();
        UiWidget.Mark(root, UiWidgetKind.Indicator);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = IndicatorSize;
        rect.AnchoredPosition = Vector2.Zero;

        var arrow = UiObjects.CreateImage("Arrow", rect, Color.White, arrowSprite);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(40f, 40f));
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var plate = UiObjects.CreateImage("Plate", rect, UIIndicator.TAG_COLOR, Sprite.RoundedRect(10));
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(150f, 30f));
        plate.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var mark = UiObjects.CreateImage("Mark", plate.RectTransform, Color.White);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(22f, 22f));
        mark.GameObject.SetActive(false);
        var name = UiObjects.CreateText("Name", plate.RectTransform, "", 20f, Color.White);
        name.RectTransform.Stretch(3f);
        // Clear of the mark on the left, evenly inset on the right.
        name.RectTransform.SizeDelta = new Vector2(-30f, -6f);
        name.RectTransform.AnchoredPosition = new Vector2(11f, 0f);
        name.Overflow = TextOverflow.Shrink;
        name.MinFontSize = 12f;
        name.Wrap = false;

        // Beside the arrow: how many other arrows it stands for.
        var badge = UiObjects.CreateImage("Grouped", rect, UIIndicator.TAG_COLOR, Sprite.Circle(64));
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(38f, -22f), new Vector2(34f, 34f));
        badge.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var count = UiObjects.CreateText("Count", badge.RectTransform, "", 18f, Color.White);
        count.RectTransform.Stretch(2f);
        count.Overflow = TextOverflow.Shrink;
        count.MinFontSize = 10f;
        count.Wrap = false;
        badge.GameObject.SetActive(false);

        var indicator = new UIIndicator();
        indicator.references.rectTransform = rect;
        indicator.references.arrowImage = arrow;
        indicator.references.nameText = name;
        indicator.references.markImage = mark;
        indicator.references.countText = count;
        indicator.references.group = root.AddComponent<CanvasGroup>();
        indicator.references.group.BlocksPointer = false;
        root.AddComponent(indicator);
        root.SetActive(false);
    }

    /// <summary>Clear in the middle, red towards every edge.</summary>
    private static Sprite EdgeGlowSprite()
    {
        const int n = 64;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float u = MathF.Abs((x + 0.5f) / n - 0.5f) * 2f, v = MathF.Abs((y + 0.5f) / n - 0.5f) * 2f;
            float edge = Math.Clamp((MathF.Max(u, v) - 0.7f) / 0.3f, 0f, 1f);
            int i = (y * n + x) * 4;
            pixels[i] = 255;
            pixels[i + 1] = 40;
            pixels[i + 2] = 30;
            pixels[i + 3] = (byte)(255 * edge * edge);
        }
        return Sprite.FromPixels(n, n, pixels);
    }

    /// <summary>An arrowhead pointing down (the indicator turns it towards its target), white with a dark edge.</summary>
    private static Sprite ArrowSprite()
    {
        const int n = 64;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Rows from the top: the point at the bottom, a notch cut into the back.
            float u = MathF.Abs((x + 0.5f) / n - 0.5f), v = (y + 0.5f) / n;
            float outer = 0.46f * (0.94f - v) / 0.88f - u;
            float notch = v - (0.06f + 0.3f * (1f - u / 0.46f)) + 0.02f;
            float inside = MathF.Min(outer, MathF.Min(v - 0.06f, notch)) * n;
            float alpha = Math.Clamp(inside + 0.5f, 0f, 1f);
            float shade = inside < 2.5f ? 0.2f : 1f;
            int i = (y * n + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)(255 * shade);
            pixels[i + 3] = (byte)(255 * alpha);
        }
        return Sprite.FromPixels(n, n, pixels);
    }
}
