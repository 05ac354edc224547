using System.Numerics;

namespace Platform;

/// <summary>
/// Moves its content inside its viewport by dragging, along the allowed axes, never past the content's
/// edges. What lies outside the viewport is not drawn and takes no touches.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler
{
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            MarkLayoutDirty();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>The viewport that is in effect.</summary>
    internal RectTransform? ViewRect => Viewport.IsAlive() ? Viewport : Transform as RectTransform;

    void IDragHandler.OnDrag(PointerEventData eventData) => ScrollBy(eventData.Delta);

    /// <summary>Moves the content by a pointer movement in screen pixels (y down), clamped to its edges.</summary>
    public void ScrollBy(Vector2 screenDelta)
    {
        var content = Content;
        var view = ViewRect;
        if (!content.IsAlive() || view == null)
            return;
        var contentFrame = content.ComputeFrame();
        var c = contentFrame.CanvasRect;
        var v = view.ComputeFrame().CanvasRect;
        var delta = new Vector2(screenDelta.X, -screenDelta.Y) / contentFrame.PixelsPerUnit;
        var move = new Vector2(
            Horizontal ? ClampedMove(c.XMin, c.Width, v.XMin, v.Width, delta.X) : 0f,
            Vertical ? ClampedMove(c.YMin, c.Height, v.YMin, v.Height, delta.Y) : 0f);
        if (move == Vector2.Zero)
            return;
        // The anchored position is in the parent's units, which may be scaled against the canvas.
        var parentScale = content.Parent is RectTransform parent ? parent.ComputeFrame().Scale : Vector2.One;
        if (parentScale.X == 0f || parentScale.Y == 0f)
            return;
        var local = move / parentScale;
        content.AnchoredPosition += new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>A content no larger than the view does not move; a larger one keeps the view covered.</summary>
    private static float ClampedMove(float min, float size, float viewMin, float viewSize, float delta)
    {
        if (size <= viewSize)
            return 0f;
        var target = Math.Clamp(min + delta, viewMin + viewSize - size, viewMin);
        return target - min;
    }
}
