namespace Sinkhole.Engine.UI;

/// <summary>Called on the handler that got the press each time the pointer moves while held, with no threshold.</summary>
public interface IPointerMoveHandler
{
    void OnPointerMove(PointerEventData eventData);
}
