namespace Sinkhole.Engine.UI;

/// <summary>Called when the press and the release meet the same handler and no drag began in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
