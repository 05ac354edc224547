using System.Numerics;

namespace Platform;

/// <summary>
/// Where one UI rectangle sits: its own rectangle about its pivot, the pivot's place in root canvas
/// units, how many canvas units one of its own units spans, and pixels per canvas unit.
/// </summary>
internal readonly struct LayoutFrame
{
    public readonly Rect LocalRect;
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly float PixelsPerUnit;

    private LayoutFrame(Rect localRect, Vector2 origin, Vector2 scale, float pixelsPerUnit)
    {
        LocalRect = localRect;
        Origin = origin;
        Scale = scale;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A rectangle with no canvas above it: laid out against an empty parent at the origin.</summary>
    public static LayoutFrame Detached => new(default, Vector2.Zero, Vector2.One, 1f);

    /// <summary>A root canvas covers the screen, measured in layout units of its scale.</summary>
    public static LayoutFrame Root(float scaleFactor)
    {
        var size = new Vector2(Screen.Width, Screen.Height) / scaleFactor;
        return new LayoutFrame(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), size * 0.5f, Vector2.One, scaleFactor);
    }

    /// <summary>The frame of <paramref name="child"/> placed inside this one.</summary>
    public LayoutFrame Child(RectTransform child)
    {
        var parentMin = LocalRect.Min;
        var parentSize = LocalRect.Size;
        var anchorMin = parentMin + child.AnchorMin * parentSize;
        var anchorMax = parentMin + child.AnchorMax * parentSize;
        var size = anchorMax - anchorMin + child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivotInParent = anchorMin + (anchorMax - anchorMin) * child.Pivot + new Vector2(anchored.X, anchored.Y);
        var local = new Rect(-child.Pivot.X * size.X, -child.Pivot.Y * size.Y, size.X, size.Y);
        var scale = child.LocalScale;
        return new LayoutFrame(local, Origin + Scale * pivotInParent, Scale * new Vector2(scale.X, scale.Y), PixelsPerUnit);
    }

    /// <summary>In root canvas units, origin bottom-left, y up; never of negative size.</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = Origin + Scale * LocalRect.Min;
            var b = Origin + Scale * LocalRect.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>In window pixels, origin top-left, y down.</summary>
    public Rect ScreenRect => ScreenRectOn(Screen.Height);

    /// <summary>In window pixels on a screen of that height.</summary>
    public Rect ScreenRectOn(int screenHeight)
    {
        var r = CanvasRect;
        var s = PixelsPerUnit;
        return new Rect(r.X * s, screenHeight - r.YMax * s, r.Width * s, r.Height * s);
    }

    /// <summary>Pixels per one of the rectangle's own units, for font sizes and corner radii.</summary>
    public float PixelScale => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y)) * PixelsPerUnit;
}
