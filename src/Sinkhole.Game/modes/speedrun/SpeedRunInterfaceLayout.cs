using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using lumora.speedrungame;
using static HudWidgets;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The Speed-run game's interface for a 1280x720 reference screen: the clock, the share bar with the best beside
/// it, the alerts, countdown and tutorial over the city; the game-over panel with the share bar, its eight reward
/// steps and the best; the loading screen and the black fade above them.
/// </summary>
public static class SpeedRunInterfaceLayout
{
    public const float STEP_SPACING = 132f;
    private const float BAR_INSET = 3f;

    /// <summary>The bar's fill runs from the lowest step's badge to the highest's, so each step's tick stands over its badge.</summary>
    public static readonly float BAR_WIDTH = STEP_SPACING * (GameManager.STAR_REWARD_TABLE.Length - 1);

    /// <summary>The grey of a reward step not reached yet.</summary>
    public static readonly Color UnlitStepColor = new(0.55f, 0.58f, 0.65f);

    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.16f);
    private static readonly Color SoftText = new(0.85f, 0.87f, 0.92f);

    /// <summary>Builds every widget on the three canvases and wires them into <paramref name="ui"/>.</summary>
    public static void Build(Canvas gameCanvas, Canvas loadingCanvas, Canvas fadeCanvas, UIManager ui)
    {
        var r = ui.references;
        var rounded = Sprite.RoundedRect(12);

        var (gameRoot, gameOverRoot) = Frame(gameCanvas, loadingCanvas, fadeCanvas, ui, rounded);
        r.floatingText = HudFeedbackLayout.FloatingText(gameRoot);
        r.timer = Clock(gameRoot, rounded);
        r.progression = Progression(gameRoot, rounded);
        r.levelProgress = LevelProgress(gameRoot, rounded, -110f);
        r.remainingTimeAlert = RemainingTime(gameRoot, rounded);
        r.finalRemainingTimeAlert = FinalClock(gameRoot);
        r.countdown = Countdown(gameRoot);
        r.tutorial = Tutorial(gameRoot, rounded);
        r.gameOver = GameOver(gameOverRoot, ui, rounded);
    }

    // Top left, where the Timer game has its kill counter: the share in big figures, the best, and the bar under both.
    private static UIProgressionSpeedRun Progression(RectTransform parent, Sprite rounded)
    {
        var panel = UiObjects.CreateImage("Progression", parent, PanelColor, rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(400f, 86f));
        var current = Label(panel.RectTransform, "Share", "0.00%", 38f, Color.White);
        current.RectTransform.Place(new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(190f, 46f));
        current.Alignment = TextAnchor.MiddleLeft;
        var best = Label(panel.RectTransform, "Best", "", 22f, SoftText);
        best.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f, -10f), new Vector2(180f, 40f));
        best.Alignment = TextAnchor.MiddleRight;
        var (track, fill) = Bar(panel.RectTransform, new Vector2(0f, 14f), new Vector2(372f, 18f), rounded);
        track.AnchorMin = track.AnchorMax = track.Pivot = new Vector2(0.5f, 0f);
        var progression = new UIProgressionSpeedRun();
        progression.references.currentScoreText = current;
        progression.references.bestScoreText = best;
        progression.references.progressionImage = fill;
        return Add(panel.GameObject, progression);
    }

    private static UIGameOverSpeedRun GameOver(RectTransform parent, UIManager ui, Sprite rounded)
    {
        var panel = UiObjects.Create("GameOver", parent).Stretch();
        UiWidget.Mark(panel.GameObject, UiWidgetKind.Popup);
        var over = new UIGameOverSpeedRun();
        var refs = over.references;

        var background = UiObjects.Create("Background", panel).Stretch();
        refs.background = background.GameObject.AddComponent<CanvasGroup>();
        var shade = UiObjects.CreateImage("Shade", background, new Color(0f, 0f, 0f, 0.6f));
        shade.RectTransform.Stretch();
        // A card under the figures, so the bar and the steps read over any part of the city.
        var card = UiObjects.CreateImage("Card", background, new Color(0.06f, 0.08f, 0.13f, 0.88f), Sprite.RoundedRect(24));
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -32f), new Vector2(1080f, 402f));

        var share = Label(background, "Share", "0.00%", 80f, Color.White);
        share.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 118f), new Vector2(600f, 96f));
        refs.progressionText = share;
        var caption = LocalizedText.Bind(Label(background, "ShareCaption", "", 26f, SoftText), "TXT_GAME_SHARE_CAPTION");
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 62f), new Vector2(800f, 36f));

        var (track, fill) = Bar(background, new Vector2(0f, 18f), new Vector2(BAR_WIDTH + 2f * BAR_INSET, 34f), rounded);
        refs.progressionImage = fill;
        // A mark on the bar at each step's threshold, right over the step's badge, so the filling bar visibly passes them.
        var ticks = UiObjects.Create("Ticks", track).Stretch(BAR_INSET); // over the fill's own span
        foreach (float threshold in GameManager.STAR_REWARD_THRESHOLD_TABLE.Where(t => t > 0f))
        {
            var tick = UiObjects.CreateImage($"Tick{threshold.ToString(CultureInfo.InvariantCulture)}", ticks, new Color(1f, 1f, 1f, 0.7f));
            tick.RaycastTarget = false;
            tick.RectTransform.Place(new Vector2(BarFill(threshold), 0.5f), Vector2.Zero, new Vector2(3f, 46f));
            tick.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }

        int steps = GameManager.STAR_REWARD_TABLE.Length;
        refs.scaleObjects = new RectTransform[steps];
        for (int k = 0; k < steps; k++) refs.scaleObjects[k] = StepNode(background, k, steps);

        var rewardCaption = LocalizedText.Bind(Label(background, "RewardCaption", "", 30f, SoftText), "TXT_GAME_REWARD");
        rewardCaption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-20f, -172f), new Vector2(360f, 44f));
        rewardCaption.RectTransform.Pivot = new Vector2(1f, 0.5f);
        rewardCaption.Alignment = TextAnchor.MiddleRight;
        var star = Label(background, "StarIcon", "\u2605", 38f, Accent);
        star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(4f, -172f), new Vector2(44f, 44f));
        var reward = Label(background, "Reward", "0", 38f, Accent);
        reward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30f, -172f), new Vector2(140f, 44f));
        reward.RectTransform.Pivot = new Vector2(0f, 0.5f);
        reward.Alignment = TextAnchor.MiddleLeft;
        refs.rewardText = reward;

        var best = Label(background, "Best", "", 26f, SoftText);
        best.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -214f), new Vector2(600f, 36f));
        refs.bestScoreText = best;

        var title = LocalizedText.Bind(Label(panel, "Title", "", 64f, Accent), "TXT_GAME_OVER_TITLE");
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, GameOverEntrance.TITLE_END_Y), new Vector2(1000f, 80f));
        refs.title = title;
        // Between the card and the buttons, which sit a little lower than the other panels' to make room for it.
        ui.references.gameOverStats = GameOverStats(panel, -243f, 20f);
        (refs.continueGroup, refs.continueNormalObject, refs.continueRVObject) = ContinueButtons(panel, -287f, ui, rounded);
        return Add(panel.GameObject, over);
    }

    /// <summary>
    /// How far the result bar is filled for <paramref name="share"/>: the steps' badges are evenly spaced, so the bar
    /// fills an equal part between each two thresholds, and a share on a threshold fills it to that step's badge.
    /// </summary>
    public static float BarFill(float share)
    {
        var thresholds = GameManager.STAR_REWARD_THRESHOLD_TABLE; // from the highest down to 0
        int gaps = thresholds.Length - 1;
        if (!(share > 0f)) return 0f;
        for (int k = 0; k < gaps; k++)
        {
            float low = thresholds[gaps - k], high = thresholds[gaps - k - 1];
            if (share < high) return (k + (share - low) / (high - low)) / gaps;
        }
        return 1f;
    }

    // Step k from the lowest: a dark disc that stays, and over it the node that lights up: a ring, the stars it gives and its threshold.
    private static RectTransform StepNode(RectTransform parent, int k, int steps)
    {
        int step = steps - 1 - k;
        float x = (k - (steps - 1) / 2f) * STEP_SPACING;
        var slot = UiObjects.CreateImage($"Step{k}", parent, new Color(0f, 0f, 0f, 0.5f), Sprite.Circle(128));
        slot.RaycastTarget = false;
        slot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -62f), new Vector2(84f, 84f));
        slot.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var node = UiObjects.Create("Node", slot.RectTransform).Stretch();
        var ring = UiObjects.CreateImage("Ring", node, UnlitStepColor, Sprite.Ring(128, 10f));
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        var stars = Label(node, "Stars", string.Format(CultureInfo.InvariantCulture, "\u2605{0}", GameManager.STAR_REWARD_TABLE[step]), 24f, UnlitStepColor);
        stars.RectTransform.Stretch(10f);
        var threshold = Label(node, "Threshold", string.Format(CultureInfo.InvariantCulture, "{0:0}%", GameManager.STAR_REWARD_THRESHOLD_TABLE[step] * 100f), 22f, UnlitStepColor);
        threshold.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(120f, 30f));
        threshold.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return node;
    }

    /// <summary>A rounded track centred at <paramref name="position"/> with a left-to-right fill inside it, empty.</summary>
    private static (RectTransform Track, Image Fill) Bar(RectTransform parent, Vector2 position, Vector2 size, Sprite rounded)
    {
        var track = UiObjects.CreateImage("BarTrack", parent, TrackColor, rounded);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        // A plain fill: a rounded sprite cut at a fraction of its width would taper like a wedge.
        var fill = UiObjects.CreateImage("Bar", track.RectTransform, Color.White);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(BAR_INSET);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        return (track.RectTransform, fill);
    }
}
