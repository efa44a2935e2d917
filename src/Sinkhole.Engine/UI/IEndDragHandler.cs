namespace Sinkhole.Engine.UI;

/// <summary>Called when the dragging pointer is released (or the handler is disabled while dragging).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
