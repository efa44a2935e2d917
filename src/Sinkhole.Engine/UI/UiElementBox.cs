namespace Sinkhole.Engine.UI;

/// <summary>
/// One drawn interface element as the layout check sees it: its path under its widget, the top-level widget it
/// belongs to, what it covers on screen in pixels (y down; a text by its laid-out lines), its opacity, and its place
/// in the drawing order (higher is drawn later, over lower).
/// </summary>
/// <param name="Overhangs">The element reaches past the screen's edge on purpose (<see cref="UiOverhang"/>).</param>
/// <param name="Overflows">A text whose lines run out of its own rectangle.</param>
public readonly record struct UiElementBox(string Name, string Widget, UiWidgetKind Kind, UiRect Box, float Opacity, int Order, bool Overhangs = false, bool Overflows = false);
