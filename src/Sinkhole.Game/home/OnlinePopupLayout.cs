/*
 * Builds the popup's object tree in code and wires it to the HomeOnline the caller passes in.
 * Build makes the opening button, then the shaded window with two fields from Field, a status line
 * and two buttons. It stores the controls on the component, attaches that to an object of its own,
 * and hides the popup last.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>The "Play online" button (left of Quit, moving with it) and its popup: address, room code, what happened, Join and Close.</summary>
public static class OnlinePopupLayout
{
    private static readonly Sprite Rounded = Sprite.RoundedRect(14);

    /// <returns>The button on the screen and the popup's controls in the order the keys go round them.</returns>
    public static (Button Open, List<Component> Controls) Build(Scene scene, RectTransform quitButton, RectTransform popups, HomeOnline online)
    {
        var open = HomeLayout.Button(quitButton, "PlayOnline", "TXT_HOME_ONLINE", new Vector2(0f, 0.5f), new Vector2(-16f, 0f), new Vector2(190f, 64f), 26f, HomeLayout.Accent, online.CALLBACK_BUTTON_Open);
        // With the pivot on the right edge, the -16 offset from Quit's left edge is a 16 unit gap
        // at any width; a centred pivot would push 79 of the 190 units over Quit.
        open.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);

        var (popup, w) = HomeLayout.ShadedPopup(popups, "OnlinePopup", "Window", new Color(0.1f, 0.11f, 0.17f, 0.98f), new Vector2(640f, 470f));
        var title = LocalizedText.Bind(HomeLayout.Label(w, "Title", "", 40f, HomeLayout.Accent), "TXT_ONLINE_TITLE");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(580f, 56f));

        var address = Field(w, "Address", "TXT_ONLINE_ADDRESS", -92f, 64);
        // A field takes 88 units (label 28, gap 4, box 56), so the first, starting at -92, ends at
        // -180 and this one begins 12 lower. Moving one field means moving what follows it.
        var code = Field(w, "Code", "TXT_ONLINE_CODE", -192f, 6);
        var status = HomeLayout.Label(w, "Status", "", 22f, new Color(1f, 0.78f, 0.4f));
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(580f, 60f));
        status.Alignment = TextAnchor.MiddleCenter;

        var join = HomeLayout.Button(w, "Join", "TXT_ONLINE_JOIN", new Vector2(0.5f, 0f), new Vector2(-130f, 26f), new Vector2(220f, 68f), 28f, HomeLayout.Dark, online.CALLBACK_BUTTON_Join, face: HomeLayout.Accent);
        // The bottom pivot makes 26 the margin to the window's bottom edge. Join spans -240 to -20
        // and Close 20 to 240, leaving 40 between them.
        join.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var close = HomeLayout.Button(w, "Close", "TXT_ONLINE_CLOSE", new Vector2(0.5f, 0f), new Vector2(130f, 26f), new Vector2(220f, 68f), 28f, Color.White, online.CALLBACK_BUTTON_Close, face: HomeLayout.PanelLight);
        close.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);

        online.popupObject = popup.GameObject;
        online.addressField = address;
        online.codeField = code;
        online.statusText = status;
        online.joinButton = join;
        // The component lives outside the popup, so hiding the popup does not switch it off. Its
        // references are filled beforehand, so they are set by the time it joins the scene.
        new GameObject("HomeOnline", scene).AddComponent(online);
        popup.GameObject.SetActive(false);
        return (open, [address, code, join, close]);
    }

    /// <summary>A labelled single-line field whose top sits <paramref name="top"/> under the window's top.</summary>
    private static InputField Field(RectTransform window, string name, string labelKey, float top, int limit)
    {
        var label = LocalizedText.Bind(HomeLayout.Label(window, name + "Label", "", 22f, HomeLayout.Muted), labelKey);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(560f, 28f));
        label.Alignment = TextAnchor.MiddleLeft;
        var box = UiObjects.CreateImage(name, window, HomeLayout.Panel, Rounded);
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - 32f), new Vector2(560f, 56f));
        var text = UiObjects.CreateText("Text", box.RectTransform, "", 30f, Color.White);
        text.RectTransform.Stretch(10f);
        // A long value, up to the field's limit, shrinks from size 30 to no less than 16 to fit
        // the box.
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = 16f;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CaretColor = Color.White;
        field.CharacterLimit = limit;
        text.GameObject.AddComponent(new InputCaret { Field = field });
        return field;
    }
}
