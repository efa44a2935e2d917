namespace Sinkhole.Engine.UI;

/// <summary>One laid-out line: its segments and width.</summary>
public sealed class TextLine
{
    public List<TextSegment> Segments { get; } = new();
    public float Width { get; internal set; }
}
