using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>Takes presses on a native ad's area so they do not reach what lies under it; the ad layer handles the click itself.</summary>
public sealed class NativeAdClickHandler : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) { }
}
