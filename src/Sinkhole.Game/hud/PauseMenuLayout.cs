using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The pause panel as a designer would lay it out, on its own canvas above every other of a game scene: a dimmed
/// screen, a card with the title, the main page (Resume, Settings, Quit to home, Quit game) and the settings page
/// (three volumes with - and +, fullscreen, frame rate, language, reduced motion, Controls beside Back). Any game scene builder adds it with one call.
/// </summary>
public static class PauseMenuLayout
{
    public const int SORTING_ORDER = 30;
    private const float RowWidth = 460f, RowHeight = 52f, RowGap = 8f;
    private const float TopSpace = 100f, BottomSpace = 54f;

    private static readonly Color Accent = new(1f, 0.82f, 0.2f);

    public static UIPause Add(Scene scene)
    {
        var canvas = GameScenes.Canvas(scene, "PauseCanvas", SORTING_ORDER);
        var rounded = Sprite.RoundedRect(12);
        var pause = new UIPause();
        var r = pause.references;

        var dim = UiObjects.CreateImage("Pause", canvas.RectTransform, new Color(0f, 0f, 0f, 0.55f));
        dim.RectTransform.Stretch(); // catches the pointer, so nothing behind is clicked
        r.root = dim.GameObject;
        UiWidget.Mark(dim.GameObject, UiWidgetKind.Popup);
        var card = UiObjects.CreateImage("Card", dim.RectTransform, new Color(0.1f, 0.14f, 0.24f), rounded);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 560f));
        r.panel = card.RectTransform;

        r.mainPage = Page(card.RectTransform, "Main", "TXT_PAUSE_TITLE");
        foreach (var (action, key) in new[]
        {
            (PauseAction.Resume, "TXT_PAUSE_RESUME"), (PauseAction.Settings, "TXT_PAUSE_SETTINGS"),
            (PauseAction.QuitToHome, "TXT_PAUSE_QUIT_HOME"), (PauseAction.QuitGame, "TXT_PAUSE_QUIT_GAME"),
        })
            r.mainRows.Add(Row(r.mainPage, r.mainRows.Count, action, key, rounded, setting: false, steps: false));

        r.settingsPage = Page(card.RectTransform, "Settings", "TXT_SETTINGS_TITLE");
        foreach (var (action, key, steps) in new[]
        {
            (PauseAction.MasterVolume, "TXT_SETTINGS_MASTER_VOLUME", true), (PauseAction.EffectsVolume, "TXT_SETTINGS_EFFECTS_VOLUME", true),
            (PauseAction.MusicVolume, "TXT_SETTINGS_MUSIC_VOLUME", true), (PauseAction.Fullscreen, "TXT_SETTINGS_FULLSCREEN", false),
            (PauseAction.FrameRate, "TXT_SETTINGS_FRAME_RATE", false), (PauseAction.Language, "TXT_SETTINGS_LANGUAGE", false),
            (PauseAction.ReducedMotion, "TXT_SETTINGS_REDUCED_MOTION", false), (PauseAction.EdgeSmoothing, "TXT_SETTINGS_SMOOTH_EDGES", false),
            (PauseAction.Back, "TXT_SETTINGS_BACK", false),
        })
            r.settingsRows.Add(Row(r.settingsPage, r.settingsRows.Count, action, key, rounded, setting: action != PauseAction.Back, steps));

        // The card fits the longer page; the panel shrinks it to the page shown.
        r.pageHeights = new[] { Height(r.mainRows.Count), Height(r.settingsRows.Count) };
        // Controls shares the last line with Back, so the card keeps its height.
        var back = r.settingsRows[^1];
        var controls = Row(r.settingsPage, r.settingsRows.Count - 1, PauseAction.Controls, "TXT_SETTINGS_CONTROLS", rounded, setting: false, steps: false);
        float half = (RowWidth - RowGap) / 2f;
        foreach (var (row, side) in new[] { (controls, -1f), (back, 1f) })
        {
            var rect = row.background!.RectTransform;
            rect.AnchoredPosition = new Vector2(side * (half + RowGap) / 2f, rect.AnchoredPosition.Y);
            rect.SizeDelta = new Vector2(half, RowHeight);
        }
        r.settingsRows.Insert(r.settingsRows.Count - 1, controls);
        card.RectTransform.SizeDelta = new Vector2(560f, r.pageHeights.Max());
        var hint = LocalizedText.BindFormatted(Label(card.RectTransform, "Hint", "", 18f, new Color(1f, 1f, 1f, 0.6f)), "TXT_PAUSE_HINT",
            ControlSettings.KeyNames(scene.Runtime, Sinkhole.Engine.Input.ControlAction.Confirm, Sinkhole.Engine.Input.ControlAction.Back));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(520f, 28f));
        r.controlsPage = ControlsPage.Build(card.RectTransform, rounded, new Color(0.1f, 0.14f, 0.24f), Accent);
        r.controlsPage.ownNavigation = true;
        return (UIPause)canvas.GameObject.AddComponent(pause);
    }

    private static float Height(int rows) => TopSpace + rows * (RowHeight + RowGap) - RowGap + BottomSpace;

    private static GameObject Page(RectTransform card, string name, string titleKey)
    {
        var page = UiObjects.Create(name, card).Stretch();
        var title = LocalizedText.Bind(Label(page, "Title", "", 48f, Accent), titleKey);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(500f, 64f));
        return page.GameObject;
    }

    private static PauseRow Row(GameObject page, int index, PauseAction action, string key, Sprite rounded, bool setting, bool steps)
    {
        var rect = page.GetComponent<RectTransform>()!;
        var background = UiObjects.CreateImage(action.ToString(), rect, new Color(1f, 1f, 1f, 0.12f), rounded);
        background.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TopSpace - index * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight));
        var row = new PauseRow { action = action, background = background, button = background.GameObject.AddComponent<Button>() };
        var label = LocalizedText.Bind(Label(background.RectTransform, "Label", "", 28f, Color.White), key);
        row.label = label;
        if (!setting)
        {
            label.RectTransform.Stretch(8f);
            return row;
        }
        label.Alignment = TextAnchor.MiddleLeft;
        label.Wrap = false; // a long name shrinks onto its line rather than squeezing two into the row
        // A row without steps has its value on the right only, so its name gets more of the row.
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(steps ? 200f : 240f, RowHeight));
        row.value = Label(background.RectTransform, "Value", "", 28f, Accent);
        row.value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(steps ? -74f : -20f, 0f), new Vector2(steps ? 130f : 180f, RowHeight));
        row.value.Alignment = steps ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
        row.value.Wrap = false;
        if (!steps) return row;
        row.decrease = StepButton(background.RectTransform, "Decrease", "-", -214f, rounded);
        row.increase = StepButton(background.RectTransform, "Increase", "+", -12f, rounded);
        return row;
    }

    private static Button StepButton(RectTransform row, string name, string sign, float x, Sprite rounded)
    {
        var image = UiObjects.CreateImage(name, row, new Color(1f, 1f, 1f, 0.2f), rounded);
        image.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(46f, 46f));
        var text = Label(image.RectTransform, "Sign", sign, 32f, Color.White);
        text.RectTransform.Stretch();
        return image.GameObject.AddComponent<Button>();
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Color color)
    {
        var text = UiObjects.CreateText(name, parent, value, size, color);
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = Math.Min(14f, size);
        return text;
    }
}
