/*
 * Builds the Timer mode's widgets in code and stores each one in the UIManager's references,
 * through which the rest of the mode reaches them. Build starts with the shared frame, whose two
 * roots parent everything else, then adds the game widgets and ends with the game-over panel. The
 * order matters where one widget takes another's rectangle, as the ranking and the indicators do.
 * GameOver makes the panel and one GameOverRank per place, leaving the texts for UIGameOverTimer
 * to fill.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using lumora.defaultgame;
using static HudWidgets;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The Timer game's interface as a designer would lay it out, for a 1280x720 reference screen scaled to the
/// window's height: the game widgets over the city, the game-over panel, the loading screen above both and the
/// black fade above everything.
/// </summary>
public static class TimerInterfaceLayout
{
    /// <summary>
    /// Matches the six bots plus the player. UIGameOverTimer hides rows it has no hole for, but a
    /// hole beyond the last row would not be listed.
    /// </summary>
    public const int GAME_OVER_ROWS = 7;

    /// <summary>Builds every widget on the three canvases and wires them into <paramref name="ui"/>.</summary>
    public static void Build(Canvas gameCanvas, Canvas loadingCanvas, Canvas fadeCanvas, UIManager ui)
    {
        var r = ui.references;
        var rounded = Sprite.RoundedRect(12);

        var (gameRoot, gameOverRoot) = Frame(gameCanvas, loadingCanvas, fadeCanvas, ui, rounded);
        r.indicators = HudFeedbackLayout.Indicators(gameRoot);
        r.floatingText = HudFeedbackLayout.FloatingText(gameRoot);
        r.timer = Clock(gameRoot, rounded);
        r.killCounter = KillCounter(gameRoot, rounded);
        r.ranking = Ranking(gameRoot);
        // Needs r.timer to exist already, since its rectangle is taken here.
        r.ranking.GameObject.AddComponent(new KeepClearOf { others = { Rect(r.timer) } });
        r.levelProgress = LevelProgress(gameRoot, rounded, -72f);
        // The indicators were created first, so the areas they must avoid are handed over only
        // now, once all four widgets have been built.
        r.indicators.references.keepClear.AddRange(new[] { Rect(r.timer), Rect(r.killCounter), Rect(r.ranking), Rect(r.levelProgress) });
        r.remainingTimeAlert = RemainingTime(gameRoot, rounded);
        r.finalRemainingTimeAlert = FinalClock(gameRoot);
        r.countdown = Countdown(gameRoot);
        r.tutorial = Tutorial(gameRoot, rounded);
        r.death = Death(gameRoot, rounded);
        r.gameOver = GameOver(gameOverRoot, ui, rounded);
    }

    private static UIGameOverTimer GameOver(RectTransform parent, UIManager ui, Sprite rounded)
    {
        var panel = UiObjects.Create("GameOver", parent).Stretch();
        UiWidget.Mark(panel.GameObject, UiWidgetKind.Popup);
        // Starts fully transparent; UIGameOverTimer.Show fades it in to its dimmed alpha.
        var background = UiObjects.CreateImage("Background", panel, new Color(0f, 0f, 0f, 0f));
        background.RectTransform.Stretch();
        var title = LocalizedText.Bind(Label(panel, "Title", "", 64f, Accent), "TXT_GAME_OVER_TITLE");
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, GameOverEntrance.TITLE_END_Y), new Vector2(800f, 80f));
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var over = new UIGameOverTimer();
        var refs = over.references;
        refs.title = title.RectTransform;
        refs.background = background;
        // Rows are added in place order because SetLeaderboard pairs ranks[i] with the hole at
        // index i.
        for (int i = 0; i < GAME_OVER_ROWS; i++) refs.ranks.Add(GameOverRow(panel, i, rounded));
        // Kept in the manager's references rather than the panel's, so UIGameOverTimer doesn't
        // handle these statistics itself.
        ui.references.gameOverStats = GameOverStats(panel, -202f);

        (refs.continueGroup, refs.continueNormalObject, refs.continueRVObject) = ContinueButtons(panel, -250f, ui, rounded);
        // The component joins its object last, when its references are already wired.
        return Add(panel.GameObject, over);
    }

    private static GameOverRank GameOverRow(RectTransform panel, int place, Sprite rounded)
    {
        const float width = 620f, height = 44f;
        var row = UiObjects.Create($"Rank{place}", panel);
        // Row centres are 50 apart, from 136 for place 0 to -164 for place 6; at a height of 44
        // that leaves 6 between rows. An eighth row would land at -214, among the statistics at
        // -202 and the buttons at -250.
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 136f - place * 50f), new Vector2(width, height));
        row.Pivot = new Vector2(0.5f, 0.5f);
        // This group serves twice: Show fades the row through its alpha, and SetLeaderboard hides
        // the row through its object.
        var group = row.GameObject.AddComponent<CanvasGroup>();
        var strip = UiObjects.CreateImage("Strip", row, new Color(0f, 0f, 0f, 0.45f), rounded);
        strip.RaycastTarget = false;
        strip.RectTransform.Stretch();
        var mine = UiObjects.CreateImage("LocalPlayer", row, new Color(1f, 1f, 1f, 0.22f), rounded);
        mine.RaycastTarget = false;
        mine.RectTransform.Stretch();
        // Off until SetLeaderboard finds that the hole in this place is the local player's.
        mine.GameObject.SetActive(false);

        // The place number is fixed here, counted from 1, as a row never changes place; name,
        // score and stars stay empty until SetLeaderboard writes them.
        var number = Label(row, "Place", string.Format("{0}.", place + 1), 26f, Color.White);
        number.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(48f, height));
        number.Alignment = TextAnchor.MiddleLeft;
        var pseudo = Label(row, "Pseudo", "", 26f, Color.White);
        pseudo.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(270f, height));
        pseudo.Alignment = TextAnchor.MiddleLeft;
        var score = Label(row, "Score", "", 26f, Color.White);
        score.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(340f, 0f), new Vector2(150f, height));
        score.Alignment = TextAnchor.MiddleRight;
        var stars = Label(row, "Stars", "", 26f, Accent);
        stars.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(70f, height));
        stars.Alignment = TextAnchor.MiddleRight;
        var star = Label(row, "StarIcon", "\u2605", 28f, Accent);
        star.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(30f, height));
        return new GameOverRank { canvasGroup = group, scoreText = score, pseudoText = pseudo, starText = stars, localPlayerBackground = mine.GameObject };
    }
}
