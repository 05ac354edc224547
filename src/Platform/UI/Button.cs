namespace Platform;

/// <summary>
/// Calls its click listeners when pressed and released over itself while interactable. A press that began while
/// it was not interactable does not click it, though it may have become so by the release.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly Color DisabledTint = new(0.68f, 0.68f, 0.68f);
    private Image? targetGraphic;
    private bool interactable = true;
    private bool pressed;

    // The press now (or last) began while the button was interactable.
    private bool armed;

    // Interactable, pressed and the target all decide how the target image is tinted as it is drawn.
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RepaintTarget();
        }
    }

    /// <summary>The image that shows the button; the image on the same object unless set.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : targetGraphic = GetComponent<Image>();
        set
        {
            targetGraphic = value;
            MarkLayoutDirty();
        }
    }

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>Held down by a pointer or key right now.</summary>
    public bool IsPressed
    {
        get => pressed;
        private set
        {
            pressed = value;
            RepaintTarget();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = armed = Interactable && IsActiveAndEnabled;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (armed && Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
        armed = false;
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

    // The tint applies to the target image when it is on the button's own object.
    private void RepaintTarget()
    {
        var components = SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image image)
                image.MarkRepaint();
        }
    }
}
