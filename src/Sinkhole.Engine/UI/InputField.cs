using System.Globalization;
using System.Text;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A single-line text input. A press on it takes the focus and starts an edit; typed text goes in at the caret
/// (control characters dropped, at most <see cref="CharacterLimit"/> characters, counted as the user sees them,
/// and characters <see cref="CanShow"/> turns down refused through <see cref="Refused"/>), replacing the selection;
/// Backspace and Delete remove the selection or one character (with Ctrl a word), the arrows, Home and End move the
/// caret (with Shift they select, with Ctrl the arrows go a word), Ctrl+A selects everything. Enter ends the edit and
/// raises <see cref="EndEdit"/> with the text; Escape puts back the text from before the edit and raises
/// <see cref="EditCancelled"/>; a press elsewhere ends the edit like Enter, so what was typed is kept.
/// </summary>
/// <remarks>The shown text is <see cref="TextComponent"/>, drawn without rich-text tags so anything typed shows as typed.</remarks>
public sealed class InputField : Component, IPointerDownHandler, IKeyboardHandler
{
    private string _text = "";
    private string _textBeforeEdit = "";
    private int _caret;
    private int _anchor;
    private Text? _textComponent;
    private double _caretShownAt;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;
    public event Action? EditCancelled;

    /// <summary>Raised with the characters left out of typed text because <see cref="CanShow"/> turned them down.</summary>
    public event Action<string>? Refused;

    /// <summary>Whether a typed character can be shown (the fonts have it); null takes everything.</summary>
    public Func<Rune, bool>? CanShow { get; set; }

    /// <summary>Characters at most (grapheme clusters); 0 or less means no limit.</summary>
    public int CharacterLimit { get; set; } = 24;

