namespace Platform;

/// <summary>A pointer (or a bound key) went down on this object or below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that went down on this object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and its release both landed on this object, and no drag came between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer moved while held, past the drag threshold, after going down on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
