/*
 * Breaks coloured runs into measured lines for one font size. Build cuts each run into words,
 * stretches of spaces and newlines and feeds them in order to a LineBuilder, which advances a
 * running x and moves finished lines into the layout. Neighbouring pieces of one colour gather in
 * a pending buffer that becomes a segment when the colour changes or the line ends. Finish must
 * come last, since it stores the line still open.
 */
using System.Text;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Text broken into lines at a given size: words wrap at spaces (a word wider than the line is cut between
/// characters), explicit newlines always break, and spaces at the end of a wrapped line do not count.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(float fontSize, float lineHeight)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
    }

    public float FontSize { get; }
    public float LineHeight { get; }
    public List<TextLine> Lines { get; } = new();
    public float Width { get; private set; }
    public float Height => Lines.Count * LineHeight;

    /// <summary>Lays out <paramref name="runs"/>; <paramref name="maxWidth"/> is infinite for no wrapping.</summary>
    public static TextLayout Build(IReadOnlyList<RichTextRun> runs, float fontSize, float maxWidth, IFontMetrics metrics, float lineSpacing = 1f)
    {
        var layout = new TextLayout(fontSize, metrics.LineHeight(fontSize) * lineSpacing);
        var builder = new LineBuilder(layout, metrics, fontSize, maxWidth);
        foreach (var run in runs)
        {
            var text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    builder.Break(wrapped: false);
                    i++;
                    continue;
                }
                // Dropped, so "\r\n" gives one break, made by the newline.
                if (c == '\r') { i++; continue; }
                int end = i;
                // Only the plain space separates words; a tab stays inside its word.
                bool space = c == ' ';
                while (end < text.Length && text[end] != '\n' && text[end] != '\r' && (text[end] == ' ') == space) end++;
                if (space) builder.AddSpace(text.Substring(i, end - i), run.Color);
                else builder.AddWord(text.Substring(i, end - i), run.Color);
                i = end;
            }
        }
        builder.Finish();
        return layout;
    }

    private sealed class LineBuilder(TextLayout layout, IFontMetrics metrics, float size, float maxWidth)
    {
        private TextLine _line = new();
        private readonly StringBuilder _pending = new();
        private Color? _pendingColor;
        private float _pendingX;
        private float _x;
        /// <summary>
        /// The part of _x added by spaces since the last word.
        /// </summary>
        private float _trailingSpace;

        public void AddWord(string word, Color? color)
        {
            float width = metrics.MeasureWidth(word, size);
            // With a limit of 100, x at 70 including 10 of trailing space, and a word 40 wide, the
            // line ends with width 60. A line holding only spaces is not broken.
            if (_x + width > maxWidth && _x - _trailingSpace > 0f) Break(wrapped: true);
            // Cuts only at a line's start: at 10 per character and a limit of 100, 25 characters
            // become 10, 10 and a remaining 5.
            while (width > maxWidth && _x <= 0f && word.Length > 1)
            {
                int cut = FitCharacters(word);
                Append(word[..cut], color, metrics.MeasureWidth(word.AsSpan(0, cut), size));
                Break(wrapped: true);
                word = word[cut..];
                width = metrics.MeasureWidth(word, size);
            }
            Append(word, color, width);
            _trailingSpace = 0f;
        }

        public void AddSpace(string spaces, Color? color)
        {
            // A wrapped line does not start with the spaces that caused the wrap.
            if (_x <= 0f && layout.Lines.Count > 0 && _lastBreakWrapped) return;
            float width = metrics.MeasureWidth(spaces, size);
            Append(spaces, color, width);
            // Adds up, because spaces from neighbouring runs can follow each other. Spaces never
            // wrap by themselves; they may pass the limit until the next word breaks the line.
            _trailingSpace += width;
        }

        public void Break(bool wrapped)
        {
            // Must run before x is reset and the line replaced, as it writes to the current line
            // and takes the segment's width from x.
            Flush();
            _line.Width = wrapped ? _x - _trailingSpace : _x;
            layout.Lines.Add(_line);
            layout.Width = MathF.Max(layout.Width, _line.Width);
            _line = new TextLine();
            _x = 0f;
            _trailingSpace = 0f;
            _lastBreakWrapped = wrapped;
        }

        public void Finish()
        {
            Flush();
            _line.Width = _x;
            // An empty last line is kept after a newline or as the only line: "a\n" gives two
            // lines and an empty text one. After a wrap it is dropped.
            if (_line.Segments.Count > 0 || layout.Lines.Count == 0 || !_lastBreakWrapped)
            {
                layout.Lines.Add(_line);
                layout.Width = MathF.Max(layout.Width, _line.Width);
            }
        }

        private bool _lastBreakWrapped;

        private void Append(string text, Color? color, float width)
        {
            // Flushes before the new piece moves x, so the old segment's width covers only its own
            // text.
            if (_pending.Length > 0 && color != _pendingColor) Flush();
            if (_pending.Length == 0)
            {
                _pendingColor = color;
                _pendingX = _x;
            }
            _pending.Append(text);
            _x += width;
        }

        private void Flush()
        {
            if (_pending.Length == 0) return;
            _line.Segments.Add(new TextSegment(_pending.ToString(), _pendingColor, _pendingX, _x - _pendingX));
            _pending.Clear();
        }

        /// <summary>
        /// Returns how many UTF-16 units of the word fit, at least 1 even if nothing does, so the
        /// cutting loop in AddWord always advances.
        /// </summary>
        private int FitCharacters(string word)
        {
            int fit = 1;
            for (int n = 1; n <= word.Length; n++)
            {
                if (n < word.Length && char.IsHighSurrogate(word[n - 1])) continue;
                if (metrics.MeasureWidth(word.AsSpan(0, n), size) > maxWidth) break;
                fit = n;
            }
            // When the first character is a surrogate pair too wide for the line, fit is still 1
            // and becomes 2, keeping the pair whole.
            if (fit < word.Length && char.IsHighSurrogate(word[fit - 1])) fit++;
            return Math.Min(fit, word.Length);
        }
    }
}
