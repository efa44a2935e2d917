namespace Sinkhole.Engine.UI;

/// <summary>A stretch of text in one colour; null means the element's own colour.</summary>
public readonly record struct RichTextRun(string Text, Color? Color);
