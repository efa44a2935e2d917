/*
 * Builds two separate object trees, the panel and the rank-up popup, that are driven by one
 * HomeLevel. Build creates the panel's parts and a HomeLevel holding references to them, then
 * BuildPopup adds the popup's references to the same instance. Only then is the component attached
 * to the panel's holder and returned, so it joins the scene with both halves set. Decoration and
 * Label are the small helpers both halves share.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The rank panel as a designer would lay it out on the 1280x720 reference screen: medal, "RANK n", the gain and
/// the experience bar with "gained/needed" in a dark rounded panel at the top left, and the rank-up popup (dark
/// backdrop, window with the two medals on top of each other, the new rank and a button) above everything.
/// </summary>
public static class RankPanelLayout
{
    /// <summary>
    /// The offsets in Build are worked out by hand for this size: the medal covers 10 to 90 across,
    /// and the bar's track 102 to 386, 14 short of the right edge. The track's width is fixed, so a
    /// new panel width needs a new track width too.
    /// </summary>
    public const float PANEL_WIDTH = 400f;
    public const float PANEL_HEIGHT = 96f;

    public static readonly Color WindowColor = new(0.1f, 0.11f, 0.17f, 0.98f);

    private static readonly Sprite Rounded = Sprite.RoundedRect(14);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (anchored top left, <paramref name="top"/> units below the
    /// top edge) and the popup under <paramref name="popupParent"/>, which should cover the screen above the rest.
    /// </summary>
    public static HomeLevel Build(RectTransform parent, RectTransform popupParent, float top = 120f)
    {
        var holder = UiObjects.Create("Rank", parent);
        // Y grows upwards, so the distance below the top edge is negated: the default 120 becomes
        // -120.
        holder.Place(new Vector2(0f, 1f), new Vector2(HomeLevel.SHOWN_X, -top), new Vector2(PANEL_WIDTH, PANEL_HEIGHT));
        var panel = Decoration(UiObjects.CreateImage("Panel", holder, HomeLayout.Panel, Rounded));
        panel.RectTransform.Stretch();
        var medal = Decoration(UiObjects.CreateImage("Medal", holder, Color.White));
        medal.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(80f, 80f));
        medal.Enabled = false; // a blank square until the rank's icon is known
        var rank = Label(holder, "RankText", "", 30f, Color.White, TextAnchor.MiddleLeft);
        rank.RectTransform.Place(new Vector2(0f, 1f), new Vector2(102f, -8f), new Vector2(180f, 40f));
        var gain = Label(holder, "Gain", "", 30f, Color.White, TextAnchor.MiddleRight);
        // This box covers 266 to 386 and the rank's 102 to 282, so they share 16 units; the texts
        // stay apart by being aligned to opposite ends, as long as both are short.
        gain.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f, -8f), new Vector2(120f, 40f));
        var track = Decoration(UiObjects.CreateImage("BarTrack", holder, new Color(1f, 1f, 1f, 0.16f), Sprite.RoundedRect(8)));
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(102f, 14f), new Vector2(284f, 28f));
        var bar = Decoration(UiObjects.CreateImage("Bar", track.RectTransform, HomeLayout.Accent));
        bar.RectTransform.Stretch(3f);
        // A filled image draws just the FillAmount share of its width, here from the left, so
        // progress changes one number and leaves the rect alone. At 0 the bar starts empty.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        // Created before the white text, so it is drawn beneath it as an earlier sibling. The two
        // hold separate strings and must be given the same value.
        var shadow = Label(track.RectTransform, "XpShadow", "", 19f, new Color(0f, 0f, 0f, 0.6f), TextAnchor.MiddleCenter);
        shadow.RectTransform.Stretch();
        // Shifted after Stretch has laid it over the track, 1.5 units right and down.
        shadow.RectTransform.AnchoredPosition = new Vector2(1.5f, -1.5f);
        var xp = Label(track.RectTransform, "Xp", "", 19f, Color.White, TextAnchor.MiddleCenter);
        xp.RectTransform.Stretch();

        var level = new HomeLevel
        {
            barTransfrom = holder, rankImage = medal, xpBarImage = bar, xpText = xp, xpTextShadow = shadow, additionalPointsText = gain, rankText = rank,
        };
        BuildPopup(popupParent, level);
        return (HomeLevel)holder.GameObject.AddComponent(level);
    }

    /// <summary>
    /// Fills the popup half of the given level, which must not be attached yet. The popup is still
    /// active on return; rankUpObject is the handle for switching it.
    /// </summary>
    private static void BuildPopup(RectTransform parent, HomeLevel level)
    {
        var popup = UiObjects.Create("RankUp", parent).Stretch();
        UiWidget.Mark(popup.GameObject, UiWidgetKind.Popup);
        // Starts fully transparent, so the backdrop darkens only when the alpha of fadeImage is
        // raised. Fade and window skip Decoration, so presses can land on them instead of what
        // lies behind.
        var fade = UiObjects.CreateImage("Fade", popup, new Color(0f, 0f, 0f, 0f));
        fade.RectTransform.Stretch();
        var window = UiObjects.CreateImage("Window", popup, WindowColor, Rounded);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 470f));
        var w = window.RectTransform;
        var title = LocalizedText.Bind(Label(w, "Title", "", 52f, HomeLayout.Accent, TextAnchor.MiddleCenter), "TXT_HOME_RANK_UP");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(460f, 64f));
        var glow = Decoration(UiObjects.CreateImage("Glow", w, new Color(1f, 0.85f, 0.35f, 0.18f), Sprite.Circle(256)));
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(214f, 214f));
        var medal = Decoration(UiObjects.CreateImage("Medal", w, Color.White));
        medal.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(180f, 180f));
        // Same place and size as the medal before it, and drawn above it as the later sibling, so
        // one can give way to the other on the spot. The glow, 214 wide against 180, shows 17
        // units around both.
        var next = Decoration(UiObjects.CreateImage("NextMedal", w, Color.White));
        next.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(180f, 180f));
        var rank = Label(w, "Rank", "", 36f, Color.White, TextAnchor.MiddleCenter);
        rank.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(460f, 48f));
        // The click action is empty here; the button is handed over as rankUpButton for its
        // handler to be attached there.
        var button = HomeLayout.Button(w, "Button", "TXT_HOME_RANK_UP_CONTINUE", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 70f), 32f,
            HomeLayout.Dark, () => { }, face: HomeLayout.Accent);

        level.rankUpObject = popup.GameObject;
        level.rankUpPopup = w;
        level.fadeImage = fade;
        level.rankUpMedal = medal;
        level.rankUpNextMedal = next;
        level.rankUpButton = button;
        level.rankUpText = rank;
    }

    /// <summary>
    /// Stops the image from taking the pointer, so presses pass through to what is behind it.
    /// Returns the same image so that it can wrap a creation call.
    /// </summary>
    internal static Image Decoration(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    internal static Text Label(RectTransform parent, string name, string value, float size, Color color, TextAnchor alignment)
    {
        var text = HomeLayout.Label(parent, name, value, size, color);
        text.Alignment = alignment;
        return text;
    }
}
