using System.Globalization;
using System.Text;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A single-line text input. A press on it takes the focus and starts an edit; typed text goes in at the caret
/// (control characters dropped, at most <see cref="CharacterLimit"/> characters, counted as the user sees them);
/// Backspace and Delete remove one character, the arrows, Home and End move the caret. Enter ends the edit and
/// raises <see cref="EndEdit"/> with the text; Escape puts back the text from before the edit and raises
/// <see cref="EditCancelled"/>; a press elsewhere ends the edit like Enter, so what was typed is kept.
/// </summary>
/// <remarks>The shown text is <see cref="TextComponent"/>, drawn without rich-text tags so anything typed shows as typed.</remarks>
public sealed class InputField : Component, IPointerDownHandler, IKeyboardHandler
{
    private string _text = "";
    private string _textBeforeEdit = "";
    private int _caret;
    private Text? _textComponent;
    private double _caretShownAt;

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;
    public event Action? EditCancelled;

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
        _caret = Length(_text);
        IsFocused = true;
        _caretShownAt = Now;
        UiSystem.Of(Runtime).Events.SetFocus(this);
        Refresh();
    }

    public void OnTextTyped(string text)
    {
        if (!IsFocused) return;
        var clean = Clean(text);
        if (clean.Length == 0) return;
        var elements = Elements(_text);
        int room = CharacterLimit > 0 ? CharacterLimit - elements.Count : int.MaxValue;
        if (room <= 0) return;
        var inserted = Elements(clean);
        int count = Math.Min(room, inserted.Count);
        elements.InsertRange(_caret, inserted.GetRange(0, count));
        SetText(string.Concat(elements), _caret + count);
    }

    public void OnKeyPressed(UiKey key)
    {
        if (!IsFocused) return;
        var elements = Elements(_text);
        switch (key)
        {
            case UiKey.Backspace when _caret > 0:
                elements.RemoveAt(_caret - 1);
                SetText(string.Concat(elements), _caret - 1);
                break;
            case UiKey.Delete when _caret < elements.Count:
                elements.RemoveAt(_caret);
                SetText(string.Concat(elements), _caret);
                break;
            case UiKey.Left: MoveCaret(_caret - 1); break;
            case UiKey.Right: MoveCaret(_caret + 1); break;
            case UiKey.Home: MoveCaret(0); break;
            case UiKey.End: MoveCaret(elements.Count); break;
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

    private void MoveCaret(int position)
    {
        _caret = Math.Clamp(position, 0, Length(_text));
        _caretShownAt = Now;
    }

    private void SetText(string text, int caret)
    {
        bool changed = text != _text;
        _text = text;
        _caret = Math.Clamp(caret, 0, Length(text));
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
    internal int CaretUtf16Index
    {
        get
        {
            var elements = Elements(_text);
            int index = 0;
            for (int i = 0; i < _caret && i < elements.Count; i++) index += elements[i].Length;
            return index;
        }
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
