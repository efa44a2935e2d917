namespace Sinkhole.Engine.UI;

/// <summary>Called for each move while dragging.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
