/*
 * Builds the pause panel's object tree once and returns the UIPause component that holds it. Add
 * creates the dimmed root and card, then fills the component's references page by page: Page makes
 * a titled container, Slot turns a line number into a position, and Row builds the button with its
 * texts. Height uses the same row constants as Slot, so the sizes stored for the main, settings
 * and privacy pages follow their rows. Those sizes need the finished row counts, so they come
 * after the rows, and the component is attached last.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The pause panel as a designer would lay it out, on its own canvas above every other of a game scene: a dimmed
/// screen, a card with the title, the main page (Resume, Settings, Quit to home, Quit game), the settings page (the
/// settings both panels offer, <see cref="SettingRows"/>, in two columns, then Privacy and Controls, and Back) and the privacy page.
/// Any game scene builder adds it with one call.
/// </summary>
public static class PauseMenuLayout
{
    /// <summary>
    /// Must stay above the order of the other canvases, such as the 15 of SkinNotificationLayout,
    /// or a banner would draw over the dimmed screen.
    /// </summary>
    public const int SORTING_ORDER = 30;
    private const float RowWidth = 460f, RowHeight = 58f, RowGap = 10f;
    private const float SettingWidth = 400f, ColumnGap = 20f;
    /// <summary>
    /// TopSpace clears the title, which ends 22 + 64 = 86 units down; BottomSpace clears the hint,
    /// which ends 12 + 28 = 40 units up.
    /// </summary>
    private const float TopSpace = 100f, BottomSpace = 54f;
    private const float MainWidth = 560f;
    /// <summary>
    /// Comes to 880: two 400 columns, the 20 between them and 30 of margin on each side.
    /// </summary>
    private const float SettingsWidth = 2f * SettingWidth + ColumnGap + 60f;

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
        // The height here is provisional; it is replaced by the main page's size once the rows are
        // counted.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MainWidth, 560f));
        r.panel = card.RectTransform;

        r.mainPage = Page(card.RectTransform, "Main", "TXT_PAUSE_TITLE");
        foreach (var (action, key) in new[]
        {
            (PauseAction.Resume, "TXT_PAUSE_RESUME"), (PauseAction.Settings, "TXT_PAUSE_SETTINGS"),
            (PauseAction.QuitToHome, "TXT_PAUSE_QUIT_HOME"), (PauseAction.QuitGame, "TXT_PAUSE_QUIT_GAME"),
        })
            r.mainRows.Add(Row(r.mainPage, Slot(r.mainRows.Count, 0f, RowWidth), action, key, rounded, setting: false, steps: false));

        // The shared settings run down two columns, the left one first; Privacy and Controls end the list and Back sits below both.
        r.settingsPage = Page(card.RectTransform, "Settings", "TXT_SETTINGS_TITLE");
        var listed = SettingRows.All.Select(s => (s.Action, s.LabelKey, s.Steps)).Append((PauseAction.Privacy, "TXT_SETTINGS_PRIVACY", false))
            .Append((PauseAction.Controls, "TXT_SETTINGS_CONTROLS", false)).ToList();
        // Rounds up, so an odd entry lands in the left column: 13 entries give 7 on the left and 6
        // on the right.
        int perColumn = (listed.Count + 1) / 2;
        for (int i = 0; i < listed.Count; i++)
        {
            var (action, key, steps) = listed[i];
            // Column centres sit at -210 and +210, so 400-wide rows leave the 20 gap in the
            // middle.
            float x = (i < perColumn ? -1f : 1f) * (SettingWidth + ColumnGap) * 0.5f;
            r.settingsRows.Add(Row(r.settingsPage, Slot(i % perColumn, x, SettingWidth), action, key, rounded, setting: action is not (PauseAction.Privacy or PauseAction.Controls), steps));
        }
        // Line perColumn is the first one below the longer left column, and x = 0 centres the
        // button between the two.
        r.settingsRows.Add(Row(r.settingsPage, Slot(perColumn, 0f, SettingWidth), PauseAction.Back, "TXT_SETTINGS_BACK", rounded, setting: false, steps: false));

        r.privacyPage = Page(card.RectTransform, "Privacy", "TXT_SETTINGS_PRIVACY");
        var body = LocalizedText.Bind(UiObjects.CreateText("Text", r.privacyPage.GetComponent<RectTransform>()!, "", 24f, Color.White), "TXT_SETTINGS_PRIVACY_TEXT");
        // The text box ends 400 units down, the version line spans 406 to 434, and Back in slot 5
        // starts at 440; changing one means moving the others.
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TopSpace), new Vector2(SettingsWidth - 80f, 300f));
        body.Alignment = TextAnchor.UpperLeft;
        body.Overflow = TextOverflow.Shrink;
        body.MinFontSize = 14f;
        var about = Label(r.privacyPage.GetComponent<RectTransform>()!, "About", AppVersion.Display, 18f, new Color(0.62f, 0.66f, 0.76f, 1f));
        about.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -TopSpace - 306f), new Vector2(260f, 28f));
        about.Alignment = TextAnchor.MiddleRight;
        r.privacyRows.Add(Row(r.privacyPage, Slot(5, 0f, SettingWidth), PauseAction.Back, "TXT_SETTINGS_BACK", rounded, setting: false, steps: false));
        r.privacyPage.SetActive(false);

        // The card fits each page; the panel sizes it to the page shown.
        r.pageSizes = new[]
        {
            new Vector2(MainWidth, Height(r.mainRows.Count)), new Vector2(SettingsWidth, Height(perColumn + 1)), new Vector2(SettingsWidth, Height(6)),
        };
        // Four main rows give 100 + 4 * 68 - 10 + 54 = 416. The settings height counts one line
        // more than a column, for Back, and the privacy height counts six because its Back stands
        // in slot 5.
        card.RectTransform.SizeDelta = r.pageSizes[0];
        var hint = LocalizedText.BindFormatted(Label(card.RectTransform, "Hint", "", 18f, new Color(1f, 1f, 1f, 0.6f)), "TXT_PAUSE_HINT",
            ControlSettings.KeyNames(scene.Runtime, Sinkhole.Engine.Input.ControlAction.Confirm, Sinkhole.Engine.Input.ControlAction.Back));
        // Parented to the card rather than to a page, so switching a page off does not take the
        // hint with it.
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(520f, 28f));
        // Sits directly on the card and has no entry in pageSizes.
        r.controlsPage = ControlsPage.Build(card.RectTransform, rounded, new Color(0.1f, 0.14f, 0.24f), Accent);
        r.controlsPage.ownNavigation = true;
        // Attached only after its references are filled, so nothing that runs on attachment meets
        // a half-built panel.
        return (UIPause)canvas.GameObject.AddComponent(pause);
    }

    /// <summary>
    /// Each row counts with its gap, and the gap after the last one is taken off again.
    /// </summary>
    private static float Height(int rows) => TopSpace + rows * (RowHeight + RowGap) - RowGap + BottomSpace;

    private static (Vector2 Position, float Width) Slot(int line, float x, float width) =>
        (new Vector2(x, -TopSpace - line * (RowHeight + RowGap)), width);

    private static GameObject Page(RectTransform card, string name, string titleKey)
    {
        var page = UiObjects.Create(name, card).Stretch();
        var title = LocalizedText.Bind(Label(page, "Title", "", 48f, Accent), titleKey);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(500f, 64f));
        return page.GameObject;
    }

    /// <summary>
    /// The page must carry a RectTransform. A row that is no setting leaves value, decrease and
    /// increase null, and a setting without steps leaves both buttons null, so readers must check
    /// them.
    /// </summary>
    private static PauseRow Row(GameObject page, (Vector2 Position, float Width) slot, PauseAction action, string key, Sprite rounded, bool setting, bool steps)
    {
        var rect = page.GetComponent<RectTransform>()!;
        var background = UiObjects.CreateImage(action.ToString(), rect, new Color(1f, 1f, 1f, 0.12f), rounded);
        background.RectTransform.Place(new Vector2(0.5f, 1f), slot.Position, new Vector2(slot.Width, RowHeight));
        var row = new PauseRow { action = action, background = background, button = background.GameObject.AddComponent<Button>() };
        var label = LocalizedText.Bind(Label(background.RectTransform, "Label", "", 26f, Color.White), key);
        row.label = label;
        if (!setting)
        {
            label.RectTransform.Stretch(8f);
            return row;
        }
        label.Alignment = TextAnchor.MiddleLeft;
        label.Wrap = false; // a long name shrinks onto its line rather than squeezing two into the row
        // A row without steps has its value on the right only, so its name gets more of the row.
        float valueWidth = steps ? 90f : 150f;
        float valueRight = steps ? 56f : 16f;
        // The last term is the decrease button's 40 plus 4 of air, or a plain 8 gap. In a 400 row
        // the name gets 400 - 16 - 56 - 90 - 44 = 194 with steps and 400 - 16 - 16 - 150 - 8 = 210
        // without.
        float labelWidth = slot.Width - 16f - valueRight - valueWidth - (steps ? 44f : 8f);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(labelWidth, RowHeight));
        row.value = Label(background.RectTransform, "Value", "", 26f, Accent);
        row.value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-valueRight, 0f), new Vector2(valueWidth, RowHeight));
        row.value.Alignment = steps ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
        row.value.Wrap = false;
        if (!steps) return row;
        // Measured from the row's right edge, increase covers 12 to 52, the value 56 to 146 and
        // decrease 146 to 186.
        row.decrease = StepButton(background.RectTransform, "Decrease", "-", -valueRight - valueWidth, rounded);
        row.increase = StepButton(background.RectTransform, "Increase", "+", -12f, rounded);
        return row;
    }

    private static Button StepButton(RectTransform row, string name, string sign, float x, Sprite rounded)
    {
        var image = UiObjects.CreateImage(name, row, new Color(1f, 1f, 1f, 0.2f), rounded);
        image.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(40f, 40f));
        var text = Label(image.RectTransform, "Sign", sign, 30f, Color.White);
        text.RectTransform.Stretch();
        return image.GameObject.AddComponent<Button>();
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Color color)
    {
        var text = UiObjects.CreateText(name, parent, value, size, color);
        text.Overflow = TextOverflow.Shrink;
        // Keeps the shrinking floor from exceeding the requested size when that is below 14.
        text.MinFontSize = Math.Min(14f, size);
        return text;
    }
}
