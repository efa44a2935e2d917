using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Immediate-mode labels drawn over every canvas: call <see cref="Label"/> each frame the label should show
/// (a frame-time display, debugging); a label not repeated in a frame disappears.
/// </summary>
public sealed class UiOverlay
{
    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();

    internal UiOverlay(Runtime runtime) => _runtime = runtime;

    /// <summary>Shows <paramref name="text"/> this frame with its top-left at <paramref name="screenPosition"/> (pixels), on a dark backing for legibility.</summary>
    public void Label(string text, Vector2 screenPosition, float fontSizePixels = 18f, Color? color = null)
    {
        int frame = _runtime.Clock.FrameCount;
        // Entries of earlier frames are never drawn again, so drop them here rather than keep growing.
        if (_entries.Count > 0 && _entries[0].Frame != frame) _entries.RemoveAll(e => e.Frame != frame);
        _entries.Add(new Entry(text ?? "", screenPosition, fontSizePixels, color ?? Color.White, frame));
    }

    internal void AppendTo(UiDrawList list)
    {
        int frame = _runtime.Clock.FrameCount;
        var metrics = UiSystem.Of(_runtime).FontMetrics;
        foreach (var e in _entries)
        {
            if (e.Frame != frame || e.Text.Length == 0) continue;
            float pad = e.Size * 0.25f;
            float w = metrics.MeasureWidth(e.Text, e.Size) + 2f * pad;
            float h = metrics.LineHeight(e.Size) + 2f * pad;
            var backing = new Color(0f, 0f, 0f, 0.55f);
            var p = e.Position;
            list.AddQuad(null,
                new UiVertex(p, Vector2.Zero, backing),
                new UiVertex(p + new Vector2(w, 0f), new Vector2(1f, 0f), backing),
                new UiVertex(p + new Vector2(w, h), Vector2.One, backing),
                new UiVertex(p + new Vector2(0f, h), new Vector2(0f, 1f), backing));
            list.AddText(e.Text, p + new Vector2(pad), e.Size, e.Color);
        }
    }

    private readonly record struct Entry(string Text, Vector2 Position, float Size, Color Color, int Frame);
}
