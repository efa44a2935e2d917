/*
 * Puts the home screen together in one pass: Build makes the 3D preview, the two canvases and
 * their widgets, wires them to the home components and returns the HomeManager. Components that
 * buttons call are made with new first, so their methods can be bound as handlers; the Build
 * helpers fill their fields, and they join a game object once those are set. HomeManager itself is
 * attached last, when its references are complete. The keyboard pages are listed near the end
 * because they need the buttons made before them. Panel, button, label and popup helpers at the
 * bottom give the widgets one look, and some are internal for the other layout classes.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The home screen as a designer would lay it out for a 1280x720 reference screen scaled to the window's height:
/// the player's hole on a small piece of city seen by a slowly circling camera; the title, the rank and the
/// settings button along the top; the skins button at the left; the city choice, the nickname, the play button and
/// the mode button along the bottom; the mode selector, the skin selector, the settings window, the privacy page and
/// the rank-up popup above; and the keyboard's highlight.
/// </summary>
public static class HomeLayout
{
    /// <summary>
    /// The size of one mode slot, used both for the template and for the popup's view: three slots
    /// make 3 * 340 = 1020 units, which leaves 50 on either side of the 1120-unit panel. A wider
    /// slot needs a wider panel.
    /// </summary>
    public const float SLOT_WIDTH = 340f;
    public const float SLOT_HEIGHT = 330f;

    /// <summary>The background city: this much of the map's own layout, two blocks a side, a crossing in the middle.</summary>
    public const float BACKGROUND_CITY_SIZE = 150f;

    /// <summary>
    /// The usual face of a button or field. Button falls back on it when the caller passes no face
    /// colour, so a change here reaches the top row, the bottom row and the popups together.
    /// </summary>
    public static readonly Color Panel = new(0.07f, 0.08f, 0.12f, 0.9f);
    public static readonly Color PanelLight = new(0.16f, 0.18f, 0.26f, 0.96f);
    public static readonly Color Accent = new(1f, 0.82f, 0.2f);
    public static readonly Color Muted = new(0.78f, 0.8f, 0.86f);
    public static readonly Color Dark = new(0.08f, 0.08f, 0.11f);

    /// <summary>
    /// One sprite shared by the panels, buttons and fields, so a change of the 14 restyles them
    /// together. The small tabs and the keyboard highlight make sprites of their own with other
    /// values.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect(14);

    // The settings window's grid: where its first row starts under the title, each row's height and pitch.
    // Six rows of settings fit the 720-unit screen with the title and the bottom buttons.
    private const float SettingsTop = 86f, SettingsHeight = 76f, SettingsPitch = 86f;

    /// <summary>Builds the 3D preview, both canvases and every home component into <paramref name="scene"/>.</summary>
    public static HomeManager Build(Scene scene)
    {
        // Made now and attached at the very end; until then it only carries the references that
        // the steps below fill in one after another.
        var manager = new HomeManager();
        var r = manager.references;

        BuildCamera(scene);
        r.hole = BuildHole(scene);
        var maps = new HomeMaps();
        // HomeMaps gets its cities through this delegate, which is set before the component is
        // attached. The result is null for a map whose gameScene is not among Cities.Names, so
        // whoever calls it has to accept having no background.
        maps.buildMap = map => BuildBackgroundCity(scene, map, ObjectCatalog.Shared);
        new GameObject("HomeMaps", scene).AddComponent(maps);

        var canvas = GameScenes.Canvas(scene, "HomeCanvas", 0);
        // Popups hang from this canvas and not from HomeRoot. Within it a later sibling stands
        // over an earlier one, so the order in which the popups are built below is also their
        // order on the screen.
        var popups = GameScenes.Canvas(scene, "HomePopups", 10);
        var root = UiObjects.Create("HomeRoot", canvas).Stretch();

        BuildTitle(root);
        // Created ahead of its button so that the click can be bound to it. BuildSettingsPopup
        // fills in the remaining fields before the component is attached further down.
        var settings = new HomeSettings();
        var settingsButton = Button(root, "SettingsButton", "TXT_HOME_SETTINGS", new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(190f, 64f), 28f, Color.White, settings.CALLBACK_BUTTON_OpenSettings);
        settings.settingsButton = settingsButton.GetComponent<RectTransform>();
        var quit = new HomeQuit();
        // Becomes a child of the settings button, so that button must exist by now. The online
        // popup's layout is in turn given the quit button's rectangle, which fixes the order of
        // all three.
        var quitButton = BuildQuitButton(settingsButton.GetComponent<RectTransform>()!, quit);

        var city = BuildCityChoice(root, maps);
        r.city = city;
        var pseudo = BuildPseudo(root, out var pseudoObject);
        r.pseudo = pseudo;
        r.pseudoObject = pseudoObject;
        var play = BuildPlay(root, out var playObject);
        r.play = play;
        r.playObject = playObject;
        var seats = BuildSeats(scene, root);
        // Filled in two steps, first the button at the bottom right and then the popup, and
        // attached only after both, so the component joins the scene with its widgets already set.
        var modes = new HomeModes();
        var modesButton = BuildModeButton(root, modes);

        BuildModesPopup(popups, modes, out var modesClose);
        new GameObject("HomeModes", scene).AddComponent(modes);
        r.modes = modes;
        BuildSettingsPopup(popups, settings, out var settingsControls, out var privacyClose);
        new GameObject("HomeSettings", scene).AddComponent(settings);
        new GameObject("HomeAttract", scene).AddComponent<HomeAttract>();
        r.settings = settings;
        var (quitConfirm, quitStay) = BuildQuitPopup(popups, quit);
        new GameObject("HomeQuit", scene).AddComponent(quit);
        var online = new HomeOnline { joined = OnlineGame.Begin };
        var (onlineButton, onlineControls) = OnlinePopupLayout.Build(scene, quitButton.GetComponent<RectTransform>()!, popups.RectTransform, online);
        var skins = SkinSelectorLayout.Build(scene, root, popups.RectTransform);
        r.skins = skins;
        // Last, so the rank-up popup (shown on the way back from a game) stands above every other.
        r.level = RankPanelLayout.Build(root, popups.RectTransform, top: 120f);

        var navigation = new HomeNavigation { highlight = Highlight(root) };
        var main = new HomeNavigation.Page { name = "Home" };
        // The three buttons are looked up by the names BuildCityChoice gives them. Single throws
        // when a name is missing or occurs twice, so renaming one there without changing it here
        // stops the home screen from being built.
        var cityButtons = city.GetComponentsInChildren<Button>();
        // Tab goes round as the eye reads: the name, then the bottom row from the left, then the top.
        // Hidden controls are skipped: the guests' names while their seats are free, Watch without a best game.
        main.controls.AddRange(
        [
            pseudo.pseudoField!, .. seats.nameFields, skins.openButton!, cityButtons.Single(b => b.GameObject.Name == "Previous"), cityButtons.Single(b => b.GameObject.Name == "City"),
            cityButtons.Single(b => b.GameObject.Name == "Next"), play.playButton!, modesButton, onlineButton, quitButton, settingsButton,
            play.watchBestButton!.GetComponent<Button>()!,
        ]);
        // Escape on the screen itself asks to leave the game.
        main.back = quit.CALLBACK_BUTTON_AskToQuit;
        // Looked up instead of written as a number, so controls can be added before it. As the
        // list stands, the nickname is 0, the three guests' names 1 to 3, the skins button 4 and
        // the city buttons 5 to 7, which makes Play number 8.
        main.defaultIndex = main.controls.IndexOf(play.playButton!);
        var modePage = new HomeNavigation.Page { name = "Modes", isOpen = () => modes.IsOpen, back = modes.CALLBACK_BUTTON_CloseGameModes };
        modePage.onHighlight = control =>
        {
            // Matches by reference, because the page's list also holds the Close button. That one
            // belongs to no slot, so the search gives -1 and the slot highlighted before stays as
            // it is.
            int slot = modes.Slots.ToList().FindIndex(s => ReferenceEquals(s.button, control));
            if (slot >= 0) modes.Highlight(slot);
        };
        // The privacy and controls pages are built inside the settings window, so the window is
        // still open beneath them. Without the two exclusions this page and the inner one would
        // report open together, and it would be unclear which of them the back key should close.
        var settingsPage = new HomeNavigation.Page { name = "Settings", isOpen = () => settings.IsOpen && !settings.IsPrivacyOpen && !settings.IsControlsOpen, back = settings.CALLBACK_BUTTON_CloseSettings };
        settingsPage.controls.AddRange(settingsControls);
        var privacyPage = new HomeNavigation.Page { name = "Privacy", isOpen = () => settings.IsPrivacyOpen, back = settings.CALLBACK_BUTTON_ClosePrivacyPolicy };
        // The page's text takes no keys, so Close is its single control.
        privacyPage.controls.Add(privacyClose);
        // The skin selector and the rank-up popup take their keys themselves; their pages keep the keys from the screen below.
        var skinsPage = new HomeNavigation.Page { name = "Skins", isOpen = () => skins.IsOpen };
        // Neither this page nor the skins page has controls or a back action. They exist so that
        // their isOpen test can tell the navigation that something lies over the home screen.
        var rankUpPage = new HomeNavigation.Page { name = "RankUp", isOpen = () => r.level.IsRankUpOpen };
        var controlsPage = new HomeNavigation.Page { name = "Controls", isOpen = () => settings.IsControlsOpen, back = () => settings.controlsPage?.Close() };
        if (settings.controlsPage is { } page) controlsPage.controls.AddRange(page.Controls);
        // Its back action is Stay, not Quit. Going back from the home screen opens the question,
        // and going back again dismisses it, so repeated presses do not end the game.
        var quitPage = new HomeNavigation.Page { name = "Quit", isOpen = () => quit.IsOpen, back = quit.CALLBACK_BUTTON_Stay };
        quitPage.controls.AddRange(new Component[] { quitConfirm, quitStay });
        var onlinePage = new HomeNavigation.Page { name = "Online", isOpen = () => online.IsOpen, back = online.CALLBACK_BUTTON_Close, controls = onlineControls };
        // The control before the last one in the list OnlinePopupLayout returns: with six controls
        // that is index 4. The list must hold at least two, and anything appended to it there
        // moves the default along.
        onlinePage.defaultIndex = onlineControls.Count - 2;
        // The home page comes first and is the one page without an isOpen test, since it lies
        // beneath the others. A new popup needs a page here, or the navigation is not told that
        // the popup covers the home screen's controls.
        navigation.pages.AddRange(new[] { main, modePage, settingsPage, privacyPage, controlsPage, skinsPage, rankUpPage, onlinePage, quitPage });
        // The slots are made at the selector's first frame, so the page lists them when it opens.
        modePage.listControls = () => modes.Slots.Select(s => (Component)s.button!).Append(modesClose).ToList();
        // Attached after the pages are filled, so the component starts out with the whole list and
        // the highlight to move about.
        new GameObject("HomeNavigation", scene).AddComponent(navigation);

        // Comes after the last reference is set. A component that HomeManager should reach has to
        // be stored in its references above this point.
        new GameObject("HomeManager", scene).AddComponent(manager);
        return manager;
    }

    /// <summary>A fresh slot shaped like <paramref name="template"/>, under <paramref name="parent"/>.</summary>
    public static HomeModeSlot CloneSlot(HomeModeSlot template, Transform? parent)
    {
        // Only the size is taken from the template; the widgets are built anew by Slot. The new
        // slot therefore starts active although the template is switched off, and changes made to
        // the template's texts or colours do not carry over.
        var rect = template.GetComponent<RectTransform>()!;
        // Falls back to the template's own parent when no parent is given or when the given one
        // has no RectTransform. In the modes popup that is the scrolling content.
        var holder = parent?.GameObject.GetComponent<RectTransform>() ?? rect.Parent!;
        return Slot(holder, "Slot", rect.SizeDelta);
    }

    /// <summary>
    /// A small piece of the map's city, its look and its kinds of object on two blocks a side, as a still picture:
    /// it is generated in a runtime of its own and only its renderers are copied over, so the home scene holds no
    /// bodies and the next game's physics is exactly what it would be without it.
    /// </summary>
    public static GameObject? BuildBackgroundCity(Scene scene, MapParameters map, ObjectCatalog catalog)
    {
        // Tested before anything is made, so an unknown scene name leaves no empty root object
        // behind.
        if (!Cities.Names.Contains(map.gameScene)) return null;
        var layout = CityGenerator.LoadLayout(map.gameScene);
        // The four values below replace those of the loaded layout before the generator sees it.
        // They cut the city down to 150 units, two blocks and one spawn group of four points,
        // which keeps the generation short enough for a menu.
        layout.size = BACKGROUND_CITY_SIZE;
        layout.blocks = 2;
        layout.spawnGroups = 1;
        layout.pointsPerGroup = 4;
        var runtime = scene.Runtime;
        // Inactive until all the pieces are in, so a half-built city is not shown. If the
        // generator throws, the activation after the finally block is not reached.
        var root = new GameObject(layout.name, scene, active: false);
        try
        {
            // Declared inside the try block, so it is disposed there, before the finally block
            // runs. The copying has to happen within the same block, because it reads the
            // workshop's renderers and transforms while that runtime still exists.
            using var workshop = new Runtime();
            GameLayers.Install(workshop);
            // Build hands its work out as a sequence of steps. The empty loop runs through them to
            // the end in one go; without it the city would not be generated.
            foreach (var _ in new CityGenerator(layout, catalog).Build(workshop.Scenes.ActiveScene)) { }
            // ToList settles the choice of renderers while the workshop is still the current
            // runtime, so nothing is left to be evaluated after the switch on the next line.
            // Renderers whose CanDraw is false are dropped.
            var pieces = workshop.FindObjectsOfType<MeshRenderer>().Where(r => r.CanDraw).ToList();
            // The pieces belong to the home scene, so its runtime has to be current again before
            // they are created. The same call in the finally block covers the case where the
            // generator throws before this point.
            runtime.MakeCurrent();
            foreach (var source in pieces)
            {
                var piece = new GameObject(source.GameObject.Name, scene);
                // With worldPositionStays off, the values set next count as local ones. The root
                // has not been moved, so a source's world position and rotation used locally put
                // the piece exactly where the source stood.
                piece.Transform.SetParent(root.Transform, worldPositionStays: false);
                piece.Transform.SetLocalPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
                // The pieces lie flat under one root, without their sources' parents, so the
                // parents' scale has to be folded in. A renderer of scale 1.5 under a parent of
                // scale 2 becomes a piece of scale 3.
                piece.Transform.LocalScale = source.Transform.LossyScale;
                var copy = piece.AddComponent<MeshRenderer>();
                // The mesh and the material are handed over, not built again, so they must remain
                // usable after the workshop runtime is disposed.
                copy.Mesh = source.Mesh;
                copy.Material = source.Material;
                copy.SetColorOverride(source.ColorOverride);
            }
        }
        finally
        {
            // Runs after the workshop's disposal, on success as well as on an exception, so the
            // caller never goes on with the workshop as the current runtime.
            runtime.MakeCurrent();
        }
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The position comes from HomeCameraOrbit. With its default values the camera stands 20 units
    /// across and 40 up from the hole and looks at a point 6 units towards itself, so it looks down
    /// at about 71 degrees (40 down over 14 across).
    /// </summary>
    private static void BuildCamera(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        view.FieldOfView = 45f;
        view.FarClipPlane = 600f;
        camera.AddComponent<HomeCameraOrbit>();
    }

    /// <summary>
    /// The marker and the skin go under the turning node, so they turn together while the ring,
    /// which sits beside that node, stays still. HomeHole receives the three parts it needs; the
    /// size node itself is not passed on.
    /// </summary>
    private static HomeHole BuildHole(Scene scene)
    {
        var root = new GameObject("HomeHole", scene);
        var (_, ring, turning) = BuildOpening(root);
        var marker = GameScenes.Child(turning, "DirectionMarker");
        // In the size node's units, which are scaled by 6 across and by 1 upwards. The marker
        // therefore stands 4.92 units from the centre, beyond the ring's outer edge at 3.96, and
        // 0.03 above the ground.
        marker.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.82f);
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = HoleTemplate.MarkerMesh();
        // Unlit, so the marker stays plain white whichever way it is turned.
        markerRenderer.Material = new Material(Color.White, name: "HoleMarker") { Unlit = true };
        var skin = GameScenes.Child(turning, "Skin");
        return (HomeHole)root.AddComponent(new HomeHole { ring = ring, turning = turning.Transform, skinContainer = skin.Transform });
    }

    /// <summary>
    /// A hole's opening six units across under <paramref name="root"/>: the size node with the ground's cut-out, the
    /// pipe and the ring, and under it the node that turns with the skin.
    /// </summary>
    internal static (GameObject Size, RadialRing Ring, GameObject Turning) BuildOpening(GameObject root)
    {
        var size = GameScenes.Child(root, "Size");
        // As a hole scales its size node: across, not down, so a skin's lining keeps its depth.
        size.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        size.AddComponent<GroundCutout>().Radius = HoleTemplate.OPENING_RADIUS;
        HoleTemplate.AddPipe(size);
        var ringObject = GameScenes.Child(size, "Ring");
        // Lifted slightly so that the ring and the ground do not lie in the same plane and
        // flicker. The size node does not scale height, so this is 0.02 world units whatever the
        // opening's width.
        ringObject.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var ring = ringObject.AddComponent<RadialRing>();
        // Radii are in the size node's units as well: at a scale of 6 the band runs from 3.3 to
        // 3.96 world units, just outside the opening's own radius of 3.
        ring.InnerRadius = 0.55f;
        ring.OuterRadius = 0.66f;
        return (size, ring, GameScenes.Child(size, "Turning"));
    }

    private static void BuildTitle(RectTransform root)
    {
        var title = UiObjects.Create("Title", root);
        title.Place(new Vector2(0f, 1f), new Vector2(36f, -18f), new Vector2(520f, 96f));
        // Built before the white text, so it is drawn behind it. Both hang from the title's
        // holder, which HomeTitle receives, so they move or hide together. The name is set
        // directly and not through a key, so it reads the same in each language.
        var shadow = Label(title, "Shadow", "SINKHOLE", 82f, new Color(0f, 0f, 0f, 0.55f));
        shadow.RectTransform.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(4f, -4f);
        shadow.Alignment = TextAnchor.MiddleLeft;
        var text = Label(title, "Text", "SINKHOLE", 82f, Color.White);
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleLeft;
        title.GameObject.AddComponent(new HomeTitle { title = title.GameObject });
    }

    private static HomeCityChoice BuildCityChoice(RectTransform root, HomeMaps maps)
    {
        var holder = UiObjects.Create("CityChoice", root);
        holder.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(380f, 140f));
        // Made before the buttons because their handlers capture it. Its holder is what slides
        // away: the last button ends 390 units from the left, so the hidden position of -420 takes
        // the whole row off the screen.
        var choice = new HomeCityChoice { buttonTransform = holder, homeMaps = maps };
        // The empty key leaves this label without a LocalizedText, because HomeCityChoice composes
        // the caption and the city's name itself and writes them again when the language changes.
        var face = Button(holder, "City", "", new Vector2(0f, 0f), new Vector2(100f, 36f), new Vector2(220f, 96f), 26f, Color.White, () => choice.CALLBACK_BUTTON_NextCity(+1));
        choice.cityText = face.GetComponentInChildren<Text>();
        // The arrows are the text itself and not a translation key, hence translate: false. The
        // three buttons stand side by side with gaps of 6 units: 30 to 94, 100 to 320 and 326 to
        // 390.
        Button(holder, "Previous", "\u25C4", new Vector2(0f, 0f), new Vector2(30f, 36f), new Vector2(64f, 96f), 30f, Accent, () => choice.CALLBACK_BUTTON_NextCity(-1), translate: false);
        Button(holder, "Next", "\u25BA", new Vector2(0f, 0f), new Vector2(326f, 36f), new Vector2(64f, 96f), 30f, Accent, () => choice.CALLBACK_BUTTON_NextCity(+1), translate: false);
        return (HomeCityChoice)holder.GameObject.AddComponent(choice);
    }

    private static HomePseudo BuildPseudo(RectTransform root, out GameObject holderObject)
    {
        var holder = UiObjects.Create("Pseudo", root);
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0f, 178f), new Vector2(440f, 84f));
        holderObject = holder.GameObject;
        var tab = UiObjects.CreateImage("LabelTab", holder, Panel, Sprite.RoundedRect(8));
        tab.RaycastTarget = false;
        // The tab sits on the field's upper edge: the holder is 84 high, so the tab spans 56 to 90
        // and overlaps the 58-unit field by 2. It takes no clicks, so a press on the overlap still
        // reaches the field.
        tab.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(150f, 34f));
        var label = LocalizedText.Bind(Label(tab.RectTransform, "Label", "", 20f, Muted), "TXT_HOME_NICKNAME");
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(140f, 26f));
        var box = UiObjects.CreateImage("Field", holder, Panel, Rounded);
        box.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(440f, 58f));
        var text = UiObjects.CreateText("Text", box.RectTransform, "", 32f, Color.White);
        text.RectTransform.Stretch(10f);
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = 16f;
        var placeholder = LocalizedText.Bind(Label(box.RectTransform, "Placeholder", "", 26f, Muted), "TXT_HOME_NICKNAME_HINT");
        placeholder.RectTransform.Stretch(10f);
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CaretColor = Color.White;
        // The caret sits on the text's object, not on the field's, and finds the field through
        // this reference.
        text.GameObject.AddComponent(new InputCaret { Field = field });
        // Asks about each character by its code point, so a nickname is limited to characters
        // FontCharacters knows.
        field.CanShow = rune => FontCharacters.Contains(rune.Value);
        // Over the label tab while it shows: the one free strip beside the field.
        var refused = UiObjects.CreateImage("Refused", holder, Panel, Sprite.RoundedRect(8));
        refused.RaycastTarget = false;
        refused.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(440f, 34f));
        var refusedText = LocalizedText.Bind(Label(refused.RectTransform, "Label", "", 20f, new Color(1f, 0.72f, 0.3f)), "TXT_HOME_NICKNAME_REFUSED");
        refusedText.RectTransform.Stretch(6f);
        refusedText.Overflow = TextOverflow.Shrink;
        // Starts hidden; HomePseudo gets the object as refusedHint and decides when it shows. It
        // has to take no clicks, since it lies over the field's upper edge.
        refused.GameObject.SetActive(false);
        return (HomePseudo)holder.GameObject.AddComponent(new HomePseudo { pseudoField = field, refusedHint = refused.GameObject });
    }

    private static HomePlay BuildPlay(RectTransform root, out GameObject holderObject)
    {
        var holder = UiObjects.Create("Play", root);
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(440f, 128f));
        holderObject = holder.GameObject;
        var play = new HomePlay();
        var shadow = UiObjects.CreateImage("Shadow", holder, new Color(0f, 0f, 0f, 0.6f), Rounded);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(440f, 112f));
        // Fully transparent, yet it is what receives the clicks. The visible face moves when
        // pressed, and a click area that moved with it could slip from under the pointer at the
        // edge.
        var buttonImage = UiObjects.CreateImage("PlayButton", holder, new Color(0f, 0f, 0f, 0f));
        buttonImage.RectTransform.Stretch();
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.Clicked += play.CALLBACK_BUTTON_Play;
        var face = UiObjects.CreateImage("Face", buttonImage.RectTransform, new Color(0.1f, 0.11f, 0.16f, 0.97f), Rounded);
        face.RaycastTarget = false;
        // Raised by 16 units over a shadow of the same size, so the face and the strip of shadow
        // below it fill the holder's 128 units. PushButton is given the face's rectangle to move,
        // while the shadow stays in place.
        face.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(440f, 112f));
        // The button's own image is invisible, so its colour changes have to go to the face to be
        // seen.
        button.TargetGraphic = face;
        var text = LocalizedText.Bind(Label(face.RectTransform, "Text", "", 60f, Accent), "TXT_HOME_PLAY");
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 70f));
        var best = Label(face.RectTransform, "BestScore", "", 24f, Accent);
        best.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(400f, 30f));
        buttonImage.GameObject.AddComponent(new PushButton { references = { buttonTransform = face.RectTransform } });
        // Anchored to the holder's right edge and placed 250 units beyond it with a width of 200,
        // which leaves a gap of 50 beside the play button. It is a child of the holder, so it
        // follows the play panel.
        var bigger = Button(holder, "StartBigger", "TXT_HOME_PLAY_BIGGER", new Vector2(1f, 0.5f), new Vector2(250f, 0f), new Vector2(200f, 80f), 24f, Accent, play.CALLBACK_BUTTON_PlayBigger);
        // Under the settings, clear of the bottom row at every screen size; it plays the chosen mode's best game.
        var watch = Button(root, "WatchBest", "TXT_HOME_WATCH_BEST", new Vector2(1f, 1f), new Vector2(-28f, -108f), new Vector2(250f, 56f), 22f, Accent, play.CALLBACK_BUTTON_WatchBest);
        // Hidden until HomePlay, which gets the object below, finds a game to show. It starts 108
        // units down, 16 below the settings button, which ends at 28 + 64 = 92.
        watch.GameObject.SetActive(false);
        play.watchBestButton = watch.GameObject;
        play.playButton = button;
        play.playText = text;
        play.bestScoreText = best;
        play.startBiggerButton = bigger.GameObject;
        bigger.GameObject.SetActive(false); // until the play panel knows it is offered, so it never shows over the mode on the first frame
        return (HomePlay)holder.GameObject.AddComponent(play);
    }

    private static HomeSeats BuildSeats(Scene scene, RectTransform root)
    {
        // On a panel: bare text over the city's road markings reads poorly.
        var panel = UiObjects.CreateImage("Seats", root, new Color(0.1f, 0.11f, 0.16f, 0.85f), Rounded);
        panel.RaycastTarget = false;
        // Fits between two neighbours: the nickname's tab ends at 178 + 84 + 6 = 268, and the
        // guests' name fields start at 336, 8 above this panel's top at 328. Changing one of these
        // heights means moving the others.
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(1000f, 58f));
        var text = Label(panel.RectTransform, "Text", "", 19f, Muted);
        text.RectTransform.Stretch(6f);
        text.RaycastTarget = false;
        // A field for each guest's nickname, in seat order over the panel; shown while the seat is taken.
        var names = new List<InputField>();
        // Starts at 1 because seat 0 is the player whose nickname has its own field. With four
        // seats this makes three fields, so the field of a seat is found in the list at seat - 1.
        for (int seat = 1; seat < LocalControls.MAX_PLAYERS; seat++)
        {
            var box = UiObjects.CreateImage($"GuestName{seat + 1}", root, Panel, Rounded);
            // Seats 1, 2 and 3 land at -335, 0 and 335. At a width of 320 that leaves 15 units
            // between the fields, and the row is 990 wide over the 1000-unit panel.
            box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((seat - 2) * 335f, 336f), new Vector2(320f, 46f));
            var name = UiObjects.CreateText("Text", box.RectTransform, "", 24f, Color.White);
            name.RectTransform.Stretch(8f);
            name.Overflow = TextOverflow.Shrink;
            name.MinFontSize = 14f;
            var placeholder = Label(box.RectTransform, "Placeholder", "", 22f, Muted);
            placeholder.RectTransform.Stretch(8f);
            var field = box.GameObject.AddComponent<InputField>();
            field.TextComponent = name;
            field.Placeholder = placeholder;
            field.CaretColor = Color.White;
            box.GameObject.SetActive(false);
            names.Add(field);
        }
        return (HomeSeats)new GameObject("HomeSeats", scene).AddComponent(new HomeSeats { seatsText = text, nameFields = names });
    }

    private static Button BuildModeButton(RectTransform root, HomeModes modes)
    {
        var holder = UiObjects.Create("ModeButton", root);
        holder.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(320f, 140f));
        modes.buttonTransfrom = holder;
        var button = Button(holder, "Modes", "TXT_HOME_MODES", new Vector2(1f, 0f), new Vector2(-30f, 36f), new Vector2(280f, 96f), 22f, Muted, modes.CALLBACK_BUTTON_OpenGameModes);
        // Looked up before the mode's name is added, while the button still has a single text.
        // Button stretched this caption over the whole face, so it is moved to a strip at the top:
        // it ends 58 units above the lower edge, exactly where the name's box begins.
        var caption = button.GetComponentInChildren<Text>()!;
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(260f, 30f));
        var name = Label(button.GetComponent<RectTransform>()!, "Mode", "", 36f, Accent);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(260f, 48f));
        modes.buttonModeText = name;
        return button;
    }

    /// <summary>
    /// A selector's popup under <paramref name="parent"/>: a shade over the screen, a panel with its title, and in
    /// the panel a masked row that scrolls and snaps to one slot at a time; the slots go in the returned content.
    /// </summary>
    internal static (RectTransform Popup, RectTransform Panel, SnapScrollView Snap, RectTransform Content) SnapPopup(RectTransform parent, string name,
        string titleKey, Vector2 panelSize, Vector2 viewAnchor, Vector2 viewPosition, Vector2 viewSize)
    {
        var (popup, panel) = ShadedPopup(parent, name, "Panel", new Color(0.1f, 0.11f, 0.17f, 0.97f), panelSize);
        var title = LocalizedText.Bind(Label(panel, "Title", "", 44f, Color.White), titleKey);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(800f, 56f));

        // Almost invisible, but still a target for the pointer, so a drag that starts between two
        // slots reaches the ScrollRect on the same object. RectMask cuts off the slots outside
        // this rectangle.
        var viewport = UiObjects.CreateImage("ScrollView", panel, new Color(0f, 0f, 0f, 0.01f));
        viewport.RectTransform.Place(viewAnchor, viewPosition, viewSize);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiObjects.Create("Content", viewport.RectTransform);
        content.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, viewSize);
        // Gets its content before SnapScrollView joins it on the same object. The content starts
        // at the view's own size and empty; the callers put their slots in it.
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        return (popup, panel, viewport.GameObject.AddComponent<SnapScrollView>(), content);
    }

    private static void BuildModesPopup(Canvas popups, HomeModes modes, out Button close)
    {
        var (popup, panel, snap, content) = SnapPopup(popups.RectTransform, "ModesPopup", "TXT_HOME_MODES_TITLE", new Vector2(1120f, 560f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(3f * SLOT_WIDTH, SLOT_HEIGHT + 30f)); // three whole slots: no sliver of a fourth at the edges
        // Never shown: it is there for CloneSlot to read the size from, and its parent is where
        // clones go when no other parent is given.
        var template = Slot(content, "SlotTemplate", new Vector2(SLOT_WIDTH, SLOT_HEIGHT));
        template.GameObject.SetActive(false);

        close = Button(panel, "Close", "TXT_HOME_CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(240f, 60f), 28f, Color.White, modes.CALLBACK_BUTTON_CloseGameModes);
        modes.modePopupObject = popup.GameObject;
        // Despite the field's name, this is the popup's panel and not the scrolling content.
        modes.skinContentTransform = panel;
        modes.scrollView = snap;
        modes.slotTemplate = template;
        modes.cloneSlot = CloneSlot;
        popup.GameObject.SetActive(false);
    }

    private static HomeModeSlot Slot(RectTransform parent, string name, Vector2 size)
    {
        var rect = UiObjects.Create(name, parent);
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var background = UiObjects.CreateImage("Background", rect, Color.Black, Rounded);
        // An inset of 10 on each side, so neighbouring slots laid out 340 apart show a gap of 20
        // between their faces.
        background.RectTransform.Stretch(10f);
        var button = background.GameObject.AddComponent<Button>();
        var icon = UiObjects.CreateImage("Icon", background.RectTransform, Color.White, Sprite.Ring(128, 10f));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(96f, 96f));
        var glyph = Label(icon.RectTransform, "Glyph", "", 32f, Color.White);
        glyph.RectTransform.Stretch(14f);
        var title = Label(background.RectTransform, "Title", "", 36f, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(size.X - 40f, 46f));
        var description = UiObjects.CreateText("Description", background.RectTransform, "", 21f, Color.White);
        // The face is 330 - 20 = 310 units high. The description spans 178 to 268 from the top,
        // and the selected mark below it begins at 310 - 12 - 30 = 268, so a longer description
        // has to shrink and cannot simply be given a taller box.
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(size.X - 48f, 90f));
        description.Alignment = TextAnchor.UpperCenter;
        description.Overflow = TextOverflow.Shrink;
        description.MinFontSize = 14f;
        // The format puts a tick before the translated word. This mark and the coming-soon badge
        // share the same place at the bottom; both are left on here and handed to the slot's
        // component, which is to show one at most.
        var selected = LocalizedText.Bind(Label(background.RectTransform, "Selected", "", 22f, Dark), "TXT_HOME_MODE_SELECTED", "\u2713 {0}");
        selected.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(size.X - 40f, 30f));
        var soon = UiObjects.CreateImage("ComingSoon", background.RectTransform, Accent, Sprite.RoundedRect(8));
        soon.RaycastTarget = false;
        soon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(200f, 34f));
        var soonText = LocalizedText.Bind(Label(soon.RectTransform, "Text", "", 22f, Dark), "TXT_HOME_COMING_SOON");
        soonText.RectTransform.Stretch(2f);
        var slot = new HomeModeSlot
        {
            backgroundImage = background, iconImage = icon, iconText = glyph, titleText = title, descriptionText = description,
            selectedObject = selected.GameObject, comingSoonObject = soon.GameObject, button = button,
        };
        return (HomeModeSlot)rect.GameObject.AddComponent(slot);
    }


    private static void BuildSettingsPopup(Canvas popups, HomeSettings settings, out List<Component> controls, out Button privacyClose)
    {
        var popup = UiObjects.Create("SettingsPopup", popups).Stretch();
        UiWidget.Mark(popup.GameObject, UiWidgetKind.Popup);
        // Starts clear, unlike the fixed shade of the other popups, because HomeSettings gets it
        // as fadeImage. That is why this popup is put together here and not by ShadedPopup.
        var fade = UiObjects.CreateImage("Fade", popup, new Color(0f, 0f, 0f, 0f));
        fade.RectTransform.Stretch();
        var window = UiObjects.CreateImage("Window", popup, new Color(0.1f, 0.11f, 0.17f, 0.98f), Rounded);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, HomeSettings.WINDOW_SHOWN_Y), new Vector2(780f, 606f));
        var w = window.RectTransform;
        // Two columns of settings; the shared rows this panel has no button of its own for come after its own.
        var shared = SettingRows.All.Where(row => !HomeSettings.OwnRows.Contains(row.Action)).ToList();
        // The 8 stands for the panel's own settings, which fill slots 0 to 7 below. Adding one
        // means raising it here and in the two calls that place the shared rows at 8 + i.
        int slots = 8 + shared.Count;
        // Replaces the height given above with one that fits the rows. The integer division rounds
        // up to whole rows of two: 9 slots make 5 rows and 86 + 430 + 80 = 596 units, and 12 make
        // 6 rows and 682, still within the 720-unit screen.
        window.RectTransform.SizeDelta = new Vector2(780f, SettingsTop + (slots + 1) / 2 * SettingsPitch + 80f);
        // Even numbers go left and odd ones right, and i / 2 drops the remainder to give the row:
        // slot 5 is the right column of the third row, at (185, -258). Columns 350 wide at these
        // centres stand 20 apart.
        static Vector2 Slot(int i) => new(i % 2 == 0 ? -185f : 185f, -SettingsTop - i / 2 * SettingsPitch);
        var title = LocalizedText.Bind(Label(w, "Title", "", 44f, Color.White), "TXT_HOME_SETTINGS");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(600f, 56f));

        controls = new List<Component>();
        var top = new Vector2(0.5f, 1f);
        // Created without text or translation, because these labels show a setting's current
        // value, which HomeSettings writes through the text fields assigned below.
        Button Setting(string name, Vector2 at, Action onClick) =>
            Button(w, name, "", top, at, new Vector2(350f, SettingsHeight), 26f, Color.White, onClick, translate: false, face: PanelLight);

        var vibrations = Setting("Vibrations", Slot(0), settings.CALLBACK_BUTTON_ToggleVibrations);
        var fullscreen = Setting("Fullscreen", Slot(1), settings.CALLBACK_BUTTON_ToggleFullscreen);
        var frameRate = Setting("FrameRate", Slot(2), settings.CALLBACK_BUTTON_NextFrameRate);
        var privacy = Button(w, "Privacy", "TXT_SETTINGS_PRIVACY", top, Slot(3), new Vector2(350f, SettingsHeight), 26f, Color.White, settings.CALLBACK_BUTTON_ShowPrivacyPolicy, face: PanelLight);
        settings.vibrationText = vibrations.GetComponentInChildren<Text>();
        settings.fullscreenText = fullscreen.GetComponentInChildren<Text>();
        settings.frameRateText = frameRate.GetComponentInChildren<Text>();
        settings.sfxVolumeText = VolumeRow(w, "Sfx", Slot(4), settings.CALLBACK_BUTTON_SfxVolume, out var sfxDown, out var sfxUp);
        settings.musicVolumeText = VolumeRow(w, "Music", Slot(5), settings.CALLBACK_BUTTON_MusicVolume, out var musicDown, out var musicUp);
        var language = Setting("Language", Slot(6), settings.CALLBACK_BUTTON_NextLanguage);
        settings.languageText = language.GetComponentInChildren<Text>();
        var motion = Setting("ReducedMotion", Slot(7), settings.CALLBACK_BUTTON_ToggleReducedMotion);
        settings.reducedMotionText = motion.GetComponentInChildren<Text>();
        // Listed in slot order, with the minus button before the plus button, so the keyboard
        // moves through the grid as it is read. The navigation page takes its controls from this
        // list.
        controls.AddRange(new Component[] { vibrations, fullscreen, frameRate, privacy, sfxDown, sfxUp, musicDown, musicUp, language, motion });
        for (int i = 0; i < shared.Count; i++)
        {
            // A variable of its own in each pass, so each handler below keeps its own row. The
            // loop's counter is shared between the passes, so a handler that used it would see its
            // final value.
            var row = shared[i];
            // A row that can go both ways gets a minus and a plus button; the others get one
            // button that steps forward. Both kinds are stored in sharedRows with their text, so
            // HomeSettings can write the new value beside the right row.
            if (row.Steps)
            {
                var text = VolumeRow(w, row.Action.ToString(), Slot(8 + i), direction => settings.Adjust(row, direction), out var down, out var up);
                settings.sharedRows.Add((row, text));
                controls.AddRange(new Component[] { down, up });
            }
            else
            {
                var button = Setting(row.Action.ToString(), Slot(8 + i), () => settings.Adjust(row, +1));
                settings.sharedRows.Add((row, button.GetComponentInChildren<Text>()!));
                controls.Add(button);
            }
        }
        var close = Button(w, "Close", "TXT_HOME_CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 60f), 28f, Dark, settings.CALLBACK_BUTTON_CloseSettings, face: Accent);
        var controlsButton = Button(w, "ControlsButton", "TXT_SETTINGS_CONTROLS", new Vector2(0.5f, 0f), new Vector2(-265f, 24f), new Vector2(200f, 60f), 24f, Color.White, settings.CALLBACK_BUTTON_ShowControls, face: PanelLight);
        controls.AddRange(new Component[] { controlsButton, close });
        // Built inside the window after its rows, so it covers them, and fully opaque so that they
        // do not show through. The privacy page below works the same way.
        settings.controlsPage = ControlsPage.Build(w, Rounded, new Color(0.1f, 0.11f, 0.17f, 1f), Accent);

        var page = UiObjects.CreateImage("Privacy", w, new Color(0.1f, 0.11f, 0.17f, 1f), Rounded);
        page.RectTransform.Stretch();
        var pageTitle = LocalizedText.Bind(Label(page.RectTransform, "Title", "", 40f, Color.White), "TXT_SETTINGS_PRIVACY");
        pageTitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(600f, 52f));
        var body = LocalizedText.Bind(UiObjects.CreateText("Text", page.RectTransform, "", 25f, Color.White), "TXT_SETTINGS_PRIVACY_TEXT");
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(680f, 340f));
        body.Alignment = TextAnchor.UpperLeft;
        body.Overflow = TextOverflow.Shrink;
        body.MinFontSize = 14f;
        // The about line: which build the player runs, for a bug report.
        var about = Label(page.RectTransform, "About", AppVersion.Display, 18f, new Color(0.62f, 0.66f, 0.76f, 1f));
        // Shares the bottom strip with Close: the line reaches 254 units in from the right edge of
        // the 780-unit window, and the button ends 270 from it, which leaves 16 between them.
        about.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 38f), new Vector2(230f, 30f));
        about.Alignment = TextAnchor.MiddleRight;
        privacyClose = Button(page.RectTransform, "Close", "TXT_HOME_CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 60f), 28f, Dark, settings.CALLBACK_BUTTON_ClosePrivacyPolicy, face: Accent);
        // Both this page and the popup around it start switched off, so opening the settings shows
        // the rows and not the privacy text.
        page.GameObject.SetActive(false);

        settings.settingsPopupObject = popup.GameObject;
        settings.fadeImage = fade;
        settings.popupTransform = w;
        settings.privacyObject = page.GameObject;
        popup.GameObject.SetActive(false);
    }

    /// <summary>
    /// Used for the shared stepping rows as well as for the two volumes. The buttons call step with
    /// -1 or +1, and the value's text is returned for the caller to keep, since nothing is written
    /// in it here.
    /// </summary>
    private static Text VolumeRow(RectTransform window, string name, Vector2 at, Action<int> step, out Button down, out Button up)
    {
        var row = UiObjects.CreateImage(name, window, PanelLight, Rounded);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), at, new Vector2(350f, SettingsHeight));
        row.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var text = Label(row.RectTransform, "Value", "", 26f, Color.White);
        // The buttons take 8 + 64 = 72 units at each end of the 350-unit row, which leaves 206 for
        // this 200-unit text. A longer value shrinks instead of running under them.
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, SettingsHeight - 8f));
        down = Button(row.RectTransform, "Down", "\u2013", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(64f, SettingsHeight - 16f), 40f, Accent, () => step(-1), translate: false);
        up = Button(row.RectTransform, "Up", "+", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(64f, SettingsHeight - 16f), 40f, Accent, () => step(+1), translate: false);
        return text;
    }

    /// <summary>Quit, just left of the settings button, sliding away with it while a popup is open.</summary>
    private static Button BuildQuitButton(RectTransform settingsButton, HomeQuit quit)
    {
        var button = Button(settingsButton, "Quit", "TXT_HOME_QUIT", new Vector2(0f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 64f), 26f, Muted, quit.CALLBACK_BUTTON_AskToQuit);
        // Set after Place so that the offset counts from the quit button's right edge, which puts
        // that edge 16 units left of the settings button. With the pivot on the left, the button
        // would lie over the settings button instead.
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        return button;
    }

    /// <summary>The small question before the game closes: Quit or Stay, over a dimmed screen.</summary>
    private static (Button Confirm, Button Stay) BuildQuitPopup(Canvas popups, HomeQuit quit)
    {
        var (popup, w) = ShadedPopup(popups.RectTransform, "QuitPopup", "Window", new Color(0.1f, 0.11f, 0.17f, 0.98f), new Vector2(520f, 230f));
        var question = LocalizedText.Bind(Label(w, "Question", "", 38f, Color.White), "TXT_HOME_QUIT_QUESTION");
        question.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(460f, 70f));
        // At 210 units wide and 120 either side of the middle, the two buttons leave 30 between
        // them and 35 to the edges of the 520-unit window.
        var confirm = Button(w, "Confirm", "TXT_HOME_QUIT_CONFIRM", new Vector2(0.5f, 0f), new Vector2(-120f, 30f), new Vector2(210f, 68f), 28f, Dark, quit.CALLBACK_BUTTON_Quit, face: Accent);
        confirm.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var stay = Button(w, "Stay", "TXT_HOME_QUIT_CANCEL", new Vector2(0.5f, 0f), new Vector2(120f, 30f), new Vector2(210f, 68f), 28f, Color.White, quit.CALLBACK_BUTTON_Stay, face: PanelLight);
        stay.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        quit.popupObject = popup.GameObject;
        // ShadedPopup returns its popup active, so the caller switches it off once it is filled;
        // otherwise the question would stand over the home screen from the start.
        popup.GameObject.SetActive(false);
        return (confirm, stay);
    }

    /// <summary>A popup over a dimmed screen: the shade catches the pointer, so nothing behind is clicked; a rounded window in the middle.</summary>
    internal static (RectTransform Popup, RectTransform Window) ShadedPopup(RectTransform parent, string name, string windowName, Color windowColor, Vector2 size)
    {
        var popup = UiObjects.Create(name, parent).Stretch();
        UiWidget.Mark(popup.GameObject, UiWidgetKind.Popup);
        // Made before the window so that it lies behind it, and left open to the pointer, unlike
        // the decorative images elsewhere.
        var shade = UiObjects.CreateImage("Shade", popup, new Color(0f, 0f, 0f, 0.55f));
        shade.RectTransform.Stretch();
        var window = UiObjects.CreateImage(windowName, popup, windowColor, Rounded);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The two serve different purposes: the popup is the object to switch on and off, shade
        // included, while the window is the parent for the contents.
        return (popup, window.RectTransform);
    }

    private static RectTransform Highlight(RectTransform root)
    {
        var ring = UiObjects.CreateImage("KeyboardHighlight", root, new Color(0.97f, 0.97f, 1f), Sprite.RoundedRect(18));
        // Must not take the pointer, or the highlighted control could not be clicked. It starts
        // hidden until HomeNavigation has a control to mark.
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);
        return ring.RectTransform;
    }

    /// <summary>A dark rounded button with one label; <paramref name="key"/> is translated unless told otherwise.</summary>
    internal static Button Button(RectTransform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color textColor,
        Action onClick, bool translate = true, Color? face = null)
    {
        var image = UiObjects.CreateImage(name, parent, face ?? Panel, Rounded);
        image.RectTransform.Place(anchor, position, size);
        var button = image.GameObject.AddComponent<Button>();
        button.Clicked += onClick;
        var text = Label(image.RectTransform, "Text", key, fontSize, textColor);
        // An empty key is left unbound even when translation is on, so a caller can write the
        // label itself without a later change of language overwriting it. With translate off, the
        // key is the text shown.
        if (translate && key.Length > 0) LocalizedText.Bind(text, key);
        text.RectTransform.Stretch(6f);
        return button;
    }

    internal static Text Label(RectTransform parent, string name, string value, float size, Color color)
    {
        var text = UiObjects.CreateText(name, parent, value, size, color);
        text.Overflow = TextOverflow.Shrink;
        // Keeps the lower limit from exceeding the size asked for: a label of 82 may shrink to 14,
        // while one of 12 stays at 12.
        text.MinFontSize = Math.Min(14f, size);
        return text;
    }
}
