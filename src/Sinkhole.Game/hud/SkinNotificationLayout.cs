using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The banner of the skin and animal announcements, on its own canvas above a scene's interface: a dark rounded
/// panel hanging from the top edge of the screen (shown 100 units below its resting point off screen), with the
/// skin part (icon, title, condition, check mark) or the animal part (collection ring, caption).
/// </summary>
public static class SkinNotificationLayout
{
    public const int SORTING_ORDER = 15;
    private static readonly Vector2 BannerSize = new(620f, 130f);

    public static UISkinNotification Build(Sinkhole.Engine.Scenes.Scene scene)
    {
        var canvasObject = new GameObject("NotificationCanvas", scene);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>().MinimumSize = GameScenes.GameLayout;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;

        // The banner's resting point: its lower edge sits 40 units above the screen at y = 300, and at y = 100 the
        // whole banner hangs just below the top edge.
        var anchor = UiObjects.Create("NotificationAnchor", canvas);
        // Low enough to clear the clock, the share bar and the first ranking rows along the top.
        anchor.Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), Vector2.Zero);

        var banner = UiObjects.Create("Notification", anchor);
        banner.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, UISkinNotification.HIDDEN_Y), BannerSize);
        banner.Pivot = new Vector2(0.5f, 0f);
        var panel = UiObjects.CreateImage("Panel", banner, new Color(0.08f, 0.08f, 0.12f, 0.9f), Sprite.RoundedRect(18));
        panel.RectTransform.Stretch();
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;

        var notification = new UISkinNotification();
        var r = notification.references;
        r.notificationTransform = banner;

        var skinPart = UiObjects.Create("SkinPart", banner).Stretch();
        r.normalNotif = skinPart.GameObject;
        r.skinIcon = UiObjects.CreateImage("SkinIcon", skinPart, Color.White);
        r.skinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(110f, 110f));
        r.skinIcon.RaycastTarget = false;
        // Filled with the skin's name for each banner.
        r.unlockTitleText = Label(skinPart, "Title", "", 32f, 22f);
        r.unlockConditionText = Label(skinPart, "Condition", "", 24f, -24f);
        r.unlockConditionText.Color = new Color(0.9f, 0.9f, 0.95f);
        var check = UiObjects.CreateImage("Check", skinPart, Color.White, CheckMark());
        check.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(64f, 64f));
        check.RaycastTarget = false;
        r.unlockCheckTransform = check.RectTransform;

        var animalPart = UiObjects.Create("AnimalPart", banner).Stretch();
        r.animalNotif = animalPart.GameObject;
        var track = UiObjects.CreateImage("Track", animalPart, new Color(1f, 1f, 1f, 0.18f), Sprite.Ring(128, 16f));
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(110f, 110f));
        track.RaycastTarget = false;
        r.animalImage = UiObjects.CreateImage("Collection", animalPart, new Color(0.45f, 0.9f, 0.4f), Sprite.Ring(128, 16f));
        r.animalImage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(110f, 110f));
        r.animalImage.Type = ImageType.Filled;
        r.animalImage.FillMethod = FillMethod.Radial360;
        r.animalImage.RaycastTarget = false;
        LocalizedText.Bind(Label(animalPart, "Title", "", 30f, 22f), "TXT_SKIN_ZOO_TITLE").Color = new Color(0.45f, 0.9f, 0.4f);
        r.animalNameText = Label(animalPart, "Caption", "", 28f, -24f);

        anchor.GameObject.AddComponent(notification);
        return notification;
    }

    /// <summary>A line between the picture on the left and the check mark on the right.</summary>
    private static Text Label(RectTransform parent, string name, string value, float size, float y)
    {
        const float left = 190f, width = 330f;
        var text = UiObjects.CreateText(name, parent, value, size);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(left, y), new Vector2(width, 44f));
        text.Alignment = TextAnchor.MiddleLeft;
        text.Overflow = TextOverflow.Shrink;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A white tick on a green disc.</summary>
    private static Sprite CheckMark() =>
        new PixelPainter(64)
            .Disc(Vector2.Zero, 0.96f, new Color(0.45f, 0.9f, 0.45f), new Color(0.18f, 0.62f, 0.25f))
            .Polygon(new List<Vector2> { new(-0.55f, 0.05f), new(-0.35f, 0.25f), new(-0.12f, 0.0f), new(0.38f, 0.5f), new(0.58f, 0.3f), new(-0.12f, -0.42f) }, Color.White)
            .ToSprite();
}
