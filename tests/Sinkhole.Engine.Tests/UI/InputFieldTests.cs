/*
 * Checks the text field through the same events a user would cause: clicks for focus, typed text
 * and editing keys, all sent to the event system of a UiFixture. The nested Field class builds a
 * field with its text label and logs how edits end. A field takes input only while focused, so
 * nearly every test clicks Centre first, which also puts the caret at the end of the text. The
 * last tests read the drawn vertices to check the caret and the selection band.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// One field in a fixture of its own. F is set by its initializer before the constructor body
    /// runs, so the body can already build on it.
    /// </summary>
    private sealed class Field
    {
        public Field(string initial = "")
        {
            var background = F.Box("field", new Vector2(0.5f), Vector2.Zero, new Vector2(500, 60));
            var text = UiObjects.CreateText("text", background.RectTransform, "<b>", 28f, Color.Black);
            text.RectTransform.Stretch(8f);
            Input = background.GameObject.AddComponent<InputField>();
            // Set before the handlers are attached, so the log holds only what the test does
            // afterwards.
            Input.Value = initial;
            Input.EndEdit += s => Log.Add($"end:{s}");
            Input.EditCancelled += () => Log.Add("cancel");
        }

        public UiFixture F { get; } = new();
        public InputField Input { get; }
        public List<string> Log { get; } = new();

        /// <summary>
        /// Goes through the event system and not straight to the field, so the focus decides
        /// whether the text arrives.
        /// </summary>
        public void Type(string s) => F.Events.TextTyped(s);
        public void Key(UiKey k) => F.Events.KeyPressed(k);
    }

    [Fact]
    public void Typing_needs_the_focus_a_press_gives()
    {
        var x = new Field();
        // Nothing has been clicked yet, so this text has no receiver and is dropped.
        x.Type("ignored");
        Assert.Equal("", x.Input.Value);

        x.F.Click(Centre);
        Assert.True(x.Input.IsFocused);
        Assert.Same(x.Input, x.F.Events.Focused);
        x.Type("Zoë 北京");
        Assert.Equal("Zoë 北京", x.Input.Value);
        Assert.Equal("Zoë 北京", x.Input.TextComponent!.Value);
        Assert.False(x.Input.TextComponent.RichText); // typed tags show as typed
    }

    [Fact]
    public void Text_stops_at_24_characters_counted_as_seen()
    {
        var x = new Field();
        x.F.Click(Centre);
        x.Type("abcdefghijklmnopqrstu"); // 21
        x.Type("👍🏽é\u0301xyz");          // a skin-toned thumb and an e with a combining accent are one character each
        // 21 + thumb + accented e + x makes 24; the y and z no longer fit. Counted in UTF-16 units
        // the same text is already 28 long, so a limit on string length would cut it too early.
        Assert.Equal("abcdefghijklmnopqrstu👍🏽é\u0301x", x.Input.Value);
        x.Type("more");
        Assert.Equal(24, new System.Globalization.StringInfo(x.Input.Value).LengthInTextElements);

        // Backspace also works on whole visible characters: the first takes the x, the second the
        // e together with its accent.
        x.Key(UiKey.Backspace);
        x.Key(UiKey.Backspace);
        Assert.Equal("abcdefghijklmnopqrstu👍🏽", x.Input.Value);
        // The limit holds for values set from code as well as for typed ones.
        x.Input.Value = new string('x', 40) + "\n";
        Assert.Equal(new string('x', 24), x.Input.Value);
    }

    [Fact]
    public void Caret_keys_edit_in_the_middle_and_control_characters_are_dropped()
    {
        var x = new Field("bob");
        x.F.Click(Centre);
        Assert.Equal(3, x.Input.CaretPosition);
        x.Key(UiKey.Home);
        // Only the A gets in, giving "Abob" with the caret behind the A.
        x.Type("\tA\r\n");
        x.Key(UiKey.End);
        x.Key(UiKey.Left);
        // The caret is between the o and the last b, so the o goes: "Abb". The "!" then lands at
        // the end, and the final Delete takes the A from the front.
        x.Key(UiKey.Backspace);
        x.Key(UiKey.Right);
        x.Key(UiKey.Right); // past the end stays at the end
        x.Type("!");
        x.Key(UiKey.Home);
        x.Key(UiKey.Backspace); // nothing before the caret
        x.Key(UiKey.Delete);
        Assert.Equal("bb!", x.Input.Value);
    }

    [Fact]
    public void Enter_ends_the_edit_with_the_text_and_escape_restores_the_text_from_before()
    {
        var x = new Field("old");
        x.F.Click(Centre);
        x.Type("er");
        x.Key(UiKey.Enter);
        Assert.False(x.Input.IsFocused);
        x.Type("ignored");

        // A new click starts a new edit, so Escape goes back to "older", not to the "old" the
        // field was created with. It logs only the cancel, no end.
        x.F.Click(Centre);
        x.Key(UiKey.Backspace);
        x.Type("X");
        x.Key(UiKey.Escape);
        Assert.Equal("older", x.Input.Value);
        Assert.Null(x.F.Events.Focused);

        Assert.Equal(["end:older", "cancel"], x.Log);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_keeping_the_text()
    {
        var x = new Field();
        x.F.Click(Centre);
        x.Type("kept");
        x.F.Click(new Vector2(10, 10));
        Assert.False(x.Input.IsFocused);
        Assert.Equal(["end:kept"], x.Log);

        x.F.Click(Centre);
        x.Input.GameObject.SetActive(false); // switched off mid-edit: ends the same way, and lets go of the keyboard
        Assert.Equal(["end:kept", "end:kept"], x.Log);
        Assert.Null(x.F.Events.Focused);
    }

    [Fact]
    public void Caret_is_drawn_at_the_insertion_point_while_it_blinks_on()
    {
        var x = new Field("ab");
        // The caret is a component of its own on the label's object and learns through Field which
        // input it belongs to.
        var caret = x.Input.TextComponent!.GameObject.AddComponent<InputCaret>();
        caret.Field = x.Input;
        x.F.Click(Centre);
        x.Key(UiKey.Left);

        var rect = x.Input.TextComponent.GetCaretRect(x.Input.CaretUtf16Index);
        // The caret is drawn last, as one quad of two triangles, so the final 6 vertices are its
        // own.
        var quad = x.F.Draw().Vertices.TakeLast(6).ToList();
        // With a fixed width per character, half the width of "ab" is one letter. The text is
        // centred and starts at minus half its width, so the caret after the a belongs at about 0.
        float metricsWidth = new FixedRatioFontMetrics().MeasureWidth("ab", 28f);
        float textLeft = -metricsWidth / 2;
        Assert.Equal(textLeft + metricsWidth / 2, rect.Center.X, 3); // between the a and the b
        // The caret rectangle is relative to the centre of the label; adding 640 turns it into a
        // screen position.
        Assert.Equal(640f + rect.Center.X, quad.Average(v => v.Position.X), 2);

        x.F.Host.Step(36); // 0.6 s: in the off half of the blink
        Assert.False(x.Input.CaretVisible);
    }

    // Each case: the starting text, the keys (the caret starts at the end), what is typed last, the text after.
    [Theory]
    [InlineData("Big Bob", new[] { UiKey.SelectAll }, "Al", "Al")]
    [InlineData("Big Bob", new[] { UiKey.SelectAll, UiKey.Backspace }, "", "")]
    [InlineData("Big Bob", new[] { UiKey.DeleteWordBackward }, "", "Big ")]
    [InlineData("Big Bob  ", new[] { UiKey.DeleteWordBackward }, "", "Big ")]
    [InlineData("Big Bob", new[] { UiKey.DeleteWordBackward, UiKey.DeleteWordBackward }, "", "")]
    [InlineData("Big Bob", new[] { UiKey.Home, UiKey.DeleteWordForward }, "", " Bob")]
    [InlineData("Big Bob", new[] { UiKey.SelectLeft, UiKey.SelectLeft, UiKey.SelectLeft }, "Ann", "Big Ann")]
    [InlineData("Big Bob", new[] { UiKey.Home, UiKey.SelectEnd, UiKey.Delete }, "", "")]
    [InlineData("Big Bob", new[] { UiKey.SelectHome, UiKey.Right }, "!", "Big Bob!")] // an arrow drops the selection at its edge
    [InlineData("Big Bob", new[] { UiKey.SelectAll, UiKey.Left }, "<", "<Big Bob")]
    [InlineData("Big Bob", new[] { UiKey.WordLeft }, "X", "Big XBob")]
    [InlineData("Big Bob", new[] { UiKey.Home, UiKey.WordRight }, "X", "BigX Bob")]
    public void Selection_and_word_keys_edit_as_in_any_text_box(string initial, UiKey[] keys, string typed, string expected)
    {
        // Words are cut so that the space before them stays: deleting back from the end of "Big
        // Bob  " takes the trailing spaces and "Bob" but leaves "Big ". Word moves from the end
        // stop at 4, before the B, and from the start at 3, before the space. Left or Right with a
        // selection moves the caret to that side of it, not one character on.
        var x = new Field(initial);
        x.F.Click(Centre);
        foreach (var key in keys) x.Key(key);
        x.Type(typed);
        Assert.Equal(expected, x.Input.Value);
    }

    [Fact]
    public void Typing_over_a_selection_at_the_limit_replaces_it()
    {
        var x = new Field(new string('x', 24));
        x.F.Click(Centre);
        // The two selected characters are freed before the limit is applied: 24 - 2 = 22 leaves
        // room for "ab", and the c is dropped.
        x.Key(UiKey.SelectLeft);
        x.Key(UiKey.SelectLeft);
        x.Type("abc");
        Assert.Equal(new string('x', 22) + "ab", x.Input.Value);
    }

    [Fact]
    public void Characters_the_field_cannot_show_are_refused_and_reported()
    {
        var x = new Field();
        var refused = new List<string>();
        // Asked per code point, so the emoji, two UTF-16 units long, is judged as one character.
        x.Input.CanShow = rune => FontCharacters.Contains(rune.Value);
        x.Input.Refused += refused.Add;
        x.F.Click(Centre);
        x.Type("Zoé Ωμ Жж\U0001F600中");
        Assert.Equal("Zoé Ωμ Жж", x.Input.Value);
        // The refused characters of one typed text are reported together in a single call, and the
        // ones that can be shown are kept.
        Assert.Equal(["\U0001F600中"], refused);
        x.Type("ok");
        Assert.Single(refused);
    }

    [Fact]
    public void The_selection_is_drawn_behind_the_selected_characters()
    {
        var x = new Field("abcd");
        var caret = x.Input.TextComponent!.GameObject.AddComponent<InputCaret>();
        caret.Field = x.Input;
        x.F.Click(Centre);
        // The caret moves from 4 to 2, so the selection covers "cd" and the band must run between
        // these two positions.
        x.Key(UiKey.SelectLeft);
        x.Key(UiKey.SelectLeft);

        var from = x.Input.TextComponent.GetCaretRect(2, 0f);
        var to = x.Input.TextComponent.GetCaretRect(4, 0f);
        // The band and then the caret: the band is the 6 vertices before the caret's.
        var band = x.F.Draw().Vertices.TakeLast(12).Take(6).ToList();
        Assert.Equal(640f + from.X, band.Min(v => v.Position.X), 2);
        Assert.Equal(640f + to.X, band.Max(v => v.Position.X), 2);
    }
}
