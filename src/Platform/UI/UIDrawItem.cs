namespace Platform;

/// <summary>One graphic to draw, with where and how, in drawing order (later items on top).</summary>
public struct UIDrawItem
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
    public Rect ScreenRect { readonly get; private set; }

    /// <summary>Draw only inside this (window pixels) when <see cref="IsClipped"/>: a scroll view's viewport.</summary>
    public Rect ClipRect { readonly get; private set; }

    public bool IsClipped { readonly get; private set; }

    /// <summary>Window pixels per layout unit of this graphic: multiply font sizes and corner radii by it.</summary>
    public float PixelScale { readonly get; private set; }

    /// <summary>The graphic's colour as drawn now (a button's image is tinted while pressed or not interactable).</summary>
    public Color Color { readonly get; private set; }

    /// <summary>Takes touches: its raycast flag is set and its canvas has a raycaster.</summary>
    internal bool Raycastable { get; }

    /// <summary>Drawn in another colour from now on (in the kept draw list, in place).</summary>
    internal void Recolor(Color color) => Color = color;

    /// <summary>Placed elsewhere from now on (in the kept draw list, in place).</summary>
    internal void Place(Rect screenRect, Rect clipRect, bool isClipped, float pixelScale)
    {
        ScreenRect = screenRect;
        ClipRect = clipRect;
        IsClipped = isClipped;
        PixelScale = pixelScale;
    }

    internal readonly bool Contains(System.Numerics.Vector2 point) =>
        ScreenRect.Contains(point) && (!IsClipped || ClipRect.Contains(point));
}
