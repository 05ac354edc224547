using Platform;

/// <summary>
/// Lies under the hold area and takes the presses it refuses while it takes no touches (in flight, knocked
/// back, past the last vault point), so that none is lost: they go to the hold area to wait or be refused.
/// </summary>
public sealed class HoldCatch : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UIpLayerChangeGoUp Hold = null!;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Hold.PressWhileClosed();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Hold.ReleaseWhileClosed(eventData);
}
