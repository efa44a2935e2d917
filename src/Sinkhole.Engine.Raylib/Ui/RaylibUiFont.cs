using System.Numerics;
using System.Text;
using Raylib_cs;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Sinkhole.Engine.Raylib.Ui;

/// <summary>
/// The interface font on the GPU, and its metrics. Loads the glyphs of <see cref="FontCharacters"/> once, at <see cref="AtlasSize"/> pixels with bilinear filtering and mipmaps so small
/// sizes stay smooth. A character the font lacks is measured and drawn as a hollow box, never a failure.
/// </summary>
/// <remarks>Needs an open window (a GL context); main thread only.</remarks>
public sealed unsafe class RaylibUiFont : IFontMetrics, IDisposable
{
    public const int AtlasSize = 64;

    // Lines are a little taller than the glyph box; the extra is split above and below when drawing.
    private const float LineHeightRatio = 1.15f;
    private const float MissingAdvance = 0.6f;
    private const int NarrowNoBreakSpace = 0x202F;

    private readonly Font _font;
    private readonly Dictionary<int, int> _glyphs = new();
    private bool _disposed;

    public RaylibUiFont(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Interface font not found: {path}", path);
        var codepoints = FontCharacters.Codepoints();
        _font = Raylib_cs.Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(_font)) throw new InvalidOperationException($"Could not load the interface font {path}.");
        var texture = _font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;

        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var glyph = _font.Glyphs[i];
            // A glyph the file does not have comes back empty; keep only real ones (and the blank ones that are spaces).
            bool blank = glyph.AdvanceX == 0 && _font.Recs[i].Width <= 0f;
            if (!blank || Rune.IsWhiteSpace(new Rune(glyph.Value))) _glyphs[glyph.Value] = i;
        }
    }

    public int GlyphCount => _glyphs.Count;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value, fontSize);
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightRatio;

    /// <summary>Draws one run with its top-left at <paramref name="position"/> (the top of its line), turned about that point.</summary>
    public void Draw(string text, Vector2 position, float fontSize, float rotationDegrees, RColor color)
    {
        bool rotated = MathF.Abs(rotationDegrees) > 0.01f;
        var origin = position;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(position.X, position.Y, 0f);
            Rlgl.Rotatef(rotationDegrees, 0f, 0f, 1f);
            origin = Vector2.Zero;
        }
        float x = 0f;
        float y = fontSize * (LineHeightRatio - 1f) * 0.5f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            float advance = Advance(cp, fontSize);
            if (_glyphs.ContainsKey(cp))
            {
                if (!Rune.IsWhiteSpace(rune))
                    Raylib_cs.Raylib.DrawTextCodepoint(_font, cp, origin + new Vector2(x, y), fontSize, color);
            }
            else if (!Rune.IsControl(rune) && Rune.GetUnicodeCategory(rune) != System.Globalization.UnicodeCategory.NonSpacingMark)
            {
                // The placeholder: a hollow box the height of a capital.
                float w = advance * 0.8f, h = fontSize * 0.7f;
                var box = new Rectangle(origin.X + x + (advance - w) * 0.5f, origin.Y + y + fontSize * 0.15f, w, h);
                Raylib_cs.Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, fontSize * 0.06f), color);
            }
            x += advance;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.UnloadFont(_font);
    }

    private float Advance(int codepoint, float fontSize)
    {
        float scale = fontSize / _font.BaseSize;
        if (_glyphs.TryGetValue(codepoint, out int index))
        {
            var glyph = _font.Glyphs[index];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
            // The library gives the no-break spaces no width; they are as wide as a space (the narrow one half that).
            if (advance <= 0f && codepoint != ' ' && _glyphs.TryGetValue(' ', out int space))
                advance = _font.Glyphs[space].AdvanceX * (codepoint == NarrowNoBreakSpace ? 0.5f : 1f);
            return advance * scale;
        }
        // Combining marks sit on the previous character; other control characters take no room.
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.NonSpacingMark) return 0f;
        return MissingAdvance * fontSize;
    }
}
