using Platform;

/// <summary>On a button: whether the press on it now (or last) came from one of its bound keys or from the pointer.</summary>
public sealed class PressedBy : Behaviour, IPointerDownHandler
{
    public bool Key { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Key = eventData.Key != Platform.Key.None;
}