    public bool Interactable { get; set; } = true;

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.Wrap = false;
            }
            Refresh();
        }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public Color CaretColor { get; set; } = Color.Black;

    /// <summary>Seconds per on/off cycle of the caret.</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    public bool IsFocused { get; private set; }

    /// <summary>The caret, in characters from the start.</summary>
    public int CaretPosition => _caret;

    /// <summary>The selected characters as (start, length); length 0 when nothing is selected.</summary>
    public (int Start, int Length) Selection => (Math.Min(_anchor, _caret), Math.Abs(_anchor - _caret));

    /// <summary>The text; setting it (outside or during an edit) drops newlines and control characters and applies the limit.</summary>
    public string Value
    {
        get => _text;
        set
        {
            var clean = Cleaned(value, CharacterLimit);
            SetText(clean, Length(clean));
        }
    }

    /// <summary>
    /// What a field keeps of <paramref name="text"/>: no newlines or control characters, at most
    /// <paramref name="limit"/> characters as the user sees them (0 or less: no limit). For text that reaches the
    /// screen without passing through a field, such as a stored name.
    /// </summary>
    public static string Cleaned(string? text, int limit) => Limit(Clean(text ?? ""), limit);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(GameObject)) return;
        BeginEdit();
    }

    /// <summary>Takes the focus and starts editing with the caret at the end.</summary>
    public void BeginEdit()
    {
        if (IsFocused || !IsActiveAndEnabled) return;
        _textBeforeEdit = _text;
        _caret = _anchor = Length(_text);
        IsFocused = true;
        _caretShownAt = Now;
        UiSystem.Of(Runtime).Events.SetFocus(this);
        Refresh();
    }

    public void OnTextTyped(string text)
    {
        if (!IsFocused) return;
        var clean = Clean(text);
        if (CanShow is { } canShow)
        {
            var shown = new StringBuilder(clean.Length);
            var refused = new StringBuilder();
            foreach (var element in Elements(clean))
                (element.EnumerateRunes().All(canShow) ? shown : refused).Append(element);
            if (refused.Length > 0) UiSystem.Of(Runtime).Raise(Refused, refused.ToString());
            clean = shown.ToString();
        }
        if (clean.Length == 0) return;
        var elements = Elements(_text);
        var (start, selected) = Selection;
        int room = CharacterLimit > 0 ? CharacterLimit - (elements.Count - selected) : int.MaxValue;
        if (room <= 0) return;
        elements.RemoveRange(start, selected);
        var inserted = Elements(clean);
        int count = Math.Min(room, inserted.Count);
        elements.InsertRange(start, inserted.GetRange(0, count));
        SetText(string.Concat(elements), start + count);
    }

    public void OnKeyPressed(UiKey key)
    {
        if (!IsFocused) return;
        var elements = Elements(_text);
        var (start, selected) = Selection;
        switch (key)
        {
            case UiKey.Backspace or UiKey.Delete or UiKey.DeleteWordBackward or UiKey.DeleteWordForward when selected > 0:
                elements.RemoveRange(start, selected);
                SetText(string.Concat(elements), start);
                break;
            case UiKey.Backspace when _caret > 0:
                elements.RemoveAt(_caret - 1);
                SetText(string.Concat(elements), _caret - 1);
                break;
            case UiKey.Delete when _caret < elements.Count:
                elements.RemoveAt(_caret);
                SetText(string.Concat(elements), _caret);
                break;
            case UiKey.DeleteWordBackward:
            {
                int from = WordStart(elements, _caret);
                elements.RemoveRange(from, _caret - from);
                SetText(string.Concat(elements), from);
                break;
            }
            case UiKey.DeleteWordForward:
            {
                int to = WordEnd(elements, _caret);
                elements.RemoveRange(_caret, to - _caret);
                SetText(string.Concat(elements), _caret);
                break;
            }
            // An arrow with a selection lands on its edge, as in any text box.
            case UiKey.Left: MoveCaret(selected > 0 ? start : _caret - 1); break;
            case UiKey.Right: MoveCaret(selected > 0 ? start + selected : _caret + 1); break;
            case UiKey.WordLeft: MoveCaret(WordStart(elements, _caret)); break;
            case UiKey.WordRight: MoveCaret(WordEnd(elements, _caret)); break;
            case UiKey.Home: MoveCaret(0); break;
            case UiKey.End: MoveCaret(elements.Count); break;
            case UiKey.SelectLeft: MoveCaret(_caret - 1, select: true); break;
            case UiKey.SelectRight: MoveCaret(_caret + 1, select: true); break;
            case UiKey.SelectHome: MoveCaret(0, select: true); break;
            case UiKey.SelectEnd: MoveCaret(elements.Count, select: true); break;
            case UiKey.SelectAll:
                _anchor = 0;
                MoveCaret(elements.Count, select: true);
                break;
            case UiKey.Enter: Finish(commit: true); break;
            case UiKey.Escape: Finish(commit: false); break;
        }
    }

    public void OnFocusLost()
    {
        if (IsFocused) Finish(commit: true);
    }

    /// <summary>True in the visible half of the caret's blink while editing.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            float period = CaretBlinkPeriod > 0f ? CaretBlinkPeriod : 1f;
            double phase = (Now - _caretShownAt) % period;
            return phase < period * 0.5;
        }
    }

    protected override void Awake()
    {
        if (_textComponent is null) TextComponent = GetComponentInChildren<Text>();
    }

    protected override void OnDisable()
    {
        if (IsFocused) Finish(commit: true);
        UiSystem.Of(Runtime).Events.Release(this);
    }

    private void Finish(bool commit)
    {
        if (!IsFocused) return;
        IsFocused = false;
        var events = UiSystem.Of(Runtime).Events;
        if (ReferenceEquals(events.Focused, this)) events.SetFocus(null);
        if (commit)
        {
            Refresh();
            UiSystem.Of(Runtime).Raise(EndEdit, _text);
        }
        else
        {
            SetText(_textBeforeEdit, Length(_textBeforeEdit));
            UiSystem.Of(Runtime).Raise(EditCancelled);
        }
    }

    private void MoveCaret(int position, bool select = false)
    {
        _caret = Math.Clamp(position, 0, Length(_text));
        if (!select) _anchor = _caret;
        _caretShownAt = Now;
    }

    // Words are runs of letters and digits; the spaces and marks before one go with it.
    private static int WordStart(List<string> elements, int from)
    {
        int i = from;
        while (i > 0 && !IsWordCharacter(elements[i - 1])) i--;
        while (i > 0 && IsWordCharacter(elements[i - 1])) i--;
        return i;
    }

    private static int WordEnd(List<string> elements, int from)
    {
        int i = from;
        while (i < elements.Count && !IsWordCharacter(elements[i])) i++;
        while (i < elements.Count && IsWordCharacter(elements[i])) i++;
        return i;
    }

    private static bool IsWordCharacter(string element) => Rune.GetRuneAt(element, 0) is var r && (Rune.IsLetterOrDigit(r) || r.Value == '_');

    private void SetText(string text, int caret)
    {
        bool changed = text != _text;
        _text = text;
        _caret = _anchor = Math.Clamp(caret, 0, Length(text));
        _caretShownAt = Now;
        Refresh();
        if (changed && GameObjectOrNull is not null) UiSystem.Of(Runtime).Raise(ValueChanged, _text);
    }

    private void Refresh()
    {
        if (_textComponent is not null) _textComponent.Value = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>UTF-16 offset of the caret, for drawing.</summary>
    internal int CaretUtf16Index => Utf16Index(_caret);

    /// <summary>UTF-16 offset of the selection's other end (the caret's when nothing is selected).</summary>
    internal int AnchorUtf16Index => Utf16Index(_anchor);

    private int Utf16Index(int position)
    {
        var elements = Elements(_text);
        int index = 0;
        for (int i = 0; i < position && i < elements.Count; i++) index += elements[i].Length;
        return index;
    }

    private double Now => GameObjectOrNull is null ? 0.0 : Runtime.Clock.UnscaledTimeAsDouble;

    private static string Clean(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune)) builder.Append(rune.ToString());
        return builder.ToString();
    }

    private static string Limit(string text, int limit)
    {
        if (limit <= 0) return text;
        var elements = Elements(text);
        return elements.Count <= limit ? text : string.Concat(elements.GetRange(0, limit));
    }

    private static int Length(string text) => new StringInfo(text).LengthInTextElements;

    private static List<string> Elements(string text)
    {
        var list = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) list.Add(e.GetTextElement());
        return list;
    }
}
