namespace Sinkhole.Engine.UI;

/// <summary>
/// Says that the element beside it reaches past the screen's edge on purpose (a strip hung from the edge, so a
/// slide never opens a gap): the layout check does not count it as cut off.
/// </summary>
public sealed class UiOverhang : Component
{
}
