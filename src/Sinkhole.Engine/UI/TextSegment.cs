namespace Sinkhole.Engine.UI;

/// <summary>A piece of a laid-out line in one colour; <see cref="X"/> from the line's start, in the layout's units.</summary>
public readonly record struct TextSegment(string Text, Color? Color, float X, float Width);
