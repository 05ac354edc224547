namespace Platform;

/// <summary>
/// A sprite, or a plain (optionally rounded) rectangle of its colour when it has none, filled in
/// part by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    public Sprite? Sprite { get; set; }

    /// <summary>The shown part, 0..1; values outside are stored as the nearest end.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Which edge (or, radially, which side of the center) the fill grows from; see <see cref="Platform.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fill turns clockwise on screen when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Rounding of a plain rectangle's corners, in layout units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>
    /// For horizontal and vertical fills: the shown part as fractions of the whole rectangle, in
    /// screen orientation (origin top-left, y down); use it for both the pixels and the sprite's UVs.
    /// The whole rectangle for a radial fill.
    /// </summary>
    public Rect FillFraction => FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1f - fillAmount, 0f, fillAmount, 1f) : new Rect(0f, 0f, fillAmount, 1f),
        FillMethod.Vertical => FillOrigin == 1 ? new Rect(0f, 0f, 1f, fillAmount) : new Rect(0f, 1f - fillAmount, 1f, fillAmount),
        _ => new Rect(0f, 0f, 1f, 1f),
    };

    /// <summary>Radial fill's start direction in screen degrees: 0 points right, 90 down (y down).</summary>
    public float RadialStartDegrees => (FillOrigin & 3) switch
    {
        0 => 90f,
        1 => 0f,
        2 => 270f,
        _ => 180f,
    };

    /// <summary>Radial fill's sweep in screen degrees, positive clockwise on screen.</summary>
    public float RadialSweepDegrees => (FillClockwise ? 360f : -360f) * fillAmount;

    /// <summary>Sizes the rectangle to the sprite's pixels (one layout unit per pixel).</summary>
    public void SetNativeSize()
    {
        var texture = Sprite?.Texture;
        if (texture == null || Transform is not RectTransform rect)
            return;
        rect.SizeDelta = new System.Numerics.Vector2(texture.Width, texture.Height);
    }
}
