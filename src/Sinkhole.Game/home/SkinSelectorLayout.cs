/*
 * Builds the widgets and the small 3D stage of the skin selector in code and wires them into the
 * components that run them. Build is the entry point: it creates one HomeSkins, passes it through
 * the button and popup builders, which fill its fields, then hands it the SkinTurntable made with
 * the stage. The popup comes before the stage because the stage's picture is parented to the
 * popup's panel. CloneSlot and the popup's template share one slot builder, so later slots get the
 * same structure. The components are filled in as plain objects first and attached to their game
 * objects last.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The skin selector as a designer would lay it out on the 1280x720 reference screen: the skins button (with its
/// new-skin mark) at the left edge, the popup with a snapping row of slots, the select and close buttons, and the
/// stage on which the centred skin turns, filmed into the centred slot.
/// </summary>
public static class SkinSelectorLayout
{
    /// <summary>
    /// A slot's face is 14 narrower than this, so 216 units at the full width of 230.
    /// </summary>
    public const float SLOT_WIDTH = 230f;
    /// <summary>
    /// Holds the 250-unit face, a gap of 12 and the 158-unit achievement panel: 420 in all, so
    /// changing one of them means checking this sum.
    /// </summary>
    public const float SLOT_HEIGHT = 430f;
    /// <summary>
    /// Width and height of the stage camera's texture. It is square like the slot's icon, whose
    /// proportions the picture takes over, so the model is not distorted.
    /// </summary>
    public const int PICTURE_PIXELS = 512;

    /// <summary>How deep the stage's pipe goes, in world units (the game's goes 30 opening widths down).</summary>
    public const float STAGE_PIPE_DEPTH = 7.5f;

    /// <summary>Far beyond the home camera's far plane, and outside any city: only the stage's camera sees it.</summary>
    public static readonly Vector3 StagePosition = new(5000f, 0f, 5000f);

    private static readonly Sprite Rounded = Sprite.RoundedRect(14);

    /// <summary>
    /// Builds the skins button under <paramref name="buttonParent"/> (at its left edge, <paramref name="buttonY"/>
    /// units above its middle), the popup under <paramref name="popupParent"/> (which should cover the screen above
    /// the rest), and the stage in <paramref name="scene"/>.
    /// </summary>
    public static HomeSkins Build(Scene scene, RectTransform buttonParent, RectTransform popupParent, float buttonY = 40f)
    {
        // Made before any widget, so that the builders can hook its callbacks to the buttons.
        var skins = new HomeSkins();
        BuildButton(buttonParent, skins, buttonY);
        BuildPopup(popupParent, skins);
        // Needs BuildPopup to have run: that is where skinContentTransform is set, and the
        // null-forgiving mark would only hide its absence.
        skins.turntable = BuildStage(scene, skins.skinContentTransform!);
        // Attached last, when every reference the builders supply is in place.
        new GameObject("HomeSkins", scene).AddComponent(skins);
        return skins;
    }

    /// <summary>A fresh slot shaped like <paramref name="template"/>, under <paramref name="parent"/>.</summary>
    public static HomeSkinSlot CloneSlot(HomeSkinSlot template, Transform? parent)
    {
        // Only the template's size is read. The contents are built anew, so changes made to the
        // template's texts or images do not reach the new slot.
        var rect = template.GetComponent<RectTransform>()!;
        // With no parent, or one without a RectTransform, the slot goes beside the template.
        var holder = parent?.GameObject.GetComponent<RectTransform>() ?? rect.Parent!;
        return Slot(holder, "Slot", rect.SizeDelta);
    }

    private static void BuildButton(RectTransform parent, HomeSkins skins, float y)
    {
        var holder = UiObjects.Create("SkinsButton", parent);
        holder.Place(new Vector2(0f, 0.5f), new Vector2(0f, y), new Vector2(130f, 124f));
        var face = UiObjects.CreateImage("Face", holder, HomeLayout.Panel, Rounded);
        face.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(98f, 112f));
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Clicked += skins.CALLBACK_BUTTON_OpenSkins;
        var icon = RankPanelLayout.Decoration(UiObjects.CreateImage("Icon", face.RectTransform, HomeLayout.Accent, Sprite.Ring(128, 16f)));
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(62f, 62f));
        var dot = RankPanelLayout.Decoration(UiObjects.CreateImage("Opening", icon.RectTransform, HomeLayout.Dark, Sprite.Circle(128)));
        dot.RectTransform.Stretch(14f);
        var caption = LocalizedText.Bind(RankPanelLayout.Label(face.RectTransform, "Text", "", 24f, Color.White, TextAnchor.MiddleCenter), "TXT_HOME_SKINS");
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(96f, 32f));
        var mark = RankPanelLayout.Decoration(UiObjects.CreateImage("NewSkin", face.RectTransform, new Color(0.95f, 0.22f, 0.25f), Sprite.RoundedRect(12)));
        // Hangs over the face's top right corner, 8 out and 12 up. The face ends at 12 + 98 = 110,
        // so the mark ends at 118, still within the holder's width of 130.
        mark.RectTransform.Place(new Vector2(1f, 1f), new Vector2(8f, 12f), new Vector2(64f, 30f));
        var markText = LocalizedText.Bind(RankPanelLayout.Label(mark.RectTransform, "Text", "", 18f, Color.White, TextAnchor.MiddleCenter), "TXT_HOME_SKIN_NEW");
        markText.RectTransform.Stretch(2f);
        mark.GameObject.SetActive(false);
        // The holder, not the face, is handed over, so moving it takes the face and the mark
        // along.
        skins.buttonTransfrom = holder;
        skins.openButton = button;
        skins.newSkinNotificationObject = mark.GameObject;
    }

    private static void BuildPopup(RectTransform parent, HomeSkins skins)
    {
        // The row's box starts 74 below the panel's top and is 450 high, ending at 524 of 660. The
        // 136 units left below hold the select button, whose top is at 30 + 78 = 108.
        var (popup, p, snap, content) = HomeLayout.SnapPopup(parent, "SkinsPopup", "TXT_HOME_SKINS_TITLE", new Vector2(1180f, 660f),
            new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(1140f, SLOT_HEIGHT + 20f));
        var template = Slot(content, "SlotTemplate", new Vector2(SLOT_WIDTH, SLOT_HEIGHT));
        // SnapScrollView.OnEnable collects active children only, so the hidden template never
        // counts as a place to stop.
        template.GameObject.SetActive(false);

        var select = HomeLayout.Button(p, "Select", "TXT_HOME_SKIN_SELECT", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 78f), 36f,
            HomeLayout.Dark, skins.CALLBACK_BUTTON_SelectSkin, face: HomeLayout.Accent);
        HomeLayout.Button(p, "Close", "TXT_HOME_SKINS_CLOSE", new Vector2(1f, 0f), new Vector2(-30f, 34f), new Vector2(200f, 70f), 28f,
            Color.White, skins.CALLBACK_BUTTON_CloseSkins, face: HomeLayout.PanelLight);
        var hint = LocalizedText.BindFormatted(RankPanelLayout.Label(p, "Keys", "", 18f, HomeLayout.Muted, TextAnchor.MiddleLeft), "TXT_HOME_SKINS_KEYS",
            ControlSettings.KeyNames(p.Runtime, Sinkhole.Engine.Input.ControlAction.Confirm, Sinkhole.Engine.Input.ControlAction.Back));
        // Ends at 370, short of the centred select button, which spans 440 to 740 of the panel's
        // 1180; the close button starts at 950.
        hint.RectTransform.Place(new Vector2(0f, 0f), new Vector2(30f, 44f), new Vector2(340f, 48f));

        skins.skinsPopupObject = popup.GameObject;
        // This is the popup's panel, not the scrolling content that holds the slots. The
        // turntable's picture starts out under it, and SkinTurntable.Show moves it into a slot.
        skins.skinContentTransform = p;
        skins.scrollView = snap;
        skins.slotTemplate = template;
        skins.selectSkinButton = select.GameObject;
        popup.GameObject.SetActive(false);
    }

    private static HomeSkinSlot Slot(RectTransform parent, string name, Vector2 size)
    {
        var rect = UiObjects.Create(name, parent);
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var face = UiObjects.CreateImage("Face", rect, new Color(0.05f, 0.05f, 0.08f, 0.9f), Rounded);
        face.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X - 14f, 250f));
        var button = face.GameObject.AddComponent<Button>();
        // Created before the name and the marks because siblings draw in order: SkinTurntable.Show
        // puts its picture right after the icon, and so under all of them.
        var icon = RankPanelLayout.Decoration(UiObjects.CreateImage("Icon", face.RectTransform, Color.White));
        // SkinTurntable enlarges this by PICTURE_SCALE: 176 becomes 211.2, which still fits the
        // 216-unit face.
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(176f, 176f));
        var skinName = RankPanelLayout.Label(face.RectTransform, "Name", "", 24f, Color.White, TextAnchor.MiddleCenter);
        skinName.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(size.X - 30f, 32f));
        // A long name shrinks from 24 down to 14 at the least before it may overrun its box.
        skinName.Overflow = TextOverflow.Shrink;
        skinName.MinFontSize = 14f;
        var locked = RankPanelLayout.Decoration(UiObjects.CreateImage("Locked", face.RectTransform, new Color(0f, 0f, 0f, 0.6f), Sprite.RoundedRect(10)));
        locked.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(150f, 44f));
        var lockedText = LocalizedText.Bind(RankPanelLayout.Label(locked.RectTransform, "Text", "", 24f, Color.White, TextAnchor.MiddleCenter), "TXT_HOME_SKIN_LOCKED");
        lockedText.RectTransform.Stretch(4f);
        // The translated word takes the place of {0}, so the tick stays out of the translations.
        var selected = LocalizedText.Bind(RankPanelLayout.Label(face.RectTransform, "Selected", "", 22f, HomeLayout.Accent, TextAnchor.MiddleCenter), "TXT_HOME_SKIN_SELECTED", "\u2713 {0}");
        selected.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size.X - 30f, 32f));

        // The achievement above the slot: wider than the slot, since only the centred slot shows it.
        var info = RankPanelLayout.Decoration(UiObjects.CreateImage("Achievement", rect, new Color(0.16f, 0.18f, 0.26f, 0.97f), Rounded));
        // Starts 12 above the face's top at 250 and ends at 420. At 300 wide it reaches 35 beyond
        // a 230-unit slot on either side.
        info.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 262f), new Vector2(300f, 158f));
        var description = UiObjects.CreateText("Description", info.RectTransform, "", 22f, Color.White);
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(276f, 86f));
        description.Alignment = TextAnchor.MiddleCenter;
        description.Overflow = TextOverflow.Shrink;
        description.MinFontSize = 14f;
        var progress = UiObjects.Create("Progression", info.RectTransform);
        progress.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(276f, 54f));
        var track = RankPanelLayout.Decoration(UiObjects.CreateImage("Track", progress, new Color(1f, 1f, 1f, 0.16f), Sprite.RoundedRect(7)));
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(260f, 16f));
        var bar = RankPanelLayout.Decoration(UiObjects.CreateImage("Bar", track.RectTransform, Color.White, Sprite.RoundedRect(7)));
        bar.RectTransform.Stretch(2f);
        // Progress cuts the image off instead of resizing it: half way shows the left 128 of its
        // 256 units.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        var progressText = RankPanelLayout.Label(progress, "Text", "", 22f, Color.White, TextAnchor.MiddleCenter);
        progressText.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(260f, 30f));
        // Lies over the same strip as the progress group, so the two are legible only when one of
        // them is hidden.
        var best = RankPanelLayout.Label(info.RectTransform, "Best", "", 26f, Color.White, TextAnchor.MiddleCenter);
        best.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(260f, 40f));

        // Nothing is hidden here: the marks and both achievement parts start active, and showing
        // the right ones is left to the slot's users.
        var slot = new HomeSkinSlot
        {
            skinImage = icon, nameText = skinName, selectedObject = selected.GameObject, lockedObject = locked.GameObject, achievementObject = info.RectTransform,
            infoUnlockText = description, progressionObject = progress.GameObject, progressionBarImage = bar, progressionText = progressText,
            bestObject = best.GameObject, bestText = best, button = button,
        };
        return (HomeSkinSlot)rect.GameObject.AddComponent(slot);
    }

    /// <summary>The stage: a ground disc with an opening and its pipe, the skin turning in it, and the camera filming it.</summary>
    private static SkinTurntable BuildStage(Scene scene, RectTransform pictureParent)
    {
        var root = new GameObject("SkinStage", scene);
        // Set before the camera is aimed, since LookAt below takes a world position while the
        // children are placed locally.
        root.Transform.Position = StagePosition;
        var ground = GameScenes.Child(root, "Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(6.6f, 1f, 6.6f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Meshes.Cylinder(1f, 1f, 48);
        groundRenderer.Material = new Material(new Color(0.42f, 0.66f, 0.38f), name: "StageGround") { IsGround = true };
        var (size, ring, turning) = HomeLayout.BuildOpening(root);
        // A shallow pipe with a dark floor: from the stage camera's height the eye never reaches deeper, and a deep
        // pipe would show below the plate's edge.
        var pipe = size.Transform.Find("Pipe")!;
        pipe.LocalScale = new Vector3(pipe.LocalScale.X, STAGE_PIPE_DEPTH, pipe.LocalScale.Z);
        var floor = GameScenes.Child(size, "Floor");
        // Uses the pipe's own depth, so the floor stays at its end when the constant changes.
        floor.Transform.LocalPosition = new Vector3(0f, -STAGE_PIPE_DEPTH, 0f);
        floor.Transform.LocalScale = new Vector3(HoleTemplate.OPENING_RADIUS, 0.01f, HoleTemplate.OPENING_RADIUS);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Meshes.Cylinder(1f, 1f, 40);
        floorRenderer.Material = new Material(new Color(0.02f, 0.02f, 0.04f), name: "StageFloor") { Unlit = true };
        // A transform of its own under the turning one: SkinTurntable.Update rotates the parent,
        // while the model keeps its start rotation.
        var skin = GameScenes.Child(turning, "Skin");

        var cameraObject = GameScenes.Child(root, "StageCamera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 20f, -12f);
        // Looks from 20 up and 12 back at a point 1 above the ground, about 22.5 units away and
        // well inside the far plane of 80.
        cameraObject.Transform.LookAt(StagePosition + new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.FarClipPlane = 80f;
        // Zero alpha lets the slot's face show round the model, which is why SkinTurntable.Show
        // switches the icon beneath off.
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.TargetTexture = new RenderTexture(PICTURE_PIXELS, PICTURE_PIXELS);

        var picture = RankPanelLayout.Decoration(UiObjects.CreateImage("SkinPicture", pictureParent, Color.White, Sprite.FromRenderTexture(camera.TargetTexture)));
        picture.GameObject.SetActive(false);
        // The fields must be set before attaching: SkinTurntable.Awake calls Hide, which skips a
        // missing camera and would leave it filming while the popup is closed.
        return (SkinTurntable)root.AddComponent(new SkinTurntable
        {
            picture = picture, stageCamera = camera, turning = turning.Transform, skinContainer = skin.Transform, ring = ring,
        });
    }
}
