/*
 * Builds interface widgets in code as trees of UI objects under a parent transform or canvas that
 * the caller passes in. A typical builder creates panels and labels, makes the widget's component,
 * puts the created parts into its references, and last attaches it through Add, which hands it
 * back. Frame goes further and stores its results in the given BaseUIManager. The class keeps no
 * changing state of its own; the one cache belongs to the function CityPictures returns. Positions
 * are an anchor as a fraction of the parent plus an offset in layout units, with y growing
 * upwards, so a negative y hangs down from a top anchor.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The widgets every game's interface builds the same way, as a designer would lay them out for a 1280x720
/// reference screen scaled to the window's height: clock, kill counter, live ranking, alerts, countdown, tutorial,
/// death panel, continue buttons, loading screen and black fade, with the label, colours and helpers they share.
/// Each mode's interface layout places them and adds its own.
/// </summary>
public static class HudWidgets
{
    /// <summary>
    /// Sets both the number of leader rows and the height of the player's row below them: with 3
    /// that row starts at -3 * 42 - 14 = -140, with 4 it would start at -182.
    /// </summary>
    public const int LEADER_ROWS = 3;

    /// <summary>
    /// Shared by the clock, the kill counter, the level panel, the countdown disc and the tutorial
    /// hint; the alert, the first-run card and the death panel carry colours of their own.
    /// </summary>
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// A change here recolours the bar fills, the countdown and respawn rings and the highlighted
    /// titles together.
    /// </summary>
    public static readonly Color Accent = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// The frame of a game's interface, wired into <paramref name="ui"/>: on <paramref name="gameCanvas"/> the root of
    /// the widgets over the city and the game-over root above it, which the mode fills; the loading screen and the
    /// black fade on their own canvases above both.
    /// </summary>
    public static (RectTransform Game, RectTransform GameOver) Frame(Canvas gameCanvas, Canvas loadingCanvas, Canvas fadeCanvas, BaseUIManager ui, Sprite rounded)
    {
        // Frame writes through this object and through ui, so both must exist before the call; a
        // second call would replace the references stored by the first.
        var w = ui.Common;
        var gameRoot = UiObjects.Create("GameRoot", gameCanvas).Stretch();
        w.gameRoot = gameRoot.GameObject;
        // Comes after GameRoot on the same canvas, and that order is what puts it on top; swapping
        // the two would let the game's widgets cover the game-over panel.
        var gameOverRoot = UiObjects.Create("GameOverRoot", gameCanvas).Stretch();
        w.gameOverRoot = gameOverRoot.GameObject;
        // Built under its own canvas and not under gameRoot, so switching gameRoot off leaves the
        // loading screen alone. The same holds for the fade.
        w.loading = Loading(loadingCanvas, rounded);
        ui.blackScreen = BlackScreen(fadeCanvas);
        // The manager holds the roots as GameObjects, to switch them; the caller gets the same two
        // as RectTransforms, to parent widgets to them.
        return (gameRoot, gameOverRoot);
    }

    /// <summary>
    /// Picture names of the maps (data/maps.json) to their city's map, drawn on first use and kept for the
    /// scene's life; a name without a city gives none.
    /// </summary>
    public static Func<string, Sprite?> CityPictures()
    {
        // Captured by the returned function, so the cache lasts as long as that function does, and
        // a second call to CityPictures starts an empty one.
        var drawn = new Dictionary<string, Sprite?>();
        return name =>
        {
            // A stored null counts as known, so a name that gave no picture is not looked up or
            // drawn again. The name itself must not be null, since Dictionary throws on a null
            // key.
            if (drawn.TryGetValue(name, out var known)) return known;
            // Two steps lead to the city: the picture name selects the map entry, and that entry's
            // gameScene names the city to draw. With no MapManager, or no matching entry, map is
            // null.
            var map = MapManager.Instance?.references.maps.Find(m => m.loadingSprite == name);
            // Stays null when there is no such map, when its scene is not a city, or when Draw
            // fails with one of the exceptions caught below. Any other exception leaves the
            // function before the result is stored, so a later call tries again.
            Sprite? sprite = null;
            if (map is not null && Cities.Names.Contains(map.gameScene))
            {
                // A broken layout file shows a plain loading screen; the city itself reports the error when it loads.
                try { sprite = CityMapPicture.Draw(map.gameScene); }
                catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException) { }
            }
            drawn[name] = sprite;
            return sprite;
        };
    }

    /// <summary>The game clock, at the top in the middle.</summary>
    public static UITimer Clock(RectTransform parent, Sprite rounded)
    {
        var panel = UiObjects.CreateImage("Timer", parent, PanelColor, rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(170f, 60f));
        // The text is a placeholder until the timer writes its own.
        var text = Label(panel.RectTransform, "Time", "02:00", 42f, Color.White);
        text.RectTransform.Stretch(4f);
        var timer = new UITimer();
        timer.references.timeText = text;
        return Add(panel.GameObject, timer);
    }

    /// <summary>
    /// Starts with an empty label; the counter gets the text object together with a localization
    /// key, not a finished string.
    /// </summary>
    public static UICounter KillCounter(RectTransform parent, Sprite rounded)
    {
        var panel = UiObjects.CreateImage("KillCounter", parent, PanelColor, rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(190f, 48f));
        var text = Label(panel.RectTransform, "Count", "", 28f, Color.White);
        text.RectTransform.Stretch(6f);
        var counter = new UICounter();
        counter.references.countText = text;
        counter.references.countLocalizationLabel = "TXT_GAME_KILLS";
        return Add(panel.GameObject, counter);
    }

    /// <summary>The player's level and a bar to the next one, hanging from the top-left corner at <paramref name="top"/>.</summary>
    public static UILevelProgress LevelProgress(RectTransform parent, Sprite rounded, float top)
    {
        var panel = UiObjects.CreateImage("LevelProgress", parent, PanelColor, rounded);
        panel.RaycastTarget = false;
        // The 56 units of height are used up exactly: 3 above the text, 30 of text, a gap of 1, 14
        // of bar and 8 below it. Across, 12 + 166 + 12 makes 190. A larger font box or bar needs a
        // taller panel.
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, top), new Vector2(190f, 56f));
        var text = Label(panel.RectTransform, "Level", "", 24f, Color.White);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(12f, -3f), new Vector2(166f, 30f));
        text.Alignment = TextAnchor.MiddleLeft;
        var fill = Bar(panel.RectTransform, new Vector2(0f, 8f), new Vector2(166f, 14f), 0.16f, 2f, rounded);
        var progress = new UILevelProgress();
        progress.references.levelText = text;
        progress.references.barImage = fill;
        return Add(panel.GameObject, progress);
    }

    // The rows hang from the right edge; their strips reach past it, so sliding left never opens a gap. The board
    // hangs from the same corner with no size of its own: the ranking fits it to the rows it shows.
    public static UIRealTimeRanking Ranking(RectTransform parent, UIRealTimeRanking? ranking = null)
    {
        var board = UiObjects.Create("Ranking", parent);
        // While the size is zero the board's own rectangle says nothing about the room it takes,
        // which is why KeepClearOf and NoticePlace.Shown measure the graphics inside it.
        board.Place(new Vector2(1f, 1f), new Vector2(0f, -16f), Vector2.Zero);
        // A caller may pass another kind of ranking to be filled and attached here; without one
        // the timer game's ranking is made.
        ranking ??= new UIRealTimeRankingTimer();
        var rows = new UIRealTimeRankingElement[LEADER_ROWS];
        // Rows are 36 high and 42 apart, which leaves 6 between them: they start at 0, -42 and
        // -84.
        for (int i = 0; i < LEADER_ROWS; i++) rows[i] = RankingRow(board, $"Row{i}", -i * 42f);
        ranking.references.rankingElements = rows;
        // The extra 14 sets the player's row apart: the third leader row ends at -120 and this one
        // starts at -140, a gap of 20 instead of 6.
        ranking.references.localPlayerElement = RankingRow(board, "PlayerRow", -LEADER_ROWS * 42f - 14f);
        return Add(board.GameObject, ranking);
    }

    /// <summary>
    /// Splits a row in two: the outer object keeps the fixed slot on the board, and the Content
    /// inside it is what the element receives as contentTransform, so it can slide sideways without
    /// disturbing the slot.
    /// </summary>
    private static UIRealTimeRankingElement RankingRow(RectTransform board, string name, float y)
    {
        var row = UiObjects.Create(name, board);
        row.Place(new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(420f, 36f));
        var content = UiObjects.Create("Content", row);
        // Both horizontal anchors sit on the right edge, so the width comes from SizeDelta (420),
        // while the vertical anchors span the row and a SizeDelta of 0 gives its full height.
        content.AnchorMin = new Vector2(1f, 0f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(1f, 0.5f);
        content.SizeDelta = new Vector2(420f, 0f);
        // Starts at the element's own offset constant, so the first position agrees with the range
        // the element works in.
        content.AnchoredPosition = new Vector2(UIRealTimeRankingElement.OFFSET_X_MIN, 0f);
        // The strip runs 70 units past the content's right end, off the screen's edge.
        var strip = UiObjects.CreateImage("Strip", content, UIRealTimeRanking.BOT_BACKGROUND_COLOR, Sprite.RoundedRect(10));
        strip.RaycastTarget = false;
        strip.GameObject.AddComponent<UiOverhang>();
        strip.RectTransform.AnchorMin = Vector2.Zero;
        // With anchors across the whole content, SizeDelta is added to its size: 420 + 70 = 490
        // wide. Moving the centre right by 35 brings the left end back to the content's left end
        // and leaves all 70 on the right. The two numbers must change together, the shift being
        // half the extra width.
        strip.RectTransform.AnchorMax = Vector2.One;
        strip.RectTransform.SizeDelta = new Vector2(70f, 0f);
        strip.RectTransform.AnchoredPosition = new Vector2(35f, 0f);
        var text = Label(content, "Text", "", 22f, Color.White);
        text.RectTransform.Stretch();
        // Set after Stretch, which would otherwise overwrite it; the negative size leaves a margin
        // of 12 at the left and right and 2 above and below.
        text.RectTransform.SizeDelta = new Vector2(-24f, -4f);
        text.Alignment = TextAnchor.MiddleLeft;
        var element = new UIRealTimeRankingElement();
        element.references.contentTransform = content;
        element.references.scoreText = text;
        element.references.backgroundImage = strip;
        // Hidden until something switches it on. NoticePlace.Shown asks for inactive graphics too,
        // so a hidden row still reserves its room there.
        row.GameObject.SetActive(false);
        return Add(row.GameObject, element);
    }

    /// <summary>
    /// The component sits on the full-size outer object and gets the panel as its content, so the
    /// panel could be moved or hidden without switching off the object that carries the component.
    /// The panel starts 96 below the top, 22 under the lower edge of Clock (14 + 60 = 74) when both
    /// share a parent.
    /// </summary>
    public static UIRemainingTime RemainingTime(RectTransform parent, Sprite rounded)
    {
        var widget = UiObjects.Create("RemainingTime", parent).Stretch();
        var panel = UiObjects.CreateImage("Content", widget, new Color(0.75f, 0.12f, 0.1f, 0.85f), rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(440f, 64f));
        var text = Label(panel.RectTransform, "Text", "", 34f, Color.White);
        text.RectTransform.Stretch(8f);
        var alert = new UIRemainingTime();
        alert.references.content = panel.RectTransform;
        alert.references.remainingTimeText = text;
        return Add(widget.GameObject, alert);
    }

    /// <summary>
    /// Uses the same UITimer as Clock but with no panel behind the digits, anchored at 62 percent
    /// of the parent's height.
    /// </summary>
    public static UITimer FinalClock(RectTransform parent)
    {
        var widget = UiObjects.Create("FinalRemainingTime", parent);
        widget.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(360f, 150f));
        var text = Label(widget, "Time", "", 120f, new Color(1f, 0.3f, 0.25f));
        text.RectTransform.Stretch();
        var timer = new UITimer();
        timer.references.timeText = text;
        return Add(widget.GameObject, timer);
    }

    /// <summary>
    /// The ring and the number are children of the disc, so moving or scaling the content carries
    /// them along.
    /// </summary>
    public static UICountdown Countdown(RectTransform parent)
    {
        var widget = UiObjects.Create("Countdown", parent).Stretch();
        var content = UiObjects.CreateImage("Content", widget, PanelColor, Sprite.Circle(256));
        content.RaycastTarget = false;
        content.RectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(200f, 200f));
        var ring = UiObjects.CreateImage("Ring", content.RectTransform, Accent, Sprite.Ring(256, 14f));
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        var text = Label(content.RectTransform, "Number", "", 110f, Color.White);
        text.RectTransform.Stretch(14f);
        var countdown = new UICountdown();
        countdown.references.content = content.RectTransform;
        countdown.references.countdownText = text;
        return Add(widget.GameObject, countdown);
    }

    /// <summary>
    /// Holds two separate hints, the controls line and the first-run card, both near the bottom and
    /// overlapping in place; the UITutorial gets references to both.
    /// </summary>
    public static UITutorial Tutorial(RectTransform parent, Sprite rounded)
    {
        var widget = UiObjects.Create("Tutorial", parent).Stretch();
        var panel = UiObjects.CreateImage("Content", widget, PanelColor, rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 96f));
        // The group covers the panel and its text together. It must not block the pointer, because
        // the panel lies at the bottom of the screen, inside the lower 70 percent that
        // JoystickLayout by default uses for presses.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        // The key names are passed as a function, not as values, so they can be read anew whenever
        // the text is formatted instead of staying as they were when the widget was built.
        var text = LocalizedText.BindFormatted(Label(panel.RectTransform, "Text", "", 28f, Color.White), "TXT_GAME_TUTORIAL",
            () => [ControlSettings.SteeringKeys(parent.Runtime, second: false), ControlSettings.SteeringKeys(parent.Runtime, second: true)]);
        text.RectTransform.Stretch(12f);
        var tutorial = new UITutorial();
        tutorial.references.content = group;
        tutorial.references.firstRun = FirstRunTutorial(widget, rounded);
        return Add(widget.GameObject, tutorial);
    }

    /// <summary>The first game's walk-through: one step at a time in a card at the bottom of the screen, clear of the HUD's corners.</summary>
    private static FirstRunTutorial FirstRunTutorial(RectTransform parent, Sprite rounded)
    {
        var holder = UiObjects.Create("FirstRun", parent).Stretch();
        var card = UiObjects.CreateImage("Content", holder, new Color(0.06f, 0.08f, 0.13f, 0.86f), rounded);
        card.RaycastTarget = false;
        // Of the 128 units of height the title line takes 8 to 36 and the step text 40 to 120,
        // leaving 8 at the bottom. The text's 640 is the card's 680 less 20 on either side.
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(680f, 128f));
        card.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        var title = LocalizedText.Bind(Label(card.RectTransform, "Title", "", 22f, Accent), "TXT_FIRSTRUN_TITLE");
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -8f), new Vector2(560f, 28f));
        title.Alignment = TextAnchor.MiddleLeft;
        var count = Label(card.RectTransform, "Count", "", 22f, Accent);
        count.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -8f), new Vector2(100f, 28f));
        count.Alignment = TextAnchor.MiddleRight;
        var text = Label(card.RectTransform, "Text", "", 28f, Color.White);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 80f));
        text.Alignment = TextAnchor.UpperLeft;
        // Switches off the card, not the holder, so the component attached to the holder below is
        // on an object that stays active.
        group.GameObject.SetActive(false);
        return Add(holder.GameObject, new FirstRunTutorial { content = group, stepText = text, countText = count });
    }

    /// <summary>
    /// The shade and the panel share one CanvasGroup, so they fade as one, and the group lets
    /// presses through to what lies beneath.
    /// </summary>
    public static UIDeath Death(RectTransform parent, Sprite rounded)
    {
        var widget = UiObjects.Create("Death", parent).Stretch();
        var content = UiObjects.Create("Content", widget).Stretch();
        var group = content.GameObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        var shade = UiObjects.CreateImage("Shade", content, new Color(0f, 0f, 0f, 0.3f));
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch();
        var panel = UiObjects.CreateImage("Panel", content, new Color(0f, 0f, 0f, 0.7f), rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 210f));
        var killer = Label(panel.RectTransform, "Killer", "", 36f, Color.White);
        killer.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(560f, 56f));
        var hint = LocalizedText.Bind(Label(panel.RectTransform, "Respawn", "", 24f, new Color(0.85f, 0.85f, 0.85f)), "TXT_GAME_RESPAWN");
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(560f, 36f));
        var track = UiObjects.CreateImage("RespawnTrack", panel.RectTransform, new Color(1f, 1f, 1f, 0.2f), Sprite.Ring(128, 10f));
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(64f, 64f));
        // Uses the same sprite as the track and is stretched over it, so the filled arc covers the
        // faint ring exactly; it is cut radially, starting at the top.
        var fill = UiObjects.CreateImage("RespawnFill", track.RectTransform, Accent, Sprite.Ring(128, 10f));
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        var death = new UIDeath();
        death.references.contentGroup = group;
        death.references.killerText = killer;
        death.references.respawnFill = fill;
        // Taken from the hole's own delay, so the ring's duration cannot drift from the respawn it
        // counts down to.
        death.references.respawnSeconds = Hole.RESPAWN_DELAY;
        return Add(widget.GameObject, death);
    }

    /// <summary>The plain and the rewarded continue button, one over the other in one fading group at height <paramref name="y"/>.</summary>
    public static (CanvasGroup Group, GameObject Normal, GameObject Rewarded) ContinueButtons(RectTransform panel, float y, BaseUIManager ui, Sprite rounded)
    {
        // Both buttons stretch over this one box and both are active on return, so the caller has
        // to choose which one shows.
        var buttons = UiObjects.Create("Continue", panel);
        buttons.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(420f, 64f));
        buttons.Pivot = new Vector2(0.5f, 0.5f);
        var group = buttons.GameObject.AddComponent<CanvasGroup>();
        var normal = ContinueButton(buttons, "ContinueNormal", "TXT_GAME_CONTINUE", new Color(0.2f, 0.65f, 0.3f), rounded, ui.CALLBACK_BUTTON_ReloadGame);
        var rewarded = ContinueButton(buttons, "ContinueRewarded", "TXT_GAME_CONTINUE_RV", new Color(0.85f, 0.55f, 0.1f), rounded, ui.CALLBACK_BUTTON_ReloadGameWithRewarded);
        return (group, normal, rewarded);
    }

    /// <summary>
    /// Unlike the panels, the image keeps its RaycastTarget as created, because it has to receive
    /// the press. The handler is added to Clicked and stays for as long as the button does.
    /// </summary>
    public static GameObject ContinueButton(RectTransform parent, string name, string key, Color color, Sprite rounded, Action onClick)
    {
        var image = UiObjects.CreateImage(name, parent, color, rounded);
        image.RectTransform.Stretch();
        var button = image.GameObject.AddComponent<Button>();
        button.Clicked += onClick;
        var text = LocalizedText.Bind(Label(image.RectTransform, "Text", "", 32f, Color.White), key);
        text.RectTransform.Stretch(8f);
        return image.GameObject;
    }

    /// <summary>A bar at the bottom middle of <paramref name="parent"/>: a rounded track, and the fill growing from the left inside it.</summary>
    private static Image Bar(RectTransform parent, Vector2 at, Vector2 size, float trackAlpha, float inset, Sprite rounded)
    {
        var track = UiObjects.CreateImage("BarTrack", parent, new Color(1f, 1f, 1f, trackAlpha), rounded);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), at, size);
        // A plain fill: a rounded sprite cut at a fraction of its width would taper like a wedge.
        var fill = UiObjects.CreateImage("Bar", track.RectTransform, Accent);
        fill.RaycastTarget = false;
        // The inset leaves a rim of track around the fill: 2 inside 166 by 14 gives 162 by 10, and
        // the loading bar's 4 inside 1040 by 26 gives 1032 by 18.
        fill.RectTransform.Stretch(inset);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Starts empty; the owner moves the bar by setting this fraction, from 0 to 1, and never
        // its width.
        fill.FillAmount = 0f;
        return fill;
    }

    public static UILoading Loading(Canvas canvas, Sprite rounded)
    {
        // This full-screen image is not made transparent to presses as the decorations on it are,
        // so it can keep them from what lies behind.
        var root = UiObjects.CreateImage("Loading", canvas.RectTransform, new Color(0.1f, 0.14f, 0.24f));
        root.RectTransform.Stretch();

        var frame = UiObjects.CreateImage("PictureFrame", root.RectTransform, new Color(1f, 1f, 1f, 0.9f), rounded);
        frame.RaycastTarget = false;
        // Measured from the screen's middle, the picture spans -516 to -64 and the text column -10
        // to 510, which leaves 54 between them and nearly equal side margins. The frame's lower
        // edge at -186 lines up with the tip panel's at -185.
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-290f, 40f), new Vector2(452f, 452f));
        frame.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var picture = UiObjects.CreateImage("Picture", frame.RectTransform, Color.White);
        picture.RaycastTarget = false;
        // Leaves a white rim of 10 and a square of 432 for the map picture.
        picture.RectTransform.Stretch(10f);

        var title = Label(root.RectTransform, "ModeTitle", "", 60f, Accent);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250f, 200f), new Vector2(520f, 80f));
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        title.Alignment = TextAnchor.MiddleLeft;
        var description = Label(root.RectTransform, "ModeDescription", "", 30f, Color.White);
        description.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250f, 90f), new Vector2(520f, 130f));
        description.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        description.Alignment = TextAnchor.UpperLeft;

        var tipPanel = UiObjects.CreateImage("Tip", root.RectTransform, new Color(1f, 1f, 1f, 0.1f), rounded);
        tipPanel.RaycastTarget = false;
        tipPanel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250f, -110f), new Vector2(520f, 150f));
        tipPanel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var tipTitle = LocalizedText.Bind(Label(tipPanel.RectTransform, "TipTitle", "", 24f, Accent), "TXT_LOADING_TIP_TITLE");
        tipTitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(484f, 32f));
        tipTitle.Alignment = TextAnchor.MiddleLeft;
        var tips = Label(tipPanel.RectTransform, "TipText", "", 26f, Color.White);
        tips.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -46f), new Vector2(484f, 94f));
        tips.Alignment = TextAnchor.UpperLeft;

        var bar = Bar(root.RectTransform, new Vector2(0f, 44f), new Vector2(1040f, 26f), 0.15f, 4f, rounded);
        var progress = Label(root.RectTransform, "Progress", "", 26f, Color.White);
        // Sits 8 above the bar, which takes 44 to 70 from the bottom.
        progress.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(1040f, 36f));

        var loading = new UILoading();
        // The writes below reach the widget because references is used as a shared object; were it
        // a struct, this local would be a copy and they would be lost.
        var refs = loading.references;
        refs.root = root.GameObject;
        refs.loadingBackgroundImage = picture;
        refs.loadingBarImage = bar;
        refs.loadingText = progress;
        refs.tipsText = tips;
        refs.modeTitleText = title;
        refs.modeDescriptionText = description;
        refs.pictures = CityPictures();
        return Add(root.GameObject, loading);
    }

    public static UIBlackScreen BlackScreen(Canvas canvas)
    {
        // Fully transparent and, further down, inactive: showing the fade takes both switching the
        // object on and raising the alpha.
        var image = UiObjects.CreateImage("BlackScreen", canvas.RectTransform, new Color(0f, 0f, 0f, 0f));
        image.RectTransform.Stretch();
        var fade = new UIBlackScreen();
        fade.references.blackImage = image;
        image.GameObject.SetActive(false);
        return Add(image.GameObject, fade);
    }

    /// <summary>The one line of a game-over panel that tells the player their game, centred <paramref name="y"/> from the middle.</summary>
    public static UIGameOverStats GameOverStats(RectTransform panel, float y, float height = 30f)
    {
        // The font follows the line's height: the default 30 gives a size of 24.
        var line = Label(panel, "Stats", "", height * 0.8f, new Color(0.92f, 0.92f, 0.92f));
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1000f, height));
        line.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return Add(line.GameObject, new UIGameOverStats { statsText = line });
    }

    /// <summary>
    /// Attaches the instance it is given instead of making one, which lets builders fill in the
    /// references first, so that code run on attachment finds them set.
    /// </summary>
    public static T Add<T>(GameObject target, T component) where T : Component => (T)target.AddComponent(component);

    /// <summary>
    /// For widgets whose object has a RectTransform, as those built here do; the exclamation mark
    /// only quiets the compiler and checks nothing at run time.
    /// </summary>
    public static RectTransform Rect(Component widget) => widget.GameObject.GetComponent<RectTransform>()!;

    public static Text Label(RectTransform parent, string name, string value, float size, Color color)
    {
        var text = UiObjects.CreateText(name, parent, value, size, color);
        text.Overflow = TextOverflow.Shrink;
        // Keeps the lower limit from exceeding the label's own size: a 42 label may shrink to 14,
        // while a 12 label stays at 12.
        text.MinFontSize = Math.Min(14f, size);
        return text;
    }
}
