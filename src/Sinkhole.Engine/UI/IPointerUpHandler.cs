namespace Sinkhole.Engine.UI;

/// <summary>Called on the handler that got the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
