using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// What the interface draws in one frame, back to front, in screen pixels: triangles (plain or from a sprite),
/// text runs and clip rectangles. Backends only replay it. Consecutive triangles with the same sprite share
/// one command. Valid until the next build.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<UiVertex> _vertices = new();
    private readonly Stack<UiRect> _clips = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;
    public IReadOnlyList<UiVertex> Vertices => _vertices;

    /// <summary>The clip in force (the whole plane when none).</summary>
    public UiRect CurrentClip => _clips.Count > 0 ? _clips.Peek() : Unclipped;

    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
        _clips.Clear();
    }

    /// <summary>Appends one triangle.</summary>
    public void AddTriangle(Sprite? sprite, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        Reserve(sprite, 3);
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>Appends a quad as two triangles; corners in order around it.</summary>
    public void AddQuad(Sprite? sprite, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        Reserve(sprite, 6);
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(a);
        _vertices.Add(c);
        _vertices.Add(d);
    }

    public void AddText(string text, Vector2 position, float fontSize, Color color, float rotation = 0f)
    {
        if (text.Length == 0 || fontSize <= 0f || color.A <= 0f) return;
        _commands.Add(new UiDrawCommand(UiDrawCommandKind.Text, Text: text, Position: position, FontSize: fontSize, Rotation: rotation, Color: color));
    }

    /// <summary>Narrows drawing to <paramref name="clip"/> within the current clip until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(UiRect clip)
    {
        var narrowed = _clips.Count > 0 ? _clips.Peek().Intersect(clip) : clip;
        _clips.Push(narrowed);
        _commands.Add(new UiDrawCommand(UiDrawCommandKind.PushClip, Clip: narrowed));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clips.Pop();
        _commands.Add(new UiDrawCommand(UiDrawCommandKind.PopClip, Clip: CurrentClip));
    }

    internal static readonly UiRect Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private void Reserve(Sprite? sprite, int vertexCount)
    {
        int last = _commands.Count - 1;
        if (last >= 0 && _commands[last] is { Kind: UiDrawCommandKind.Triangles } tail && ReferenceEquals(tail.Sprite, sprite))
        {
            _commands[last] = tail with { VertexCount = tail.VertexCount + vertexCount };
            return;
        }
        _commands.Add(new UiDrawCommand(UiDrawCommandKind.Triangles, sprite, _vertices.Count, vertexCount));
    }
}
