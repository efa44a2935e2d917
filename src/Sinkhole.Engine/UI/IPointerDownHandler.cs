namespace Sinkhole.Engine.UI;

/// <summary>Called on the first handler at or above the element the press met.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
