using System.Text;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Reads <c>&lt;color=#RRGGBB&gt;...&lt;/color&gt;</c> tags (also #RRGGBBAA, optionally quoted), nested to any depth.
/// A tag that is not well formed, an opening tag never closed and a closing tag never opened stay in the text as
/// they were typed, so a bad string still shows everything it holds. Text from outside (a nickname) goes through
/// <see cref="Escape"/> first, so whatever it holds is shown as typed and never opens or closes a tag.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    // Never drawn: after a '<' it keeps the parser from reading a tag there, and it is dropped from the runs.
    private const char NoTag = '\uE000';

    /// <summary>The text made safe to put between tags: shown exactly as given, its own tags inert.</summary>
    public static string Escape(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var builder = new StringBuilder(text.Length + 4);
        foreach (char c in text)
        {
            if (c == NoTag) continue;
            builder.Append(c);
            if (c == '<') builder.Append(NoTag);
        }
        return builder.ToString();
    }

    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    public static void Parse(string text, List<RichTextRun> into)
    {
        var tokens = Tokenize(text);
        MatchTags(tokens);

        var colors = new Stack<Color>();
        var current = new StringBuilder();
        Color? currentColor = null;
        foreach (var token in tokens)
        {
            Color? color = colors.Count > 0 ? colors.Peek() : null;
            if (token.Kind != TokenKind.Text && token.Matched)
            {
                if (token.Kind == TokenKind.Open) colors.Push(token.Color);
                else colors.Pop();
                continue;
            }
            if (current.Length > 0 && color != currentColor)
            {
                into.Add(new RichTextRun(current.ToString(), currentColor));
                current.Clear();
            }
            currentColor = color;
            AppendShown(current, text.AsSpan(token.Start, token.Length));
        }
        if (current.Length > 0) into.Add(new RichTextRun(current.ToString(), currentColor));
    }

    /// <summary>The text without its well-formed tags.</summary>
    public static string Strip(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) builder.Append(run.Text);
        return builder.ToString();
    }

    private static void AppendShown(StringBuilder into, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c != NoTag) into.Append(c);
    }

    private enum TokenKind { Text, Open, Close }

    private sealed class Token(TokenKind kind, int start, int length, Color color = default)
    {
        public TokenKind Kind { get; } = kind;
        public int Start { get; } = start;
        public int Length { get; } = length;
        public Color Color { get; } = color;
        public bool Matched { get; set; }
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int textStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tag))
            {
                if (i > textStart) tokens.Add(new Token(TokenKind.Text, textStart, i - textStart));
                tokens.Add(tag);
                i += tag.Length;
                textStart = i;
                continue;
            }
            i++;
        }
        if (text.Length > textStart) tokens.Add(new Token(TokenKind.Text, textStart, text.Length - textStart));
        return tokens;
    }

    private static bool TryReadTag(string text, int at, out Token tag)
    {
        tag = null!;
        var rest = text.AsSpan(at);
        if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
        {
            tag = new Token(TokenKind.Close, at, CloseTag.Length);
            return true;
        }
        if (!rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        int end = rest.IndexOf('>');
        if (end < 0) return false;
        var value = rest[OpenPrefix.Length..end];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.IndexOf('<') >= 0 || !Color.TryParseHtml(value.ToString(), out var color)) return false;
        tag = new Token(TokenKind.Open, at, end + 1, color);
        return true;
    }

    private static void MatchTags(List<Token> tokens)
    {
        var open = new Stack<Token>();
        foreach (var token in tokens)
        {
            if (token.Kind == TokenKind.Open) open.Push(token);
            else if (token.Kind == TokenKind.Close && open.Count > 0)
            {
                open.Pop().Matched = true;
                token.Matched = true;
            }
        }
    }
}
