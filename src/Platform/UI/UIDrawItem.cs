namespace Platform;

/// <summary>One graphic to draw, with where and how, in drawing order (later items on top).</summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Rect screenRect, Rect clipRect, bool isClipped, float pixelScale, Color color,
        bool raycastable)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        ClipRect = clipRect;
        IsClipped = isClipped;
        PixelScale = pixelScale;
        Color = color;
        Raycastable = raycastable;
    }

    /// <summary>An <see cref="Image"/>, a <see cref="Label"/>, or a graphic that draws nothing.</summary>
    public Graphic Graphic { get; }

    /// <summary>Window pixels, origin top-left, y down.</summary>
    public Rect ScreenRect { get; }

    /// <summary>Draw only inside this (window pixels) when <see cref="IsClipped"/>: a scroll view's viewport.</summary>
    public Rect ClipRect { get; }

    public bool IsClipped { get; }

    /// <summary>Window pixels per layout unit of this graphic: multiply font sizes and corner radii by it.</summary>
    public float PixelScale { get; }

    /// <summary>The graphic's colour as drawn now (a button's image is tinted while pressed or not interactable).</summary>
    public Color Color { get; }

    /// <summary>Takes touches: its raycast flag is set and its canvas has a raycaster.</summary>
    internal bool Raycastable { get; }

    /// <summary>The same item drawn in another colour.</summary>
    internal UIDrawItem WithColor(Color color) => new(Graphic, ScreenRect, ClipRect, IsClipped, PixelScale, color, Raycastable);

    /// <summary>The same item placed elsewhere.</summary>
    internal UIDrawItem PlacedAt(Rect screenRect, Rect clipRect, bool isClipped, float pixelScale) =>
        new(Graphic, screenRect, clipRect, isClipped, pixelScale, Color, Raycastable);

    internal bool Contains(System.Numerics.Vector2 point) =>
        ScreenRect.Contains(point) && (!IsClipped || ClipRect.Contains(point));
}
