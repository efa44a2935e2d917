/*
 * Creates the Battle-royale screen in code: Build takes two roots from HudWidgets.Frame, fills
 * ui.references widget by widget and ends with the game-over panel, assembled under its own root.
 * PlayerCounter and GameOver each fill a component's fields first and attach it last. The texts
 * that vary start empty, and BaseUIManager switches the widgets through these references as the
 * game goes on.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using lumora.battleroyalegame;
using Color = Sinkhole.Engine.Color;
using L = HudWidgets;

/// <summary>
/// The Battle-royale game's interface, laid out like the Timer game's with a counter of the holes still in play
/// where the clock would be, and its own game-over panel: title, place, stars earned, who swallowed the player.
/// </summary>
public static class BattleRoyaleInterfaceLayout
{
    /// <summary>Builds every widget on the three canvases and wires them into <paramref name="ui"/>.</summary>
    public static void Build(Canvas gameCanvas, Canvas loadingCanvas, Canvas fadeCanvas, UIManager ui)
    {
        var r = ui.references;
        var rounded = Sprite.RoundedRect(12);

        var (gameRoot, gameOverRoot) = L.Frame(gameCanvas, loadingCanvas, fadeCanvas, ui, rounded);
        r.indicators = HudFeedbackLayout.Indicators(gameRoot);
        r.floatingText = HudFeedbackLayout.FloatingText(gameRoot);
        r.playerCounter = PlayerCounter(gameRoot, rounded);
        r.killCounter = L.KillCounter(gameRoot, rounded);
        r.ranking = L.Ranking(gameRoot, new UIRealTimeRankingBattleRoyale());
        // The ranking is told to keep clear of the counter's rectangle, so the player counter must
        // be built before this line.
        r.ranking.GameObject.AddComponent(new KeepClearOf { others = { L.Rect(r.playerCounter) } });
        // Filled once the three widgets exist. LocalGuests.Join reads this list later: it drops
        // player 0's kill counter and passes the rest to the guests' indicators, so a widget added
        // here counts as shared by the whole window unless excluded there.
        r.indicators.references.keepClear.AddRange(new[] { L.Rect(r.playerCounter), L.Rect(r.killCounter), L.Rect(r.ranking) });
        r.countdown = L.Countdown(gameRoot);
        r.tutorial = L.Tutorial(gameRoot, rounded);
        r.gameOver = GameOver(gameOverRoot, ui, rounded);
    }

    private static UICounter PlayerCounter(RectTransform parent, Sprite rounded)
    {
        var panel = UiObjects.CreateImage("PlayerCounter", parent, L.PanelColor, rounded);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(240f, 60f));
        var text = L.Label(panel.RectTransform, "Count", "", 34f, Color.White);
        text.RectTransform.Stretch(6f);
        var counter = new UICounter();
        counter.references.countText = text;
        counter.references.countLocalizationLabel = "TXT_GAME_PLAYERS_LEFT";
        // Attached after its references are set, so the component never sits on the panel without
        // its text and label key.
        return L.Add(panel.GameObject, counter);
    }

    private static UIGameOverBattleRoyale GameOver(RectTransform parent, UIManager ui, Sprite rounded)
    {
        var panel = UiObjects.Create("GameOver", parent).Stretch();
        UiWidget.Mark(panel.GameObject, UiWidgetKind.Popup);
        var over = new UIGameOverBattleRoyale();

        var shade = UiObjects.CreateImage("Background", panel, new Color(0f, 0f, 0f, 0.6f));
        shade.RectTransform.Stretch();
        // The group sits on the shade alone, so fading it leaves the title and card untouched. It
        // multiplies the shade's own 0.6: at group alpha 0.5 the shade is 0.3 opaque.
        over.background = shade.GameObject.AddComponent<CanvasGroup>();

        var title = L.Label(panel, "Title", "", 72f, L.Accent);
        // Placed at its resting height; GameOverEntrance.SlideTitle drops it to 130 and raises it
        // 80 units. At rest it spans 165 to 255, 30 above the card's top edge at 10 + 125 = 135.
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, GameOverEntrance.TITLE_END_Y), new Vector2(900f, 90f));
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        over.title = title;

        var card = UiObjects.CreateImage("Card", panel, new Color(0f, 0f, 0f, 0.5f), rounded);
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(560f, 250f));
        card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var rank = L.Label(card.RectTransform, "Place", "", 50f, Color.White);
        rank.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 64f));
        over.rankText = rank;

        var rewardRow = UiObjects.Create("Reward", card.RectTransform);
        rewardRow.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(300f, 60f));
        rewardRow.Pivot = new Vector2(0.5f, 0.5f);
        // The number ends just left of the middle and the star starts just right of it.
        var reward = L.Label(rewardRow, "Stars", "", 48f, L.Accent);
        // Centre -66 and width 120 put the right edge at -6; the star's box, centre 30 and width
        // 52, begins at 4, leaving a gap of 10 whatever the number's length.
        reward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-66f, 0f), new Vector2(120f, 60f));
        reward.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        reward.Alignment = TextAnchor.MiddleRight;
        over.rewardText = reward;
        var star = L.Label(rewardRow, "StarIcon", "\u2605", 48f, L.Accent);
        star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(52f, 60f));
        star.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        star.Alignment = TextAnchor.MiddleLeft;

        var killer = L.Label(card.RectTransform, "Killer", "", 32f, Color.White);
        killer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(520f, 48f));
        over.killerText = killer;

        // Kept in the common references, not on the panel's component, because
        // BaseUIManager.OnGameEnd fills it from there before calling ShowGameOverPanel.
        ui.references.gameOverStats = L.GameOverStats(panel, -145f);
        (over.continueGroup, over.continueNormalObject, over.continueRVObject) = L.ContinueButtons(panel, -210f, ui, rounded);
        return L.Add(panel.GameObject, over);
    }
}
