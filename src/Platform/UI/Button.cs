namespace Platform;

/// <summary>Calls its click listeners when pressed and released over itself while interactable.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly Color DisabledTint = new(0.68f, 0.68f, 0.68f);
    private Image? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the button; the image on the same object unless set.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : targetGraphic = GetComponent<Image>();
        set => targetGraphic = value;
    }

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>Held down by a pointer or key right now.</summary>
    public bool IsPressed { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = Interactable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    /// <summary>The colour the target image is drawn in: darker while pressed or not interactable.</summary>
    internal Color Tint(Color color)
    {
        if (!Enabled)
            return color;
        var tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
        return new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A);
    }

    protected override void OnDisable() => IsPressed = false;
}
