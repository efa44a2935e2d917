namespace Sinkhole.Engine.UI;

/// <summary>Called once the held pointer has moved past the drag threshold, on the first drag handler at or above the press.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
