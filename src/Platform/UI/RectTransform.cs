using System.Numerics;

namespace Platform;

/// <summary>
/// A UI rectangle placed inside its parent's rectangle by anchors, Pivot, position and size, in layout
/// units of its canvas. Rotation is not applied to UI layout; scale is.
/// </summary>
public sealed class RectTransform : Transform
{
    // The rectangles from one up to its root canvas, kept for the thread's next placement.
    [ThreadStatic]
    private static List<RectTransform>? spareFramePath;

    // Size seen by the last frame's layout pass; NaN until the first pass.
    private Vector2 notifiedSize = new(float.NaN);
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);

    /// <summary>Set by a layout pass when a scroll view clips to this rectangle.</summary>
    internal int ClipStamp { get; set; }

    /// <summary>What the kept layout saw here.</summary>
    internal LayoutRecord Record;

    /// <summary>Where the lower-left corner is anchored, as a fraction of the parent's rectangle.</summary>
    public RectTransform() => LaysOut = true;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            MarkLayoutMoved();
        }
    }

    /// <summary>Where the upper-right corner is anchored, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            MarkLayoutMoved();
        }
    }

    /// <summary>The point the rectangle is placed and scaled about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            MarkLayoutMoved();
        }
    }

    /// <summary>
    /// The pivot's offset from the anchors' reference point; z is depth and does not affect layout. It is
    /// the same value as <see cref="Transform.LocalPosition"/>, so moving the transform moves the rectangle.
    /// </summary>
    public Vector3 AnchoredPosition
    {
        get => LocalPosition;
        set => LocalPosition = value;
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            MarkLayoutMoved();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    [Transient]
    public Vector2 OffsetMin
    {
        get => Flat(LocalPosition) - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            SetFlat(Flat(LocalPosition) + change * (Vector2.One - Pivot));
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    [Transient]
    public Vector2 OffsetMax
    {
        get => Flat(LocalPosition) + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            SetFlat(Flat(LocalPosition) + change * Pivot);
        }
    }

    /// <summary>The rectangle in layout units of its root canvas: origin bottom-left, y up.</summary>
    public Rect Rect => ComputeFrame().CanvasRect;

    /// <summary>The rectangle in window pixels: origin top-left, y down.</summary>
    public Rect ScreenRect => ComputeFrame().ScreenRect;

    /// <summary>The rectangle in its own units, relative to its Pivot (unscaled size).</summary>
    public Rect LocalRect => ComputeFrame().LocalRect;

    /// <summary>A Canvas on an object whose parent is not a UI rectangle: it spans the whole screen.</summary>
    internal Canvas? RootCanvasHere()
    {
        if (Parent is RectTransform)
            return null;
        return SceneObject.GetComponent<Canvas>();
    }

    /// <summary>
    /// Computes the placement from the root canvas down; no caching, so it is always current. A loop up
    /// the parents and back down, as a UI tree may be deeper than the call stack.
    /// </summary>
    internal LayoutFrame ComputeFrame()
    {
        // A computation begun inside another (a scaler reading its canvas) gets a list of its own.
        var path = spareFramePath ?? new List<RectTransform>();
        spareFramePath = null;
        LayoutFrame frame;
        for (var rect = this; ;)
        {
            if (rect.RootCanvasHere() is { } canvas)
            {
                frame = LayoutFrame.Root(canvas.ScaleFactor);
                break;
            }
            path.Add(rect);
            if (rect.Parent is not RectTransform parent)
            {
                frame = LayoutFrame.Detached;
                break;
            }
            rect = parent;
        }
        for (var i = path.Count - 1; i >= 0; i--)
            frame = frame.Child(path[i]);
        path.Clear();
        spareFramePath = path;
        return frame;
    }

    /// <summary>True (once) when the size differs from what the last check saw.</summary>
    internal bool TakeSizeChange(Vector2 size)
    {
        if (size == notifiedSize)
            return false;
        notifiedSize = size;
        return true;
    }

    /// <summary>Only this rectangle's own placement changed: it and what lies below it are laid out again.</summary>
    internal void MarkLayoutMoved() => Engine?.Layout.MarkMoved(this);

    /// <summary>Whether the size differs from what the last check saw, without taking it.</summary>
    internal bool DiffersFromNotified(Vector2 size) => size != notifiedSize;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void SetFlat(Vector2 xy) => LocalPosition = new Vector3(xy.X, xy.Y, LocalPosition.Z);
}
